/*
 * Runs a throwing console command and then a working one inside a live runtime, for ten frames.
 * Each row is an input script that delivers the same two commands by a different route, so both
 * must end in the same log and the same list of commands run.
 */
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Input;
using Recoil.Engine.Interface;
using Recoil.Engine.Loop;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Diagnostics;

[Collection(EngineCollection.Name)]
public class ConsoleCommandTests
{
    /// <summary>
    /// The typed row releases Enter at frame 5, so that the one at frame 7 is a new press.
    /// </summary>
    [Theory]
    // sent by the script itself, and typed into the console (backquote, the text, Enter)
    [InlineData("""[{"frame": 2, "command": "boom now"}, {"frame": 3, "command": "fine"}]""")]
    [InlineData("""[{"frame": 2, "key": "Backquote", "action": "down"}, {"frame": 3, "text": "boom now"}, {"frame": 4, "key": "Enter", "action": "down"}, {"frame": 5, "key": "Enter", "action": "up"}, {"frame": 6, "text": "fine"}, {"frame": 7, "key": "Enter", "action": "down"}]""")]
    public void A_command_that_throws_is_one_error_and_the_game_goes_on(string script)
    {
        using var runtime = TestRuntime.Start(new CodeContent().Scene("Only", _ => { }));
        // The typed row needs this system to turn keys and text into a command.
        runtime.AddSystem(new DevConsole(), FrameStage.InterfaceEvents);
        var ran = new List<string>();
        runtime.Commands.Register("boom", args => throw new InvalidOperationException($"no hub to {args} with"));
        runtime.Commands.Register("fine", args => ran.Add("fine"));
        runtime.InputScript = InputScript.Parse(script);

        runtime.Frames(10);

        Assert.Equal(["fine"], ran);
        var error = Assert.Single(runtime.Messages(LogLevel.Error));
        // The handler gets the text after the command's name, "now", and its own message ends up
        // inside the error.
        Assert.StartsWith("console command 'boom now' failed: InvalidOperationException: no hub to now with", error);
        // All ten frames were counted, so the exception did not cut the loop short.
        Assert.Equal(10, runtime.Clock.FrameCount);
    }
}
