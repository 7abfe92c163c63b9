namespace Recoil.Engine.Physics;

/// <summary>How a <see cref="Body"/> takes part in the simulation.</summary>
public enum BodyKind
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity and by moves; pushes dynamic bodies, ignores gravity and forces.</summary>
    Kinematic,

    /// <summary>Never moves by itself; follows its transform when game code moves it.</summary>
    Static,
}
