/*
 * Covers the ranges a SettingAttribute declares, first on the attribute alone and then through a
 * scene load. The theory compares Accepts and RangeText for each mix of Min, Above and Max. The
 * fact shows the loader applying such ranges to engine components, where a refused value costs
 * only its own field.
 */
using Recoil.Engine.Content;
using Recoil.Engine.Effects;
using Recoil.Engine.Physics;
using Recoil.Engine.Tests.Content.Fixtures;

namespace Recoil.Engine.Tests.Content;

public sealed class SettingRangeTests
{
    /// <summary>
    /// NaN as a bound means the bound is not set, since an attribute argument cannot be a nullable
    /// double. Min and Max include their own value and Above does not: 0 passes "at least 0" but
    /// fails "above 0". NaN as the value fails a bounded range, yet passes when no bound is set,
    /// where the text is null.
    /// </summary>
    [Theory]
    [InlineData(0.0, double.NaN, double.NaN, 0.0, true, "at least 0")]
    [InlineData(0.0, double.NaN, double.NaN, -0.001, false, "at least 0")]
    [InlineData(double.NaN, 0.0, double.NaN, 0.0, false, "above 0")]
    [InlineData(double.NaN, 0.0, double.NaN, 1e-6, true, "above 0")]
    [InlineData(0.0, double.NaN, 1.0, 1.0, true, "from 0 to 1")]
    [InlineData(0.0, double.NaN, 1.0, 1.0001, false, "from 0 to 1")]
    [InlineData(double.NaN, 0.0, 2.5, 2.5, true, "above 0 and at most 2.5")]
    [InlineData(double.NaN, double.NaN, 10.0, 11.0, false, "at most 10")]
    [InlineData(0.0, double.NaN, 1.0, double.NaN, false, "from 0 to 1")]
    [InlineData(double.NaN, double.NaN, double.NaN, double.NaN, true, null)]
    public void A_range_accepts_its_bounds_as_written_and_says_them(double min, double above, double max, double value, bool accepted, string? text)
    {
        var setting = new SettingAttribute("a test setting") { Min = min, Above = above, Max = max };

        Assert.Equal((accepted, text), (setting.Accepts(value), setting.RangeText()));
    }

    [Fact]
    public void Values_on_the_bounds_load_and_a_refused_value_leaves_the_default()
    {
        using var content = new ContentFolder();
        content.Level("""
            { 'objects': [
              { 'name': 'Edge', 'components': [ { 'type': 'BoxCollider', 'friction': 0, 'restitution': 1, 'layer': 31 }, { 'type': 'SpriteShatter', 'columns': 1 } ] },
              { 'name': 'Bad', 'components': [ { 'type': 'BoxCollider', 'friction': -0.5, 'restitution': 0.25 }, { 'type': 'Body', 'mass': -2, 'angularDamping': 0 } ] }
            ] }
            """);

        var (scene, errors) = content.Build();

        var edge = scene.Roots[0];
        var box = edge.Find<BoxCollider>()!;
        Assert.Equal((0f, 1f, 31, 1), (box.friction, box.restitution, box.layer, edge.Find<SpriteShatter>()!.columns));
        var bad = scene.Roots[1];
        // Defaults are read from fresh components, so the test holds when an engine default
        // changes.
        var defaults = (new BoxCollider().friction, new Body().mass);
        Assert.Equal((defaults.Item1, 0.25f), (bad.Find<BoxCollider>()!.friction, bad.Find<BoxCollider>()!.restitution));
        // The mass of -2 is refused and keeps its default, while angularDamping on the same
        // component still takes its 0.
        Assert.Equal((defaults.Item2, 0f), (bad.Find<Body>()!.mass, bad.Find<Body>()!.angularDamping));
        Assert.Equal(
        [
            "Scenes/Level.json: object 'Bad' (Bad), component BoxCollider, field 'friction': expected a value at least 0, found -0.5",
            "Scenes/Level.json: object 'Bad' (Bad), component Body, field 'mass': expected a value above 0, found -2",
        ], errors);
    }
}
