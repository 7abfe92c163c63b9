namespace Recoil.Engine.Physics;

/// <summary>How <see cref="Body.ApplyForce"/> applies its vector.</summary>
public enum ForceKind
{
    /// <summary>A force acting during the coming step: the velocity changes by F·dt/m.</summary>
    Force,

    /// <summary>An impulse: the velocity changes by J/m at once.</summary>
    Impulse,
}
