namespace Recoil.Engine.Physics;

/// <summary>Collision layers. Layer 2 is reserved for objects that ray casts and overlap queries ignore.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreQueries = 2;
    public const int AllMask = ~0;
    public const int QueryMask = ~(1 << IgnoreQueries);
}
