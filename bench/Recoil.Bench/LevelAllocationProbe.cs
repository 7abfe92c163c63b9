using System.Numerics;
using Recoil.Engine;
using Recoil.Engine.Audio;
using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Interface;
using Recoil.Engine.Physics;
using Recoil.Shared;

namespace Recoil.Bench;

/// <summary>
/// Managed bytes per frame in the shipped test level while shots fly, and per shot frame (the shot, its sound and
/// effects, and the run clock's texts, which change with every shot); the shots bench tells them apart.
/// </summary>
internal static class LevelAllocationProbe
{
    public static void Run(TextWriter output)
    {
        var root = RepoContent.Find(AppContext.BaseDirectory);
        if (root is null)
        {
            output.WriteLine("test level: content folder not found, skipped");
            return;
        }
        using var runtime = new Runtime(new HeadlessPlatform(), GameSetup.OpenContent(root), new Logger());
        GameSetup.AttachSystems(runtime, new SilentAudio());
        runtime.Start("Level17");
        for (var i = 0; i < 120; i++) runtime.RunFrame();

        var channel = Game.instance!.gameUI!.playerJoystick!.OnEvent;
        var hand = Game.instance.map is LevelMap { player: { } p } ? p.hand! : null;
        long shotBytes = 0, flightBytes = 0;
        int shots = 0, flightFrames = 0, allocatingFrames = 0;
        for (var round = 0; round < 20; round++)
        {
            var aim = round % 2 == 0 ? new Vector2(0.6f, 0.8f) : new Vector2(-0.6f, 0.8f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            channel.Invoke(new UIJoystickEventData(UIJoystickEventData.EventType.End, aim));
            runtime.RunFrame();
            shotBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            shots++;
            // bullets fly until the next shot is ready
            var frames = (int)MathF.Ceiling((hand?.shootDelay ?? 0.8f) * 60f) + 1;
            for (var i = 0; i < frames; i++)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
                runtime.RunFrame();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (round < 2) continue;
                flightBytes += bytes;
                flightFrames++;
                if (bytes > 0) allocatingFrames++;
            }
        }
        output.WriteLine($"test level with shots flying: {flightBytes / (double)flightFrames:0.###} bytes per frame over {flightFrames} frames between shots " +
            $"({allocatingFrames} of them allocate at all); {shotBytes / shots} bytes per shot frame (the shot and the run clock's texts)");
    }
}
