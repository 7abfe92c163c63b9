/*
 * Tests scene changes through SceneLoader: by name, by index, and when the target is unknown or
 * fails to build. Load only asks for the change, which happens when the frame runs, so each test
 * calls Load, runs frames and then looks at CurrentScene. A Tag in each scene shows whose objects
 * are alive.
 */
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Scenes;
using Recoil.Engine.Content;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Scenes;

[Collection(EngineCollection.Name)]
public class SceneLoadingTests
{
    private sealed class Tag : Component;

    /// <summary>
    /// The order of registration gives the build index: First is 0 and Second is 1.
    /// </summary>
    private static CodeContent TwoScenes() => new CodeContent()
        .Scene("First", s => s.Add<Tag>(s.Add("first-object")))
        .Scene("Second", s => s.Add<Tag>(s.Add("second-object")));

    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame_and_keeps_persistent_objects()
    {
        using var runtime = TestRuntime.Start(TwoScenes());
        var keeper = SceneObject.Create("keeper");
        keeper.KeepAcrossLoads();
        var loaded = new List<(string, int)>();
        // Subscribed after the start, so the list records only the load of Second.
        SceneLoader.SceneReady += (s, _) => loaded.Add((s.Name, s.BuildIndex));

        SceneLoader.Load("Second");
        Assert.Equal("First", SceneLoader.CurrentScene.Name);
        runtime.RunFrame();

        Assert.Equal(("Second", 1), (SceneLoader.CurrentScene.Name, SceneLoader.CurrentScene.BuildIndex));
        Assert.Equal(new[] { ("Second", 1) }, loaded);
        Assert.Equal("second-object", Objects.FindFirst<Tag>()!.Name);
        Assert.False(keeper.IsMissing());
        Assert.True(keeper.IsPersistent);

        SceneLoader.Load(0);
        runtime.RunFrame();
        Assert.Equal("First", SceneLoader.CurrentScene.Name);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("#7")]
    public void Asking_for_a_scene_that_is_not_built_logs_an_error_and_stays(string target)
    {
        using var runtime = TestRuntime.Start(TwoScenes());
        // A leading # marks a target to load by index: "#7" becomes 7, while only 0 and 1 exist.
        if (target.StartsWith('#')) SceneLoader.Load(int.Parse(target[1..]));
        else SceneLoader.Load(target);
        runtime.RunFrame();
        Assert.Equal("First", SceneLoader.CurrentScene.Name);
        Assert.Contains(runtime.Messages(LogLevel.Error), m => m.Contains("cannot load scene"));
    }

    [Fact]
    public void A_scene_that_cannot_be_built_leaves_the_current_one_running()
    {
        // The exception is thrown when the scene is built, not when it is registered, so the
        // runtime still starts with First.
        var content = TwoScenes().Scene("Broken", _ => throw new Recoil.Engine.Content.ContentException("Scenes/Broken.json: not valid JSON"));
        using var runtime = TestRuntime.Start(content);
        SceneLoader.Load("Broken");
        runtime.Frames(2);
        Assert.Equal("First", SceneLoader.CurrentScene.Name);
        Assert.Contains("Scenes/Broken.json: not valid JSON", runtime.Messages(LogLevel.Error));
        // The Tag of First is still found, so its objects were not torn down for the failed load.
        Assert.NotNull(Objects.FindFirst<Tag>());
    }
}
