namespace Recoil.Engine.Physics;

/// <summary>How a <see cref="Rigidbody2D"/> takes part in the simulation.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity and by moves; pushes dynamic bodies, ignores gravity and forces.</summary>
    Kinematic,

    /// <summary>Never moves by itself; follows its transform when game code moves it.</summary>
    Static,
}
