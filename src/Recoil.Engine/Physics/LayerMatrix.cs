using nkast.Aether.Physics2D.Dynamics;

namespace Recoil.Engine.Physics;

/// <summary>
/// Which collision layers meet: every pair does until set apart. Symmetric; layers are 0..31. Aether applies
/// it itself through each fixture's category and mask (<see cref="CategoryOf"/>, <see cref="MaskOf"/>), so
/// layers set apart never get a contact at all.
/// </summary>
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

    /// <summary>
    /// The category of a fixture on <paramref name="layer"/>: its own bit. Aether lets two fixtures meet when
    /// each one's mask holds the other's category; a layer outside 0..31 is in every category.
    /// </summary>
    public static Category CategoryOf(int layer) => (uint)layer >= 32 ? (Category)(-1) : (Category)(int)(1u << layer);

    /// <summary>
    /// The mask of a fixture on <paramref name="layer"/>: the layers it meets, and every bit for a layer outside
    /// 0..31. A layer set apart from all gets its next layer's bit instead of none, so it still meets the layers
    /// outside 0..31: no layer's mask holds its bit back, and no two such layers name each other.
    /// </summary>
    public Category MaskOf(int layer)
    {
        if ((uint)layer >= 32) return (Category)(-1);
        var row = _meets[layer];
        return (Category)(int)(row != 0 ? row : 1u << ((layer + 1) & 31));
    }
}
