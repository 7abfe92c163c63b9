using Recoil.Engine.Backends.Headless;
using Recoil.Engine.Input;
using Recoil.Engine.Interface;
using Recoil.Engine.Platform;
using Recoil.Engine.Rendering;
using Recoil.Game.Tests.Support;

namespace Recoil.Game.Tests.ui;

/// <summary>
/// The fade between scenes: where the backend can keep a frame, the scene left fades out over the next one's
/// first frames while the cover stays black, then the next scene comes out of black; headless, it only comes out
/// of black, on the frames it always did; under reduced motion there is neither.
/// </summary>
[Collection(GameCollection.Name)]
public class SceneFadeTests
{
    /// <summary>The headless backend with a frame keeper's switches: what was asked of it, nothing drawn.</summary>
    private sealed class KeepingPlatform(HeadlessPlatform inner) : IPlatform, IFrameKeeper
    {
        public int KeepCalls { get; private set; }
        public float KeptOpacity { get; set; }
        public void KeepNextFrame() => KeepCalls++;
        public bool IsHeadless => inner.IsHeadless;
        public int ScreenWidth => inner.ScreenWidth;
        public int ScreenHeight => inner.ScreenHeight;
        public bool QuitRequested => inner.QuitRequested;
        public float BeginFrame(InputState input, int frame) => inner.BeginFrame(input, frame);
        public void SetFrameRateCap(int framesPerSecond) => inner.SetFrameRateCap(framesPerSecond);
        public void Render(WorldDrawList world, ScreenDrawList screen) => inner.Render(world, screen);
        public void RequestQuit() => inner.RequestQuit();
        public void Dispose() => inner.Dispose();
    }

    private readonly record struct Seen(float Kept, float Cover, bool CoverShown);

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_scene_change_fades_the_old_scene_out_where_a_frame_can_be_kept_and_the_new_one_in(bool keeper, bool reducedMotion)
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Level01");
        var keeping = keeper ? new KeepingPlatform(w.Platform) : null;
        if (keeping is not null) w.Runtime.ReplacePlatform(keeping);
        var fade = Recoil.Engine.Scenes.Objects.FindFirst<SceneFade>()!;
        Assert.True(fade.outSeconds > 0 && fade.seconds > 0, "the shipped fade has both halves");
        GameSettings.Current.reducedMotion = reducedMotion;
        try
        {
            w.Seconds(1f);
            Assert.False(fade.cover!.Owner.Active);
            Assert.Equal(0, keeping?.KeepCalls ?? 0);

            // the load happens at the end of the frame it was asked in: that frame is the old scene's last
            Recoil.Engine.Scenes.SceneLoader.Load("Menu");
            w.Frames(1);
            Assert.Equal("Menu", w.Runtime.CurrentScene.Name);
            Assert.Equal(keeper && !reducedMotion ? 1 : 0, keeping?.KeepCalls ?? 0);
            var seen = new List<Seen>();
            var step = w.Platform.FrameStep;
            var frames = (int)MathF.Ceiling((fade.outSeconds + fade.seconds + 0.2f) / step);
            for (var i = 0; i < frames; i++)
            {
                w.Frames(1);
                seen.Add(new Seen(keeping?.KeptOpacity ?? 0f, fade.cover.alpha, fade.cover.Owner.Active));
            }
            if (reducedMotion)
            {
                Assert.Equal(0, keeping?.KeepCalls ?? 0);
                Assert.All(seen, s => Assert.False(s.CoverShown || s.Kept > 0, $"{s} under reduced motion"));
                return;
            }
            // frames of the new scene until the cover has gone
            var covered = seen.TakeWhile(s => s.CoverShown).Count();
            if (keeping is null)
            {
                // headless: no frame kept, the cover fades from black over its seconds alone
                Assert.All(seen, s => Assert.Equal(0f, s.Kept));
                Assert.InRange(covered, (int)(fade.seconds / step) - 2, (int)(fade.seconds / step) + 2);
                Assert.True(seen[1].Cover < 1f, $"the cover already lifts on the new scene's second frame: {seen[1]}");
                return;
            }
            Assert.Equal(1, keeping.KeepCalls);
            var outFrames = (int)(fade.outSeconds / step);
            var fadingOut = seen.Take(outFrames - 1).ToList();
            // the kept frame lies over a black cover and thins frame by frame...
            Assert.True(fadingOut[0].Kept > 0.8f, $"first frame after the load: {fadingOut[0]}");
            Assert.All(fadingOut, s => Assert.True(s.Cover == 1f && s.CoverShown, $"the cover is black under the kept frame: {s}"));
            Assert.All(fadingOut.Zip(fadingOut.Skip(1)), p => Assert.True(p.Second.Kept < p.First.Kept, $"{p.First} then {p.Second}"));
            // ...then it is gone and the new scene comes out of black over the cover's own seconds
            Assert.All(seen.Skip(outFrames + 1), s => Assert.Equal(0f, s.Kept));
            Assert.InRange(covered, (int)((fade.outSeconds + fade.seconds) / step) - 2, (int)((fade.outSeconds + fade.seconds) / step) + 2);
        }
        finally
        {
            GameSettings.Current.reducedMotion = false;
        }
    }
}
