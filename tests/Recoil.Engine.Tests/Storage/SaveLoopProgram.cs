using Recoil.Engine.Diagnostics;
using Recoil.Engine.Storage;

namespace Recoil.Engine.Tests.Storage;

/// <summary>
/// The test assembly's entry point, for the kill test: "save-loop FILE" loads a preferences store from FILE
/// and saves it with a growing counter until it is killed, printing each counter whose save returned. Run
/// by the test runner, the assembly never gets here.
/// </summary>
public static class SaveLoopProgram
{
    public const string Command = "save-loop";

    public static int Main(string[] args)
    {
        if (args is not [Command, var path]) return 2;
        var log = new Logger();
        log.AddSink(new ConsoleLogSink());
        var store = new PreferencesStore(path, log);
        var counter = store.GetInt("Counter");
        Console.Out.WriteLine($"ready {counter}");
        while (true)
        {
            counter++;
            store.SetInt("Counter", counter);
            // a file of some size, so a kill can land inside a write
            for (var k = 0; k < 40; k++) store.SetInt($"Level_Level{k:00}", (counter + k) % 3);
            Console.Out.WriteLine(store.Save() ? $"saved {counter}" : $"failed {counter}");
        }
    }
}
