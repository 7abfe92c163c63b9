using System.Numerics;

namespace Recoil.Engine.Physics;

public sealed class BoxCollider : Collider
{
    public Vector2 size = Vector2.One;
}
