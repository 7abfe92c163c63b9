namespace Recoil.Engine.Rendering;

/// <summary>Where a <see cref="ParticleEmitter"/> emits from and which way particles leave.</summary>
public enum ParticleShape
{
    /// <summary>From anywhere inside a circle of the shape radius, outwards from its centre.</summary>
    Circle,

    /// <summary>
    /// From a line across the object's up axis, as wide as twice the shape radius, fanning out up to the
    /// shape angle from up at its ends (the 2D cut through a cone); radius 0 is a point spraying within the angle.
    /// </summary>
    Cone,
}
