namespace Recoil.Engine.Physics;

/// <summary>Collision layers. Layer 2 is reserved for objects that ray casts and overlap queries ignore.</summary>
public static class Layers
{
    internal const int Default = 0;
    internal const int IgnoreQueries = 2;

    /// <summary>Every layer. Queries skip layer 2 whatever the mask, so for them this selects what <see cref="QueryMask"/> does.</summary>
    public const int AllMask = ~0;

    /// <summary>Every layer but layer 2: the layers a ray cast or overlap query can see.</summary>
    public const int QueryMask = ~(1 << IgnoreQueries);
}
