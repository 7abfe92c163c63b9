namespace Recoil.Engine.Physics;

/// <summary>Which collision layers meet: every pair does until set apart. Symmetric; layers are 0..31.</summary>
internal sealed class LayerMatrix
{
    private readonly uint[] _meets = new uint[32];

    public LayerMatrix() => Array.Fill(_meets, uint.MaxValue);

    public void Set(int a, int b, bool collide)
    {
        if ((uint)a >= 32) throw new ArgumentOutOfRangeException(nameof(a), a, "a layer is 0..31");
        if ((uint)b >= 32) throw new ArgumentOutOfRangeException(nameof(b), b, "a layer is 0..31");
        if (collide)
        {
            _meets[a] |= 1u << b;
            _meets[b] |= 1u << a;
        }
        else
        {
            _meets[a] &= ~(1u << b);
            _meets[b] &= ~(1u << a);
        }
    }

    /// <summary>Layers outside 0..31 meet everything, as a collider on one is still in the world.</summary>
    public bool Collide(int a, int b) => (uint)a >= 32 || (uint)b >= 32 || (_meets[a] & (1u << b)) != 0;
}
