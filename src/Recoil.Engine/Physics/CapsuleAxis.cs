namespace Recoil.Engine.Physics;

/// <summary>The axis along which a <see cref="CapsuleCollider"/> is long.</summary>
public enum CapsuleAxis
{
    /// <summary>Long along local y: <see cref="CapsuleCollider.size"/>.x is the width, .y the whole length.</summary>
    Vertical,

    /// <summary>Long along local x: <see cref="CapsuleCollider.size"/>.y is the height, .x the whole length.</summary>
    Horizontal,
}
