using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.Host;

/// <summary>
/// A golden run: a scripted play of Level17 must leave behind exactly the simulation it left when the
/// pin was set, so an upgrade of the physics library or the runtime, or an engine change, that moves
/// the simulation shows up here and nowhere else by accident. What counts is written in
/// <see cref="SimulationDigest"/>.
/// <para>
/// Update <see cref="Pinned"/> only when the simulation is meant to change: run this test and copy the
/// hash its failure message prints. To see what moved, run it before and after the change with
/// RECOIL_GOLDEN_OUT set to a folder and diff the two <c>golden-Level17.txt</c> files written there.
/// </para>
/// </summary>
[Collection(GameCollection.Name)]
public class GoldenRunTests
{
    // re-pinned when the event sounds came (landings, bumps and the pickup now in the sound list), when the
    // settings screen gained its music, captions and timer rows (new interface objects, the rows laid out again)
    // when the level screen gained its run clock and the camera its start and background settings, and when the
    // screens' extra pieces came to be made hidden at the start instead of on first need, and when the hint lines
    // came to name the keys as bound (placeholders in their texts), and when the play order put Level17 17th of the
    // catalogue instead of 19th (only the level's place in the digest's first line moved), and when the reload strip
    // gained its slot, notches and ready mark (new interface objects and their component), and when the scene fade
    // gained its fade-out time (a new field; a headless run keeps no frame, so its fade did not change), and when the
    // settings, credits and quit screens' backdrops were darkened (their colours), and when the level's hint came to
    // name its goal (only the hint line's text moved), and when the scenes took names in play order (Proving
    // Ground is Level17: only the name in the digest's first line moved), and when the menu's best-times row moved up
    // off the ground (its place); the bodies' paths did not move
    private const string Pinned = "10429f361774441b";

    // joystick drags on the 1280x720 headless screen, from its centre: two flat shots push the player
    // along the floor through the hook pickup, steep ones lift it over the step, past the hanging chain
    // and the crate, onto the slime block
    private const string Script = """
        [{"frame": 60, "drag": {"from": [640, 360], "to": [540, 330], "frames": 6}},
         {"frame": 115, "drag": {"from": [640, 360], "to": [540, 330], "frames": 6}},
         {"frame": 170, "drag": {"from": [640, 360], "to": [620, 260], "frames": 6}},
         {"frame": 225, "drag": {"from": [640, 360], "to": [620, 260], "frames": 6}},
         {"frame": 280, "drag": {"from": [640, 360], "to": [600, 270], "frames": 6}},
         {"frame": 335, "drag": {"from": [640, 360], "to": [600, 270], "frames": 6}},
         {"frame": 390, "drag": {"from": [640, 360], "to": [600, 270], "frames": 6}},
         {"frame": 445, "drag": {"from": [640, 360], "to": [600, 270], "frames": 6}},
         {"frame": 500, "drag": {"from": [640, 360], "to": [600, 270], "frames": 6}},
         {"frame": 555, "drag": {"from": [640, 360], "to": [600, 270], "frames": 6}}]
        """;

    [Fact]
    public void A_scripted_play_of_Level17_leaves_the_pinned_simulation_hash()
    {
        var first = Play().Digest;
        // a second run in the same process: nothing left over from the first may steer it
        Assert.Equal(first, Play().Digest);

        var hash = SimulationDigest.Hash(first);
        if (Environment.GetEnvironmentVariable("RECOIL_GOLDEN_OUT") is { Length: > 0 } folder)
            File.WriteAllText(Path.Combine(folder, "golden-Level17.txt"), first);
        Assert.True(hash == Pinned, $"the golden run of Level17 hashes to {hash}, pinned is {Pinned}: the simulation changed. " +
            "If that was meant, pin the new hash in GoldenRunTests.Pinned (RECOIL_GOLDEN_OUT=<folder> writes the text to diff).");
    }

    [Fact]
    public void A_level_added_to_the_catalogue_leaves_the_golden_run_as_it_was()
    {
        using var folder = new HostRun();
        var content = HostRun.CopyContent(folder.Folder);
        var added = AddedLevel.Add(content, "Level01");

        var (text, dump) = Play(content);
        Assert.Equal(Pinned, SimulationDigest.Hash(text));
        // the menu's button for the new level is in the dump all the same: only the digest leaves it out
        Assert.Contains($"({added})", dump, StringComparison.Ordinal);
        Assert.DoesNotContain($"({added})", text, StringComparison.Ordinal);
    }

    private static (string Digest, string Dump) Play(string? content = null)
    {
        using var run = new HostRun(content);
        var script = run.WriteScript(Script);
        Assert.Equal(0, run.Run("--headless", "--scene", "Level17", "--frames", "600", "--input", script));
        var dump = run.Dump();
        // the play did what it is there for: shots, a pickup taken, contact sounds, no errors
        Assert.Empty(dump.Log("error"));
        Assert.DoesNotContain(dump.Objects(), o => o.GetProperty("path").GetString() == "Pickup Hook");
        var sounds = dump.GetProperty("sounds").EnumerateArray().Select(s => s.GetProperty("clip").GetString()).ToList();
        Assert.True(sounds.Count(c => c == "shot") >= 8, string.Join(", ", sounds));
        Assert.Contains("slime", sounds);
        Assert.Contains("pickup", sounds);
        Assert.Contains("land", sounds);
        Assert.Contains("bump", sounds);
        return (SimulationDigest.Text(dump), dump.GetRawText());
    }
}
