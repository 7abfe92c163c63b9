namespace Recoil.Engine.Physics;

/// <summary>The axis along which a <see cref="CapsuleCollider"/> is long.</summary>
public enum CapsuleAxis
{
    Vertical,
    Horizontal,
}
