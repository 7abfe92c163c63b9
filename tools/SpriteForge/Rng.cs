namespace Recoil.Tools.SpriteForge;

/// <summary>SplitMix64: our own so the pictures never change with the runtime's Random.</summary>
public sealed class Rng(ulong seed)
{
    private ulong _state = seed;

    public float Next()
    {
        var z = _state += 0x9E3779B97F4A7C15ul;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return ((z ^ (z >> 31)) >> 40) / (float)(1 << 24);
    }

    public float Range(float min, float max) => min + (max - min) * Next();
}
