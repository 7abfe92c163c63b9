namespace Recoil.Game.Tests.Host;

public class ContentRootLocatorTests
{
    [Theory]
    // which content folders exist (program = beside the executable, cwd = the working directory's, above = a
    // parent of the program folder), then which one is found
    [InlineData("program|cwd|above", "program")]
    [InlineData("cwd|above", "cwd")]
    [InlineData("above", "above")]
    [InlineData("", null)]
    public void The_copy_beside_the_program_wins_then_the_working_directory_then_above(string present, string? expected)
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

            var found = ContentRootLocator.Find(places["program"], places["cwd"]);
            Assert.Equal(expected is null ? null : Path.Combine(places[expected], "content"), found);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
