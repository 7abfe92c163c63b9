/*
 * Feeds the game broken or unusable input and checks that it answers with an exact message and
 * exit code, or logs the fault and keeps running. Tests that damage content copy it into the
 * folder of one HostRun and build a second HostRun on that copy, then try `validate` and often a
 * headless run as well. The start-up test instead calls GameHost.Run directly with its own
 * writers, so it can compare the complete output. Exit code 0 means the run survived the fault; 1
 * and 2 mean it was refused.
 */
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.Host;

[Collection(GameCollection.Name)]
public class BadInputTests
{
    [Fact]
    public void A_broken_scene_is_named_by_validate_and_logged_at_run_time_while_the_game_stays_up()
    {
        // This run only lends its folder to hold the content copy. It is declared before `broken`,
        // so it is disposed after it.
        using var run = new HostRun();
        var content = HostRun.CopyContent(run.Folder);
        // The scene has two separate faults: a spawn point that refers to an id no object here
        // has, and a box size that is a word. One `validate` has to report both.
        File.WriteAllText(Path.Combine(content, "Scenes", "Level02.json"), """
            {
              "objects": [
                { "id": "app", "template": "@Templates/App.json" },
                { "id": "map", "name": "Map",
                  "components": [ { "type": "LevelMap", "spawnPoint": "#nowhere", "playerTemplate": "@Templates/Player.json" } ] },
                { "id": "pillar", "name": "Pillar", "components": [ { "type": "BoxCollider", "size": "tall" } ] }
              ]
            }
            """);

        using var broken = new HostRun(content);
        Assert.Equal(1, broken.Run("validate"));
        Assert.Contains("Scenes/Level02.json", broken.Stderr);
        Assert.Contains("'pillar'", broken.Stderr);
        Assert.Contains("BoxCollider", broken.Stderr);
        Assert.Contains("'size'", broken.Stderr);
        Assert.Contains("spawnPoint", broken.Stderr);
        Assert.Contains("'nowhere'", broken.Stderr);

        // Frame 3 asks for the broken scene and frame 10 for a good one, within a run of 20
        // frames. Ending in Level01 with exit code 0 shows that the failed load did not stop later
        // commands.
        var script = broken.WriteScript("""[{"frame": 3, "command": "load Level02"}, {"frame": 10, "command": "load Level01"}]""");
        Assert.Equal(0, broken.Run("--headless", "--frames", "20", "--input", script));
        var dump = broken.Dump();
        var errors = dump.Log("error").ToList();
        // A single log entry must carry the file, the component and the field; the three spread
        // over several entries would not pass.
        Assert.Contains(errors, e => e.Contains("Scenes/Level02.json") && e.Contains("BoxCollider") && e.Contains("'size'"));
        Assert.Equal("Level01", dump.GetProperty("scene").GetProperty("name").GetString());
    }

    /// <summary>
    /// Events are counted from 0 in the messages. The drag limit depends on its start: begun on
    /// frame 5, it may last 100000000 - 5 - 1 = 99999994 frames.
    /// </summary>
    [Theory]
    [InlineData("""[{"frame": 1, "pointer": ["left", 10]}]""", "event 0: 'pointer' must be [x, y] in screen pixels")]
    [InlineData("""[{"frame": 2147483647, "command": "quit"}]""", "event 0: 'frame' must be a whole number from 1 to 100000000")]
    [InlineData("""[{"frame": 5, "drag": {"from": [0, 0], "to": [9, 9], "frames": 1000000000}}]""", "event 0: 'drag.frames' must be a whole number from 1 to 99999994 (a drag ends by frame 100000000)")]
    [InlineData("fifo", "cannot read the input script: it is not a regular file")]
    [InlineData("/dev/zero", "cannot read the input script: it is not a regular file")]
    [InlineData("folder", "cannot read the input script: it is a folder, not a file")]
    public async Task A_bad_input_script_is_one_line_and_exit_code_2(string script, string expected)
    {
        // A value starting with '[' is script text; the others name special paths and are not
        // tried on Windows, where the row returns early and counts as passed.
        if (OperatingSystem.IsWindows() && !script.StartsWith('[')) return;
        using var run = new HostRun();
        string path;
        if (script == "fifo")
        {
            path = Path.Combine(run.Folder, "script.json");
            // Opening a named pipe for reading waits until something opens it for writing, so a
            // game that simply opened the path would hang here.
            System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit();
        }
        else if (script == "folder")
        {
            path = Directory.CreateDirectory(Path.Combine(run.Folder, "script.json")).FullName;
        }
        else
        {
            // Script text is written to a file first, while /dev/zero is passed on as it stands.
            // That device never ends, so reading it to the end would not finish.
            path = script.StartsWith('[') ? run.WriteScript(script) : script;
        }
        // The game runs on another thread so that the wait can be cut off after 30 seconds and a
        // hang becomes a failed test.
        var running = Task.Run(() => run.Run("--headless", "--input", path));
        if (await Task.WhenAny(running, Task.Delay(TimeSpan.FromSeconds(30))) != running)
        {
            // let a reader stuck on the pipe go, so the test run can end
            if (script == "fifo") new FileStream(path, FileMode.Open, FileAccess.Write).Dispose();
            Assert.Fail("reading the input script blocked");
        }
        Assert.Equal(2, await running);
        // Comparing the whole of stderr, not a part of it, is what holds the message to one line.
        Assert.Equal($"recoil: {path}: {expected}", run.Stderr.TrimEnd());
    }

    [Fact]
    public void A_bad_byte_in_a_content_file_is_named_by_validate_and_by_the_run_which_stays_up()
    {
        using var run = new HostRun();
        var content = HostRun.CopyContent(run.Folder);
        var bullet = Path.Combine(content, "Templates", "Bullet.json");
        var bytes = File.ReadAllBytes(bullet);
        // The byte 0xFF cannot occur anywhere in UTF-8, so the fault lies exactly at the index
        // overwritten, counted from 0. The template must contain a 'B': without one the index is
        // -1 and the write below throws.
        var at = Array.IndexOf(bytes, (byte)'B');
        bytes[at] = 0xFF;
        File.WriteAllBytes(bullet, bytes);
        var expected = $"Templates/Bullet.json: not valid UTF-8 at byte {at}";

        using var broken = new HostRun(content);
        Assert.Equal(1, broken.Run("validate"));
        // Splitting into lines makes this a match on a full line, with nothing before or after the
        // message.
        Assert.Contains(expected, broken.Stderr.Split('\n'));
        Assert.Equal(0, broken.Run("--headless", "--frames", "30", "--scene", "Level01"));
        Assert.Contains(expected, broken.Dump().Log("error"));
    }

    /// <summary>
    /// The placeholders {data} and {content} stand for paths known only at run time and are filled
    /// in before the comparison.
    /// </summary>
    [Theory]
    [InlineData("data: /dev/null", 1, "cannot use '/dev/null' as a data folder: it is not a folder")]
    [InlineData("data: a file", 1, "cannot use '{data}' as a data folder: it is not a folder")]
    [InlineData("content: no build list", 2, "'{content}' is not a content folder: it has no Scenes/build.json")]
    [InlineData("content: missing", 2, "no content folder found at '{content}'")]
    [InlineData("content: first scene broken", 1, "no scene could be started from '{content}' (the errors above say why; `recoil validate --content DIR` lists them all)")]
    public void A_game_that_cannot_start_says_why_in_one_line_and_exits_non_zero(string kind, int code, string expected)
    {
        if (OperatingSystem.IsWindows() && kind.Contains("/dev/null")) return;
        using var run = new HostRun();
        var content = run.ContentRoot;
        var data = run.DataDir;
        switch (kind)
        {
            case "data: /dev/null": data = "/dev/null"; break;
            // The data folder's own path becomes a file, which works only while no folder exists
            // there yet.
            case "data: a file": File.WriteAllText(data, "not a folder"); break;
            case "content: no build list":
                content = Path.Combine(run.Folder, "content");
                // everything but the build list: what is there must not pass for a content folder
                Directory.CreateDirectory(Path.Combine(content, "Scenes"));
                File.Copy(Path.Combine(run.ContentRoot, "Scenes", "Menu.json"), Path.Combine(content, "Scenes", "Menu.json"));
                break;
            case "content: missing": content = Path.Combine(run.Folder, "nothing here"); break;
            case "content: first scene broken":
                // The full copy keeps its build list, so the folder passes as content and only the
                // menu scene fails to parse.
                content = HostRun.CopyContent(run.Folder);
                File.WriteAllText(Path.Combine(content, "Scenes", "Menu.json"), "{ broken");
                break;
        }
        // Parsing must accept even the bad folders: they are refused by the run, not by the
        // command line. If parsing fails, its error becomes the assertion message.
        Assert.True(CommandLine.TryParse(["--headless", "--frames", "5", "--content", content, "--data-dir", data], out var options, out var error), error);
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        Assert.Equal(code, GameHost.Run(options, stdout, stderr));
        Assert.Equal($"recoil: {expected.Replace("{data}", data).Replace("{content}", content)}", stderr.ToString().TrimEnd());
        Assert.Equal(string.Empty, stdout.ToString());
        // The file standing in the way must be left as it was, not replaced by a folder.
        if (kind == "data: a file") Assert.Equal("not a folder", File.ReadAllText(data));
    }

    [Fact]
    public void The_shipped_content_validates()
    {
        using var run = new HostRun();
        Assert.Equal(0, run.Run("validate"));
    }

    [Fact]
    public void A_corrupt_progress_file_is_kept_aside_and_the_game_starts_fresh()
    {
        using var run = new HostRun();
        Directory.CreateDirectory(run.DataDir);
        var progress = Path.Combine(run.DataDir, "progress.json");
        // The text breaks off after the comma, so the object is never closed although its first
        // entry looks complete.
        File.WriteAllText(progress, "{\"Level_Level01\": 2, ");
        Assert.Equal(0, run.Run("--headless", "--frames", "5"));
        var aside = Directory.GetFiles(run.DataDir, "progress.json.corrupt-*");
        Assert.Single(aside);
        // The set-aside copy must hold the same text, so that nothing the player had is lost.
        Assert.Equal("{\"Level_Level01\": 2, ", File.ReadAllText(aside[0]));
        Assert.Contains(run.Dump().Log("warning"), w => w.Contains("progress.json"));
    }
}
