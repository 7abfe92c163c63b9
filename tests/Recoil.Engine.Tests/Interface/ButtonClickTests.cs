/*
 * Checks buttons from pointer press to called method, running a real Runtime on a test screen.
 * Each test builds an interface, either from scene JSON or in code through the Ui helpers, then
 * sets runtime.InputScript to a list of timed pointer events and runs enough frames to play them.
 * Results are read from the PageTurner's call record, from listener counters or from the button's
 * state and tint. Scripted events begin at frame 2, so one frame has run before the first of them
 * arrives. Positions are screen pixels, with the canvas centre at 960, 540.
 */
using System.Numerics;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Input;
using Recoil.Engine.Interface;
using Recoil.Engine.Scenes;
using Recoil.Engine.Tests.Content.Fixtures;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Interface;

/// <summary>
/// Joins the shared engine collection; xUnit does not run tests of one collection in parallel with
/// each other.
/// </summary>
[Collection(EngineCollection.Name)]
public class ButtonClickTests
{
    // buttons in a row across the screen centre, 200 apart
    private static readonly string[] Row = ["Prev", "Next", "Title", "Zoom", "Mute", "Reset", "Both", "Broken"];

    /// <summary>
    /// The doubled dollar sign makes single braces plain JSON text and double braces the
    /// interpolated parts. The reference resolution equals the 1920 by 1080 test screen, so offsets
    /// count as pixels. "Broken" names a method that cannot be found, and it is part of the scene
    /// in every case, clicked or not.
    /// </summary>
    private static string PagerScene() => $$"""
        { 'objects': [
          { 'id': 'canvas', 'name': 'Canvas', 'components': [
              { 'type': 'UiRect' }, { 'type': 'Canvas' },
              { 'type': 'CanvasScale', 'referenceResolution': [1920, 1080], 'matchHeight': 0.5 } ],
            'children': [
              { 'id': 'pager', 'name': 'Pager', 'components': [ { 'type': 'UiRect' }, { 'type': 'PageTurner' } ] },
              {{ButtonJson("Prev", "{ 'target': '#pager', 'method': 'Turn', 'argument': 'Int', 'intArgument': -1 }")}},
              {{ButtonJson("Next", "{ 'target': '#pager', 'method': 'Turn', 'argument': 'Int', 'intArgument': 1 }")}},
              {{ButtonJson("Title", "{ 'target': '#pager', 'method': 'Rename', 'argument': 'String', 'stringArgument': 'Levels' }")}},
              {{ButtonJson("Zoom", "{ 'target': '#pager', 'method': 'Zoom', 'argument': 'Float', 'floatArgument': 1.5 }")}},
              {{ButtonJson("Mute", "{ 'target': '#pager', 'method': 'Mute', 'argument': 'Bool', 'boolArgument': true }")}},
              {{ButtonJson("Reset", "{ 'target': '#pager', 'method': 'Reset' }")}},
              {{ButtonJson("Both", "{ 'target': '#pager', 'method': 'Turn', 'argument': 'Int', 'intArgument': 1 }, { 'target': '#pager', 'method': 'Reset' }")}},
              {{ButtonJson("Broken", "{ 'target': '#pager', 'method': 'Nope', 'argument': 'Int', 'intArgument': 1 }")}}
            ] }
        ] }
        """;

    /// <summary>
    /// The page adds up the Turn arguments: 1 + 1 - 1 = 1 for "Next Next Prev". In the "Both" case
    /// it stays 1, as Reset does not clear it.
    /// </summary>
    [Theory]
    [InlineData("Next Next Prev", "Turn(1) Turn(1) Turn(-1)", 1)]
    [InlineData("Prev", "Turn(-1)", -1)]
    [InlineData("Title", "Rename(Levels)", 0)]
    [InlineData("Zoom", "Zoom(1.5)", 0)]
    [InlineData("Mute", "Mute(True)", 0)]
    [InlineData("Reset", "Reset()", 0)]
    // persistent calls run in file order
    [InlineData("Both", "Turn(1) Reset()", 1)]
    // a call that cannot be made is logged and skipped
    [InlineData("Broken Next", "Turn(1)", 1)]
    public void Clicking_a_button_from_a_scene_file_calls_its_target_method_with_the_argument(string clicks, string calls, int page)
    {
        using var content = new ContentFolder();
        content.Level(PagerScene());
        using var runtime = new Runtime(new TestScreen(1920, 1080), new ContentLibrary(content.Root), new Logger());
        InterfaceSystems.Attach(runtime);
        runtime.Start("Level");
        var events = new List<InputScriptEvent>();
        var frame = 2;
        foreach (var name in clicks.Split(' '))
        {
            // Adding 960 turns the offset from the canvas centre into a screen position; the whole
            // row sits at the middle height, 540.
            var at = new Vector2(960 + X(name), 540);
            events.Add(Ui.Down(frame, at));
            events.Add(Ui.Up(frame + 1, at));
            // Each click takes two frames, so three clicks use frames 2 to 7 and leave this at 8,
            // one past the last release.
            frame += 2;
        }
        runtime.InputScript = new InputScript(events);

        runtime.Frames(frame);

        var pager = runtime.Find<PageTurner>("Pager");
        Assert.Equal(calls, string.Join(' ', pager.Calls));
        Assert.Equal(page, pager.page);
        // the broken call is reported once at load, naming the file, the button, the field, the object searched and the method
        var errors = runtime.Messages(LogLevel.Error).ToList();
        Assert.Contains("Scenes/Level.json: object 'Broken' (Canvas/Broken), component Button, field 'onClick.calls[0].method': no component on 'Canvas/Pager' has a public method Nope(Int32)", errors);
        // The Broken button gives one error at load in every case; clicking it adds a second.
        Assert.Equal(clicks.Contains("Broken") ? 2 : 1, errors.Count(e => e.Contains("Nope")));
    }

    [Theory]
    [InlineData("", "2 down A, 3 up A", 1)]
    // scripted input can press and release within one frame
    [InlineData("", "2 down A, 2 up A", 1)]
    [InlineData("", "2 down A, 3 move Out, 4 move A, 5 up A", 1)]
    [InlineData("", "2 down A, 3 up B", 0)]
    [InlineData("", "2 down Out, 3 up A", 0)]
    [InlineData("", "2 down A, 3 up A, 4 down A, 4 up A", 2)]
    // released and pressed again within one frame: the release ends the first click
    [InlineData("", "2 down A, 3 up A, 3 down A, 4 up A", 2)]
    // the right button does not click
    [InlineData("", "2 rdown A, 3 rup A", 0)]
    // a press on an element inside the button counts for the button
    [InlineData("label catches", "2 down A, 3 up A", 1)]
    [InlineData("not interactable", "2 down A, 3 up A", 0)]
    [InlineData("group not interactable", "2 down A, 3 up A", 0)]
    [InlineData("button disabled", "2 down A, 3 up A", 0)]
    [InlineData("covered", "2 down A, 3 up A", 0)]
    public void A_click_is_a_primary_press_and_release_over_the_same_interactable_button(string change, string script, int clicks)
    {
        var count = 0;
        // A and B are 150 wide around x 860 and 1060, so they cover 785 to 935 and 985 to 1135;
        // Out lies clear of both.
        var points = new Dictionary<string, Vector2> { ["A"] = new(860, 540), ["B"] = new(1060, 540), ["Out"] = new(100, 100) };
        using var runtime = Ui.Start(s =>
        {
            var canvas = Ui.Canvas(s, "Canvas");
            var a = Ui.Button(canvas, "A", new Vector2(-100, 0), new Vector2(150, 100));
            Ui.Button(canvas, "B", new Vector2(100, 0), new Vector2(150, 100));
            var label = SceneBuilder.AddTo<Text>(Ui.Rect(a.Owner, "Label", Vector2.Zero, new Vector2(100, 50)).Owner);
            label.text = "A";
            // An empty change matches no case and leaves the plain scene.
            switch (change)
            {
                case "label catches": label.takesPointer = true; break;
                case "not interactable": a.interactable = false; break;
                case "group not interactable": SceneBuilder.AddTo<FadeGroup>(canvas).interactable = false; break;
                case "button disabled": a.Enabled = false; break;
                // Added last, the cover lies above both buttons, and it takes the pointer although
                // its colour is fully transparent.
                case "covered": Ui.Image(canvas, "Cover", Vector2.Zero, new Vector2(1920, 1080)).color = Rendering.Color.Clear; break;
            }
        });
        runtime.Find<Button>("A").onClick.AddListener(() => count++);
        var events = new List<InputScriptEvent>();
        foreach (var step in script.Split(", "))
        {
            // A step reads as frame, action and point name, so "3 rup A" releases button 1 over A
            // in frame 3. An action word not listed below becomes a move.
            var parts = step.Split(' ');
            var frame = int.Parse(parts[0]);
            var at = points[parts[2]];
            events.Add(parts[1] switch
            {
                "down" => Ui.Down(frame, at),
                "up" => Ui.Up(frame, at),
                "rdown" => Ui.Down(frame, at, 1),
                "rup" => Ui.Up(frame, at, 1),
                _ => Ui.Move(frame, at),
            });
        }
        runtime.InputScript = new InputScript(events);

        // The latest scripted frame is 5, so six frames play each script to its end.
        runtime.Frames(6);

        Assert.Equal(clicks, count);
    }

    [Fact]
    public void The_button_state_tints_its_target_image_frame_by_frame()
    {
        using var runtime = Ui.Start(s => Ui.Button(Ui.Canvas(s, "Canvas"), "A", Vector2.Zero, new Vector2(200, 100)));
        var button = runtime.Find<Button>("A");
        var image = runtime.Find<Image>("A");
        var over = new Vector2(960, 540);
        var away = new Vector2(100, 100);
        runtime.InputScript = new InputScript([
            Ui.Move(2, over), Ui.Down(3, over), Ui.Move(4, away), Ui.Move(5, over), Ui.Up(6, over), Ui.Move(7, away)]);
        var seen = new List<string>();

        for (var i = 1; i <= 7; i++)
        {
            runtime.RunFrame();
            seen.Add($"{button.State}:{Tint(button, image.Tint)}");
        }
        // The pointer is away and no event is left, so the change to Disabled in this eighth frame
        // comes from the property alone.
        button.interactable = false;
        runtime.RunFrame();
        seen.Add($"{button.State}:{Tint(button, image.Tint)}");

        // Leaving the button while held shows Normal in frame 4, yet coming back in frame 5 shows
        // Pressed again, because the press is kept until the release in frame 6. The pointer is
        // still over the button at that release, hence Highlighted and not Normal.
        Assert.Equal(
            ["Normal:normal", "Highlighted:highlighted", "Pressed:pressed", "Normal:normal", "Pressed:pressed", "Highlighted:highlighted", "Normal:normal", "Disabled:disabled"],
            seen);
    }

    [Fact]
    public void A_spawned_copy_calls_its_own_copy_of_the_target_and_keeps_no_run_time_listeners()
    {
        SceneObject? template = null;
        using var runtime = Ui.Start(s =>
        {
            Ui.Canvas(s, "Canvas");
            template = SceneBuilder.Template("Card");
            SceneBuilder.AddTo<UiRect>(template).size = new Vector2(200, 100);
            SceneBuilder.AddTo<Image>(template);
            var button = SceneBuilder.AddTo<Button>(template);
            var pager = SceneBuilder.AddTo<PageTurner>(template);
            // The call points at the template's own PageTurner. A copy has to point at its own
            // instead, or a click on it would turn the template's page.
            button.onClick.calls.Add(new ButtonCall { target = pager, method = "Turn", argument = CallArgument.Int, intArgument = 1 });
        });
        var canvas = runtime.Find<Canvas>("Canvas").Transform;
        var first = Objects.Spawn(template!, canvas);
        var second = Objects.Spawn(template!, canvas);
        // The copies are moved apart to centres 960 - 300 = 660 and 960 + 300 = 1260. Each is 200
        // wide, so the click at 1260 falls inside the second, 1160 to 1360, and misses the first.
        first.Find<UiRect>()!.offset = new Vector2(-300, 0);
        second.Find<UiRect>()!.offset = new Vector2(300, 0);
        var listened = 0;
        first.Find<Button>()!.AddListener(() => listened++);
        runtime.InputScript = new InputScript([Ui.Down(2, new Vector2(1260, 540)), Ui.Up(3, new Vector2(1260, 540))]);

        runtime.Frames(4);

        // Only the clicked copy turned its page: 0 on the first, 1 on the second and 0 on the
        // template show that the target was swapped for the copy's own component.
        Assert.Equal(0, first.Find<PageTurner>()!.page);
        Assert.Equal(1, second.Find<PageTurner>()!.page);
        Assert.Equal(0, template!.Find<PageTurner>()!.page);
        Assert.Equal(0, listened);
        Assert.Equal(0, second.Find<Button>()!.onClick.ListenerCount);
    }

    /// <summary>
    /// Names the first of the button's colours that equals the tint, so the test compares words
    /// instead of numbers. If two of those colours were equal, the earlier name would win. A tint
    /// that matches none comes back as its own text and so shows up in the failure message.
    /// </summary>
    private static string Tint(Button b, Rendering.Color tint)
        => tint == b.normalColor ? "normal" : tint == b.highlightedColor ? "highlighted" : tint == b.pressedColor ? "pressed" : tint == b.disabledColor ? "disabled" : tint.ToString();

    /// <summary>
    /// Gives the offset from the canvas centre as index * 200 - 700, so Prev is at -700, Next at
    /// -500 and Broken, index 7, at 700. A name missing from Row has index -1 and gives -900, where
    /// there is no button.
    /// </summary>
    private static int X(string button) => Array.IndexOf(Row, button) * 200 - 700;

    // a 150x100 button in the row, with these onClick calls; the "#pager" reference gives the pager's first component, its UiRect
    private static string ButtonJson(string name, string calls) => $$"""
        { 'name': '{{name}}', 'components': [
            { 'type': 'UiRect', 'offset': [{{X(name)}}, 0], 'size': [150, 100] },
            { 'type': 'Image' },
            { 'type': 'Button', 'onClick': { 'calls': [ {{calls}} ] } } ] }
        """;
}
