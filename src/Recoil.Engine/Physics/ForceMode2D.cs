namespace Recoil.Engine.Physics;

/// <summary>How <see cref="Rigidbody2D.AddForce"/> applies its vector.</summary>
public enum ForceMode2D
{
    /// <summary>A force acting during the coming step: the velocity changes by F·dt/m.</summary>
    Force,

    /// <summary>An impulse: the velocity changes by J/m at once.</summary>
    Impulse,
}
