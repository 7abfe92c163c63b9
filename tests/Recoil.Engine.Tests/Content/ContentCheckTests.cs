/*
 * Exercises the checks made on values that parsed correctly but still cannot be used: missing or
 * empty required fields, numbers out of range, referenced objects lacking a component, and rules
 * over a whole scene. The tests write a scene into a temporary ContentFolder, build it with errors
 * collected, and compare the complete list, where an empty expectation means that nothing may be
 * reported. Except for the by-value test and the type table, they then run
 * ContentValidator.ValidateAll on the same folder and require the same list. The type table calls
 * ContentChecks.MayHoldChecks directly and needs no files.
 */
using Recoil.Engine.Content;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Content.Fixtures;

namespace Recoil.Engine.Tests.Content;

/// <summary>
/// Checks that run once a file's values are set: required fields, values that check themselves, numbers
/// far outside any sane range, and rules a whole scene must meet. Building and validation say the same.
/// </summary>
public sealed class ContentCheckTests
{
    /// <summary>
    /// The fields that satisfy FixtureNeeds: a target that resolves, a label that is not empty and
    /// two levels. Rows append one bad field to it, so that field is the only possible cause of an
    /// error.
    /// </summary>
    private const string Set = "'target': '#t', 'label': 'x', 'levels': ['@Levels/L1.json', '@Levels/L2.json']";
    /// <summary>
    /// Prefix for errors inside the component. The position and scale rows spell out their own
    /// start because those errors belong to the object and name no component.
    /// </summary>
    private const string Where = "Scenes/Level.json: object 'needs' (Needs), component FixtureNeeds, ";

    /// <summary>
    /// A row is text placed before 'components' (it must end with a comma), the component's fields,
    /// and the expected message. The speed rows show that the limit is inclusive: -1000000 passes,
    /// while 1e30 fails although it is a finite float. Leaving 'target' out and setting it to null
    /// give the same message.
    /// </summary>
    [Theory]
    [InlineData("", Set, "")]
    [InlineData("", "'label': 'x', 'levels': ['@Levels/L1.json', '@Levels/L2.json']",
        Where + "field 'target': required but not set; expected \"#id\" of an object with a FixtureTarget, or \"@path\" of a template with one on its root")]
    [InlineData("", "'target': null, 'label': 'x', 'levels': ['@Levels/L1.json', '@Levels/L2.json']",
        Where + "field 'target': required but not set; expected \"#id\" of an object with a FixtureTarget, or \"@path\" of a template with one on its root")]
    // a reference that does not resolve is reported once, not again as missing
    [InlineData("", "'target': '#nowhere', 'label': 'x', 'levels': ['@Levels/L1.json', '@Levels/L2.json']", Where + "field 'target': no object in this file has id 'nowhere'")]
    [InlineData("", "'target': '#t', 'label': '', 'levels': ['@Levels/L1.json', '@Levels/L2.json']", Where + "field 'label': required but empty; expected a string that is not empty")]
    [InlineData("", "'target': '#t', 'label': 'x', 'levels': ['@Levels/L1.json']", Where + "field 'levels': required to have at least 2 entries, found 1")]
    [InlineData("", "'target': '#t', 'label': 'x', 'levels': ['@Levels/L1.json', null]", Where + "field 'levels[1]': required but not set; expected \"@path\" of a FixtureLevelInfo")]
    [InlineData("", Set + ", 'call': { 'target': '#t', 'method': 'Miss' }", Where + "field 'call.method': FixtureTarget has no method Miss")]
    [InlineData("", Set + ", 'speed': 1e30", Where + "field 'speed': expected a number from -1000000 to 1000000, found 1e30")]
    [InlineData("", Set + ", 'speed': -1000000", "")]
    [InlineData("'position': [0, 1e7], ", Set, "Scenes/Level.json: object 'needs' (Needs), field 'position': expected [x, y] or [x, y, z] numbers from -1000000 to 1000000, found [0, 1e7]")]
    [InlineData("'scale': -2e6, ", Set, "Scenes/Level.json: object 'needs' (Needs), field 'scale': expected a number from -1000000 to 1000000, found -2e6")]
    public void What_a_component_cannot_work_with_is_reported_when_its_file_is_built(string placement, string fields, string expected)
    {
        using var content = new ContentFolder();
        // With two dollar signs, double braces insert a value and single braces stay literal JSON.
        // Object 't' is there for '#t' to resolve to, and both level files exist, so errors come
        // only from the row's text.
        content.Level($$"""
                { 'objects': [
                  { 'id': 't', 'name': 'T', 'components': [ { 'type': 'FixtureTarget' } ] },
                  { 'id': 'needs', 'name': 'Needs', {{placement}}'components': [ { 'type': 'FixtureNeeds', {{fields}} } ] }
                ] }
                """)
            .Json("Levels/L1.json", "{ 'type': 'FixtureLevelInfo', 'sceneName': 'Level' }")
            .Json("Levels/L2.json", "{ 'type': 'FixtureLevelInfo', 'sceneName': 'Level' }");

        var (_, built) = content.Build();
        Assert.Equal(expected.Length == 0 ? [] : [expected], built);
        Assert.Equal(built, ContentValidator.ValidateAll(content.Root));
    }

    /// <summary>
    /// A '|' in the expected text separates several errors. Rows set only the field they test,
    /// since FixtureSpawner may leave 'shot' or 'aim' unset without an error.
    /// </summary>
    [Theory]
    [InlineData("'shot': '#t', 'aim': '#both'", "")]
    [InlineData("'shot': '@Templates/Shot.json'", "")]
    [InlineData("'shot': '#bare'", "field 'shot': object 'Bare' has no FixtureTarget, which FixtureSpawner uses on it; add a FixtureTarget there")]
    [InlineData("'shot': '@Templates/Empty.json'", "field 'shot': the root of template 'Templates/Empty.json' has no FixtureTarget, which FixtureSpawner uses on it; add a FixtureTarget there")]
    // on the object itself: one of its children carrying it is not enough
    [InlineData("'shot': '#parent'", "field 'shot': object 'Parent' has no FixtureTarget, which FixtureSpawner uses on it; add a FixtureTarget there")]
    // an interface is met by a component that has it; each kind missing is its own error
    [InlineData("'aim': '#t'", "field 'aim': object 'T' has no FixtureProbe, which FixtureSpawner uses on it; add a FixtureProbe there")]
    [InlineData("'aim': '#bare'", "field 'aim': object 'Bare' has no IFixtureTarget, which FixtureSpawner uses on it; add an IFixtureTarget there|field 'aim': object 'Bare' has no FixtureProbe, which FixtureSpawner uses on it; add a FixtureProbe there")]
    public void A_reference_leads_to_an_object_carrying_the_components_the_code_needs_there(string fields, string expected)
    {
        using var content = new ContentFolder();
        content.Level($$"""
                { 'objects': [
                  { 'id': 't', 'name': 'T', 'components': [ { 'type': 'FixtureTarget' } ] },
                  { 'id': 'both', 'name': 'Both', 'components': [ { 'type': 'FixtureTarget' }, { 'type': 'FixtureProbe' } ] },
                  { 'id': 'bare', 'name': 'Bare' },
                  { 'id': 'parent', 'name': 'Parent', 'children': [ { 'name': 'Child', 'components': [ { 'type': 'FixtureTarget' } ] } ] },
                  { 'name': 'Spawner', 'components': [ { 'type': 'FixtureSpawner', {{fields}} } ] }
                ] }
                """)
            .Json("Templates/Shot.json", "{ 'objects': [ { 'name': 'Shot', 'components': [ { 'type': 'FixtureTarget' } ] } ] }")
            .Json("Templates/Empty.json", "{ 'objects': [ { 'name': 'Empty' } ] }");

        var (_, built) = content.Build();

        // The split errors are compared in order, so for '#bare' the missing IFixtureTarget must
        // come before the missing FixtureProbe.
        Assert.Equal(expected.Length == 0 ? [] : expected.Split('|').Select(e => "Scenes/Level.json: object 'Spawner' (Spawner), component FixtureSpawner, " + e), built);
        Assert.Equal(built, ContentValidator.ValidateAll(content.Root));
    }

    /// <summary>
    /// Errors inside a nested value carry its path, such as 'span.end'. The range row shows a value
    /// checking itself: min 3 with max 1 is reported at 'range.min'. The last row sets a valid
    /// range along with colour, vector and enum fields and must stay silent.
    /// </summary>
    [Theory]
    [InlineData("'span': { 'end': '#t' }", "")]
    [InlineData("'span': { 'length': 2 }", "field 'span.end': required but not set; expected \"#id\" of an object with a FixtureTarget, or \"@path\" of a template with one on its root")]
    [InlineData("'span': { 'end': '#t' }, 'range': { 'min': 3, 'max': 1 }", "field 'range.min': min 3 is above max 1")]
    [InlineData("'span': { 'end': '#t' }, 'range': { 'min': 1, 'max': 3 }, 'tint': [1, 0, 0, 1], 'offset': [2, 2], 'kind': 'StrongShot'", "")]
    public void Data_values_held_by_value_are_checked_like_those_held_by_reference(string fields, string expected)
    {
        using var content = new ContentFolder();
        content.Level($$"""
                { 'objects': [
                  { 'id': 't', 'name': 'T', 'components': [ { 'type': 'FixtureTarget' } ] },
                  { 'name': 'Values', 'components': [ { 'type': 'FixtureValues', {{fields}} } ] }
                ] }
                """);

        var (_, built) = content.Build();

        Assert.Equal(expected.Length == 0 ? [] : ["Scenes/Level.json: object 'Values' (Values), component FixtureValues, " + expected], built);
    }

    /// <summary>
    /// False means the type can be skipped. A nullable follows the type it wraps, so float? is
    /// false and FixtureRange? is true. List&lt;int&gt; and object count as true even though a
    /// given value may turn out to hold nothing to check.
    /// </summary>
    [Theory]
    [InlineData(typeof(int), false)]
    [InlineData(typeof(string), false)]
    [InlineData(typeof(FixtureKind), false)]
    [InlineData(typeof(System.Numerics.Vector2), false)]
    [InlineData(typeof(Recoil.Engine.Rendering.Color), false)]
    [InlineData(typeof(float?), false)]
    [InlineData(typeof(FixtureSpan), true)]
    [InlineData(typeof(FixtureRange), true)]
    [InlineData(typeof(FixtureRange?), true)]
    [InlineData(typeof(List<int>), true)]
    [InlineData(typeof(FixtureCall), true)]
    [InlineData(typeof(object), true)]
    public void Only_values_that_can_hold_nothing_to_check_are_passed_over(Type type, bool mayHoldChecks)
        => Assert.Equal(mayHoldChecks, ContentChecks.MayHoldChecks(type));

    /// <summary>
    /// Messages that a rule yields before it throws must be kept, with the exception reported as a
    /// further error after them.
    /// </summary>
    [Fact]
    public void A_scene_rule_is_reported_against_the_scene_file_and_a_rule_that_throws_is_reported_too()
    {
        using var content = new ContentFolder();
        content.Json("Scenes/build.json", "{ 'scenes': ['Menu', 'Level'] }")
            .Json("Scenes/Menu.json", "{ 'objects': [ { 'name': 'Holder', 'components': [ { 'type': 'FixtureTarget' } ] } ] }")
            .Json("Scenes/Level.json", "{ 'objects': [ { 'name': 'Empty' } ] }");
        static IEnumerable<string> NeedsATarget(Scene scene, IContent _)
        {
            // Ends the rule before the throw below, so Menu adds no errors and both expected lines
            // belong to Level.
            if (scene.Name == "Menu") yield break;
            if (!scene.Roots.Any(r => r.FindInDescendants<FixtureTarget>(includeInactive: true) is not null)) yield return "no FixtureTarget in the scene";
            // Reached only when the caller asks for more after the yielded message, because an
            // iterator runs step by step.
            throw new InvalidOperationException("rule broke");
        }

        var (library, errors) = content.Library();
        // The rule has to be registered before BuildScene, which is where it runs.
        library.AddSceneCheck(NeedsATarget);
        library.BuildScene("Menu", new Scene("Menu", 0));
        library.BuildScene("Level", new Scene("Level", 1));
        string[] expected =
        [
            "Scenes/Level.json: no FixtureTarget in the scene",
            "Scenes/Level.json: the scene could not be checked: InvalidOperationException: rule broke",
        ];
        Assert.Equal(expected, errors.Collected.Select(e => e.Message));
        // The validator is given only the root, so the rule is registered again through the
        // callback on the library it passes in.
        Assert.Equal(expected, ContentValidator.ValidateAll(content.Root, l => l.AddSceneCheck(NeedsATarget)));
    }
}
