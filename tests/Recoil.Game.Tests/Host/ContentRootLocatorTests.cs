namespace Recoil.Game.Tests.Host;

public class ContentRootLocatorTests
{
    [Theory]
    // which content folders exist (program = beside the executable, cwd = the working directory's, above = a
    // parent of the program folder), then which one is found
    // the game: the copy beside the program wins, then the working directory's, then above
    [InlineData(false, "program|cwd|above", "program")]
    [InlineData(false, "cwd|above", "cwd")]
    [InlineData(false, "above", "above")]
    [InlineData(false, "", null)]
    // the designer's commands: the source first (the working directory's, then above), the copy last
    [InlineData(true, "program|cwd|above", "cwd")]
    [InlineData(true, "program|above", "above")]
    [InlineData(true, "program", "program")]
    [InlineData(true, "", null)]
    public void The_game_plays_the_copy_beside_it_and_the_designer_works_on_the_source(bool designing, string present, string? expected)
    {
        var root = Path.Combine(Path.GetTempPath(), "recoil-locate-" + Guid.NewGuid().ToString("N"));
        try
        {
            var places = new Dictionary<string, string>
            {
                ["above"] = Path.Combine(root, "install"),
                ["program"] = Path.Combine(root, "install", "bin"),
                ["cwd"] = Path.Combine(root, "work"),
            };
            foreach (var dir in places.Values) Directory.CreateDirectory(dir);
            foreach (var name in present.Split('|', StringSplitOptions.RemoveEmptyEntries))
            {
                var scenes = Path.Combine(places[name], "content", "Scenes");
                Directory.CreateDirectory(scenes);
                File.WriteAllText(Path.Combine(scenes, "build.json"), "[]");
            }
            // a content folder without the build list is not a content root
            Directory.CreateDirectory(Path.Combine(places["program"], "content", "Sprites"));

            var found = designing ? ContentRootLocator.FindSource(places["program"], places["cwd"]) : ContentRootLocator.Find(places["program"], places["cwd"]);
            Assert.Equal(expected is null ? null : Path.Combine(places[expected], "content"), found);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
