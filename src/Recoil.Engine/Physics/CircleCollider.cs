namespace Recoil.Engine.Physics;

public sealed class CircleCollider : Collider
{
    public float radius = 0.5f;
}
