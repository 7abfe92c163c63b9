using Recoil.Engine.Content;
using Recoil.Engine.Tests.Content.Fixtures;

namespace Recoil.Engine.Tests.Content;

/// <summary>
/// Templates placing each other: however the scenes reach them, validation tells the cycle from each template in
/// it, in one wording, so a run that happens to load another template first reports what validation said.
/// </summary>
public sealed class TemplateCycleTests
{
    [Theory]
    // the scene reaches the cycle through the first template alphabetically, through the second, or not at all
    [InlineData("@Templates/A.json")]
    [InlineData("@Templates/B.json")]
    [InlineData(null)]
    public void Two_templates_placing_each_other_are_told_from_both(string? placed)
    {
        using var content = new ContentFolder();
        content.Level(placed is null ? "{ 'objects': [ { 'name': 'Good' } ] }" : $"{{ 'objects': [ {{ 'id': 'x', 'template': '{placed}' }} ] }}")
            .Json("Templates/A.json", "{ 'objects': [ { 'name': 'A', 'children': [ { 'template': '@Templates/B.json' } ] } ] }")
            .Json("Templates/B.json", "{ 'objects': [ { 'name': 'B', 'children': [ { 'template': '@Templates/A.json' } ] } ] }");

        var errors = ContentValidator.ValidateAll(content.Root);

        const string Cycle = "'Templates/A.json' and 'Templates/B.json' place each other (directly or through the templates they place)";
        Assert.Contains($"Templates/A.json: object 'Object' (A/Object), field 'template': {Cycle}", errors);
        Assert.Contains($"Templates/B.json: object 'Object' (B/Object), field 'template': {Cycle}", errors);
        // each told once, however many loads met it
        Assert.Equal(errors.Count, errors.Distinct().Count());
    }
}
