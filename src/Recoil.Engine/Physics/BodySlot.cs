using Recoil.Engine.Scenes;

namespace Recoil.Engine.Physics;

/// <summary>What the per-step transform poll needs of a body, kept together in one array.</summary>
internal struct BodySlot
{
    public Body Body;
    public Transform Transform;
    public int Seen;
}
