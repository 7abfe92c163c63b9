using System.Buffers.Binary;
using System.Text.Json;
using Recoil.Backends.Raylib.Tests;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.Host;

/// <summary>
/// The game in its window, as a player starts it: the runtime and the menu are made while the window opens, for a
/// stand-in of the window, and must then run, draw and save through the real one.
/// </summary>
[Collection(GameCollection.Name)]
public class WindowRunTests
{
    [DisplayFact]
    public void The_menu_made_while_the_window_opened_runs_and_draws_in_the_window_and_the_window_is_remembered()
    {
        using var run = new HostRun();
        var shot = Path.Combine(run.Folder, "menu.png");

        var code = run.Run("--frames", "5", "--windowed", "--width", "640", "--height", "360", "--screenshot", shot, "--dump", run.DumpPath);

        Assert.True(code == 0, $"exit {code}:\n{run.Stderr}\n{run.Stdout}");
        var dump = run.Dump();
        Assert.Equal("Menu", dump.GetProperty("scene").GetProperty("name").GetString());
        Assert.Equal(5, dump.GetProperty("frames").GetInt32());
        Assert.Contains(dump.Objects(), o => o.GetProperty("path").GetString() == "[Singleton] App");
        // the game's own font was found and loaded: no word of a fallback
        Assert.DoesNotContain(dump.Log("warning"), m => m.Contains("font", StringComparison.OrdinalIgnoreCase));
        // the frame was drawn by the window at its own size, not the stand-in's nor the headless default
        var png = File.ReadAllBytes(shot);
        Assert.Equal((640, 360), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        // the size saved at exit was read from the real window
        using var settings = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(run.DataDir, "settings.json")));
        Assert.Equal(640, settings.RootElement.GetProperty("windowWidth").GetInt32());
        Assert.Equal(360, settings.RootElement.GetProperty("windowHeight").GetInt32());
    }

    [Fact]
    public void With_no_display_the_player_is_told_and_nothing_is_lost()
    {
        // raylib's window opening crashes the process when it finds no X display
        if (!OperatingSystem.IsLinux()) return;
        using var run = new HostRun();
        Directory.CreateDirectory(run.DataDir);
        var progress = Path.Combine(run.DataDir, "progress.json");
        // a save of this version: the play-order renaming was carried over before
        const string Saved = """{ "Level_Level01": 2, "Renamed_play-order": 1 }""";
        File.WriteAllText(progress, Saved);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        int code;
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            code = run.Run("--frames", "5", "--windowed");
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }

        Assert.Equal(1, code);
        Assert.Contains("recoil: no display to open a window on (DISPLAY is not set); --headless runs without a window", run.Stderr);
        Assert.Equal(Saved, File.ReadAllText(progress));
    }
}
