namespace Recoil.Engine.Physics;

/// <summary>Collision layers. Layer 2 is reserved for objects that ray casts and overlap queries ignore unless they ask for every layer.</summary>
public static class Layers
{
    internal const int Default = 0;

    /// <summary>The reserved layer: queries skip it unless their mask includes it.</summary>
    public const int IgnoreQueries = 2;

    /// <summary>Every layer, the reserved one included.</summary>
    public const int AllMask = ~0;

    /// <summary>Every layer but <see cref="IgnoreQueries"/>: what queries see by default.</summary>
    public const int QueryMask = ~(1 << IgnoreQueries);
}
