namespace Recoil.Engine.Tests.Content.Fixtures;

public sealed class FixtureGradient
{
    public List<FixtureColorKey> colorKeys = new();
    public float[] alphaKeys = [];
}
