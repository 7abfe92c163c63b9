namespace Recoil.Engine.Physics;

/// <summary>
/// Two collider ids, the lower first. Its hash mixes both ids: neighbouring ids (colliders made one after
/// another touch each other most) must not share hash codes, as a plain xor of the halves of one long does.
/// </summary>
internal readonly struct PairKey : IEquatable<PairKey>
{
    public readonly int A;
    public readonly int B;

    public PairKey(int a, int b)
    {
        A = a;
        B = b;
    }

    public bool Equals(PairKey other) => A == other.A && B == other.B;

    public override bool Equals(object? obj) => obj is PairKey other && Equals(other);

    public override int GetHashCode() => (int)((((ulong)(uint)A << 32) | (uint)B) * 0x9E3779B97F4A7C15UL >> 32);
}
