/*
 * Checks when ads are requested, shown and closed, and how analytics events reach their file. Some
 * tests start the game through HostRun with command-line options and read the dump it leaves;
 * others run a GameWorld and read its trace; the rest drive LocalAdsService, FileAnalyticsService
 * or TracedAds directly. An ad must go through Initialize with a valid key, then Cache, then the
 * loading time, before Show succeeds. Analytics lines are written behind the frames, so
 * WaitForWrites has to come before the file is read. Frame numbers follow from 60 frames to a
 * second.
 */
using System.Text.Json;
using Recoil.Engine;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.services;

[Collection(GameCollection.Name)]
public class AdsAndAnalyticsTests
{
    /// <summary>
    /// Flattens the dump's ad calls in their recorded order. Arguments keep their raw JSON text,
    /// joined by commas without spaces, so a single number 3 becomes "[3]" and can be compared as a
    /// string; text arguments would keep their quotes.
    /// </summary>
    private static List<(int Frame, string Call, string Args)> Ads(JsonElement dump) => dump.GetProperty("ads").EnumerateArray()
        .Select(e => (e.GetProperty("frame").GetInt32(), e.GetProperty("call").GetString()!,
            "[" + string.Join(",", e.GetProperty("args").EnumerateArray().Select(a => a.GetRawText())) + "]")).ToList();

    [Fact]
    public void Launch_turns_caching_off_then_initialises_and_caching_waits_five_seconds_of_real_time()
    {
        using var run = new HostRun();
        // 620 frames reach just past the second check at frame 600, which is 10 s.
        Assert.Equal(0, run.Run("--headless", "--frames", "620"));
        var ads = Ads(run.Dump());
        Assert.Equal(("SetAutoCache", "[135,false]"), (ads[0].Call, ads[0].Args));
        Assert.Equal("Initialize", ads[1].Call);
        // Only the end is compared, because the first argument is the application key.
        Assert.EndsWith("135,false]", ads[1].Args);
        var caches = ads.Where(a => a.Call == "Cache").ToList();
        Assert.All(caches, c => Assert.True(c.Frame >= 300, "no cache request in the first 5 s"));
        // first check: both types missing, one request each; the next check (5 s later) finds both loaded
        Assert.Equal(new[] { (300, "[3]"), (300, "[128]") }, caches.Select(c => (c.Frame, c.Args)));
        // The second check asks whether ads are loaded. That it requests nothing more follows from
        // the exact list of two cache calls above.
        Assert.Contains(ads, a => a.Frame == 600 && a.Call == "IsLoaded");
    }

    [Fact]
    public void Every_scene_asks_for_an_interstitial_after_its_set_up_unless_it_is_left_sooner()
    {
        using var run = new HostRun();
        // Level01 is left after 6 frames (0.1 s); Level02 stays
        var script = run.WriteScript("""[{"frame": 20, "command": "load Level01"}, {"frame": 26, "command": "load Level02"}]""");
        // Staying at 60 frames keeps the run well short of the cache check at frame 300, so the
        // IsLoaded calls found here come from the scenes. Had Level01 stayed, it would have asked
        // at 20 + 12 = 32.
        Assert.Equal(0, run.Run("--headless", "--frames", "60", "--input", script, "--scene", "Menu"));
        var asks = Ads(run.Dump()).Where(a => a.Call == "IsLoaded" && a.Args == "[3]").Select(a => a.Frame).ToList();
        // the menu at frame 12 (0.2 s after its set-up), none for Level01, Level02 12 frames after it loaded at the end of frame 26
        Assert.Equal(new[] { 12, 38 }, asks);
    }

    [Fact]
    public void Completing_a_level_reports_one_progression_event_per_entry()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Level01");
        w.Frames(2);
        var flag = w.Object("Finish")!;
        // Each pass puts the player on the flag for three frames and then takes it away. Without
        // the move away there would be no second entry, and one event would be missing.
        for (var i = 0; i < 2; i++)
        {
            w.Player.Transform.Position = flag.Transform.Position;
            w.Frames(3);
            w.Player.Transform.Position = new System.Numerics.Vector3(-6, 0, 0);
            w.Frames(3);
        }
        var events = w.Runtime.Trace["analytics"].Where(e => (string?)e["event"] == "ProgressionEvent").ToList();
        Assert.Equal(2, events.Count);
        Assert.All(events, e => Assert.Equal(new object[] { "Complete", "World0", "World1", "Level01", 0 }, (object[])e["args"]!));
        // the lines are written behind the frames
        w.Runtime.Services.Get<IAnalyticsService>()!.WaitForWrites();
        var lines = File.ReadAllLines(Path.Combine(w.Folder, GameSetup.AnalyticsFile));
        // One event takes one line, each a JSON object of its own.
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.Equal("Level01", JsonDocument.Parse(l).RootElement.GetProperty("progression03").GetString()));
    }

    [Fact]
    public void A_line_cut_short_by_a_crash_is_dropped_and_whole_lines_stay()
    {
        // The path lies in the temp folder under a random name, so runs do not collide, and the
        // finally block deletes it.
        var path = Path.Combine(Path.GetTempPath(), "recoil-analytics-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            // The second record has no closing brace and no line end, as when writing stops
            // halfway.
            File.WriteAllText(path, "{\"a\":1}\n{\"b\":");
            using (var w = new GameWorld(GameWorld.Level()))
            {
                var service = new FileAnalyticsService(path);
                service.Initialize();
                service.ProgressionEvent("Complete", "World0", "World1", "X", 0);
                service.WaitForWrites();
            }
            var lines = File.ReadAllLines(path);
            // One whole old line plus the new event. If the cut text had been kept, the new event
            // would have been glued to it and lines[1] would not parse.
            Assert.Equal(2, lines.Length);
            Assert.Equal("{\"a\":1}", lines[0]);
            Assert.Equal("X", JsonDocument.Parse(lines[1]).RootElement.GetProperty("progression03").GetString());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_long_broken_tail_is_looked_at_only_briefly_and_the_file_is_kept_aside_whole()
    {
        using var w = new GameWorld(GameWorld.Level());
        var path = Path.Combine(w.Folder, "crashed.jsonl");
        // what a crash can leave on some file systems: the file grown, the bytes never written
        byte[] content = [.. "{\"a\":1}\n"u8, .. new byte[20 * 1024 * 1024]];
        File.WriteAllBytes(path, content);
        var reads = new ReadCounter();
        // The service passes what it reads through the counter, which makes the cost of looking at
        // the tail measurable.
        var service = new FileAnalyticsService(path, reads.Wrap);

        service.Initialize();

        // The lower bound of 1 proves the counter was in use; the upper bound is a tenth of the
        // file, so a full scan fails.
        Assert.InRange(reads.Bytes, 1, 2 * 1024 * 1024);
        Assert.InRange(reads.Calls, 1, 100);
        // The damaged file is kept under a new name with its bytes unchanged, including the good
        // first line, which is why the new file below holds just one line.
        var aside = Assert.Single(Directory.GetFiles(w.Folder, "crashed.jsonl.corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(w.Logger.Entries, e => e.Level == Recoil.Engine.Diagnostics.LogLevel.Warning && e.Message.Contains(path) && e.Message.Contains(aside));
        service.ProgressionEvent("Complete", "World0", "World1", "Level01", 0);
        service.WaitForWrites();
        var line = Assert.Single(File.ReadAllLines(path));
        Assert.Equal("Level01", JsonDocument.Parse(line).RootElement.GetProperty("progression03").GetString());
    }

    [Theory]
    [InlineData("link")]
    [InlineData("fifo")]
    public async Task The_analytics_file_is_never_read_or_written_through_a_link_or_a_pipe(string kind)
    {
        using var w = new GameWorld(GameWorld.Level());
        var outside = Path.Combine(w.Folder, "outside.txt");
        // The target ends in a cut line on purpose: a service that followed the link would either
        // trim that tail or append to it, and both would change the text compared below.
        File.WriteAllText(outside, "{\"keep\":1}\n{\"cut");
        var path = Path.Combine(w.Folder, "analytics.jsonl");
        // A named pipe is made with the mkfifo command, so this case needs a system that has it.
        if (kind == "link") File.CreateSymbolicLink(path, outside);
        else System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit();
        var service = new FileAnalyticsService(path);

        // a pipe blocks an ordinary open: bound the wait so a regression fails instead of hanging
        await Task.Run(() =>
        {
            service.Initialize();
            service.ProgressionEvent("Complete", "World0", "World1", "Level01", 0);
            service.ProgressionEvent("Complete", "World0", "World1", "Level02", 0);
            service.WaitForWrites();
        }).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal("{\"keep\":1}\n{\"cut", File.ReadAllText(outside));
        // The link must still be a link afterwards and not have been replaced by a regular file; a
        // pipe is not a link, hence false for it.
        Assert.Equal(kind == "link", SafeFileIsLink(path));
        var warnings = w.Logger.Entries.Where(e => e.Message.Contains(path)).ToList();
        // Initialize and two events give three chances to complain. At least one warning must name
        // the path, but not one for each call.
        Assert.InRange(warnings.Count, 1, 2);
    }

    private static bool SafeFileIsLink(string path) => Recoil.Engine.Storage.SafeFile.IsLink(path);

    /// <summary>
    /// The rows after the valid one each break a single rule: upper case, 47 characters instead of
    /// 48, no characters, and letters outside a to f.
    /// </summary>
    [Theory]
    [InlineData("3f6a9c0e1b7d4a25c8e0f19b6d2a7c4e5b8f03a1d6c9e2b7", true)]
    [InlineData("3F6A9C0E1B7D4A25C8E0F19B6D2A7C4E5B8F03A1D6C9E2B7", false)]
    [InlineData("3f6a9c0e1b7d4a25c8e0f19b6d2a7c4e5b8f03a1d6c9e2b", false)]
    [InlineData("", false)]
    [InlineData("zzzz9c0e1b7d4a25c8e0f19b6d2a7c4e5b8f03a1d6c9e2b7", false)]
    public void The_application_key_must_be_48_lowercase_hexadecimal_characters(string key, bool valid)
        => Assert.Equal(valid, AppKey.IsValid(key));

    [Fact]
    public void A_malformed_key_is_an_error_and_keeps_ads_off()
    {
        using var w = new GameWorld(GameWorld.Level());
        var service = new LocalAdsService(() => false, enabled: true);
        service.Initialize("not-a-key", 135, false);
        // Asking for an ad after the failed start must do no harm: the call returns, and after two
        // seconds there is still nothing loaded.
        service.Cache(3);
        w.Seconds(2f);
        Assert.False(service.IsLoaded(3));
        Assert.Contains(w.Logger.Entries, e => e.Level == Recoil.Engine.Diagnostics.LogLevel.Error && e.Message.Contains("application key"));
    }

    [Fact]
    public void A_shown_interstitial_holds_game_time_until_it_is_closed()
    {
        using var w = new GameWorld(GameWorld.Level());
        var service = new LocalAdsService(() => false, enabled: true);
        service.Initialize(AppKey.FromBuild(), 135, false);
        service.Cache(3);
        // The extra 0.1 s puts the check clearly past the end of loading and not on its edge.
        w.Seconds(LocalAdsService.LoadSeconds + 0.1f);
        Assert.True(service.IsLoaded(3), "loaded");
        Assert.True(service.CanShow(3), "allowed");
        Assert.True(service.Show(3));
        Assert.False(service.CanShow(3)); // paced: not again within a minute
        var t = w.Runtime.Clock.GameTime;
        w.Frames(30);
        // The two readings are compared exactly, because a held clock does not advance at all over
        // the 30 frames.
        Assert.Equal(t, w.Runtime.Clock.GameTime);
        w.Script("""[{"frame": 1, "key": "Escape", "action": "down"}]""");
        // The key goes down in the first of these frames; the others let game time move on past t.
        w.Frames(3);
        Assert.Null(service.Card);
        Assert.True(w.Runtime.Clock.GameTime > t);
    }

    /// <summary>
    /// Each row is one script entry; the test puts the brackets of the list around it.
    /// </summary>
    [Theory]
    [InlineData("""{"frame": 1, "key": "Enter", "action": "down"}""")]
    [InlineData("""{"frame": 1, "padButton": "South", "action": "down"}""")]
    [InlineData("""{"frame": 1, "padButton": "East", "action": "down"}""")]
    [InlineData("""{"frame": 1, "padButton": "Start", "action": "down"}""")]
    public void The_card_closes_from_the_keyboard_or_a_pad_as_well(string press)
    {
        using var w = new GameWorld(GameWorld.Level());
        var service = new LocalAdsService(() => false, enabled: true);
        service.Initialize(AppKey.FromBuild(), 135, false);
        service.Cache(3);
        w.Seconds(LocalAdsService.LoadSeconds + 0.1f);
        Assert.True(service.Show(3));
        // The card stays up for five frames without input, so its closing afterwards is due to the
        // press.
        w.Frames(5);
        Assert.NotNull(service.Card);
        w.Script("[" + press + "]");
        w.Frames(2);
        Assert.Null(service.Card);
    }

    /// <summary>
    /// Counts from the start of the world's trace, so callers compare running totals and not what
    /// the last action added.
    /// </summary>
    private static int Sounds(GameWorld w, string clip) => w.Runtime.Trace["sounds"].Count(s => (string?)s["clip"] == clip);

    /// <summary>A drag from the screen's middle and its release: a shot, whenever the gun is ready.</summary>
    private static void Shoot(GameWorld w)
    {
        // A pull of 70 pixels to the left over three frames; the five frames run next cover the
        // press, the drag and the release.
        w.Script("""[{"frame": 1, "drag": {"from": [640, 360], "to": [570, 360], "frames": 3}}]""");
        w.Frames(5);
    }

    [Fact]
    public void An_interstitial_between_levels_holds_the_level_from_its_first_frame_and_the_start_lock_runs_from_its_close()
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Menu");
        // Switched on before the seven seconds run, so that the ads manager can request an ad at
        // its 5 s check and have it loaded when the level starts.
        GameSettings.Current.ads = true;
        w.Seconds(7f); // the provider has had an interstitial ready since 6.5 s of real time
        SceneLoader.Load("Level02");
        w.Frames(1);
        // The frame in which the level came up; the request for the ad is counted from here.
        var loaded = w.Runtime.Clock.FrameCount;
        Assert.Equal("Level02", SceneLoader.CurrentScene.Name);
        while (!w.Runtime.Trace["ads"].Any(a => (string?)a["call"] == "Show") && w.Runtime.Clock.FrameCount < loaded + 60) w.Frames(1);
        // The wait above gives up after 60 frames, so an ad that never shows fails here instead of
        // hanging, and so does one shown twice.
        var show = w.Runtime.Trace["ads"].Single(a => (string?)a["call"] == "Show");
        // asked for 0.2 s after the level's set-up, as always
        Assert.Equal(loaded + 12, (int)show["frame"]!);

        // nothing moves under the card, from the frame it came up
        var body = w.Player.movement!.rb!;
        var (at, time) = (body.position, w.Runtime.Clock.GameTime);
        w.Frames(30);
        Assert.Equal((at, time), (body.position, w.Runtime.Clock.GameTime));

        // a click closes it; the gun is then locked as at any level's start, counted from now
        w.Script("""[{"frame": 1, "pointer": [640, 360], "button": 0, "action": "down"}, {"frame": 3, "pointer": [640, 360], "button": 0, "action": "up"}]""");
        // One frame carries out the press that closes the card, so the game time read next is the
        // moment the lock starts from.
        w.Frames(1);
        var closed = w.Runtime.Clock.GameTime;
        w.Frames(3);
        Assert.True(w.Runtime.Clock.GameTime > closed, "play goes on");
        var lockTime = w.Player.hand!.shootDelay;
        // Subtracting the time already played since the close makes the drag begin 0.2 s before
        // the lock ends. It takes five frames, about 0.08 s, so the release still falls inside the
        // lock.
        w.Seconds(lockTime - 0.2f - (w.Runtime.Clock.GameTime - closed));
        Shoot(w);
        Assert.True(w.Runtime.Clock.GameTime - closed < lockTime);
        // The single dry click belongs to this early shot, which also shows that the click closing
        // the card did not reach the gun.
        Assert.Equal((0, 1), (Sounds(w, "shot"), Sounds(w, "dry_click")));
        // Waits until 0.05 s after the lock has ended, again measured from the close.
        w.Seconds(closed + lockTime + 0.05f - w.Runtime.Clock.GameTime);
        Shoot(w);
        Assert.Equal((1, 1), (Sounds(w, "shot"), Sounds(w, "dry_click")));

        // a run's clock starts where the lock after the card ends, and counts only shots that left the gun
        var map = (LevelMap)global::Game.instance!.map!;
        // About 0.05 s of waiting plus 0.08 s of dragging should be on the clock. Counting from
        // the card's close instead would add the whole lock time, far beyond the tolerance of 0.05
        // s.
        Assert.Equal(w.Runtime.Clock.GameTime - (closed + lockTime), map.PlayTime, 0.05f);
        Assert.Equal(1, map.ShotsFired);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ad_calls_are_traced_when_the_trace_is_kept_for_a_dump_and_cost_nothing_otherwise(bool keptForDump)
    {
        // No limit on entries is how a trace kept for a dump is told apart from one that holds
        // only recent history.
        var trace = new EventTrace { MaxEntriesPerChannel = keptForDump ? null : RuntimeOptions.RecentHistory };
        var ads = new TracedAds(new LocalAdsService(static () => false, enabled: true), trace, static () => 7);
        // A first call outside the measurement takes the one-time costs, so that the count below
        // shows only what a repeated call allocates.
        ads.IsLoaded(AdsManager.INTERSTITIAL);
        // The counter covers this thread only, so work on other threads cannot disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) ads.IsLoaded(AdsManager.INTERSTITIAL);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (keptForDump)
        {
            // 100 measured calls plus the one before them.
            Assert.Equal(101, trace[TracedAds.Channel].Count);
            Assert.Equal((7, "IsLoaded"), ((int)trace[TracedAds.Channel][^1]["frame"]!, (string?)trace[TracedAds.Channel][^1]["call"]));
        }
        else
        {
            // Without a dump the calls are not even kept as recent history, and that is what
            // allows the count of zero bytes.
            Assert.Empty(trace[TracedAds.Channel]);
            Assert.Equal(0, bytes);
        }
    }
}
