/*
 * Nests a list of objects beside an array of plain numbers.
 */
namespace Recoil.Engine.Tests.Content.Fixtures;

public sealed class FixtureGradient
{
    public List<FixtureColorKey> colorStops = new();
    public float[] alphaStops = [];
}
