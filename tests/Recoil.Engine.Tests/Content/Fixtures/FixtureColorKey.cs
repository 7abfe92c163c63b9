/*
 * Pairs a colour with a time to form one stop in FixtureGradient.colorStops.
 */
using Recoil.Engine.Rendering;

namespace Recoil.Engine.Tests.Content.Fixtures;

public sealed class FixtureColorKey
{
    public Color color;
    public float time;
}
