/*
 * These tests start small worlds, schedule delayed calls through a component or through TvFunc,
 * then step frames and check when, or whether, the action ran. The timing cases count frames from
 * the moment of the call, and the ownership cases destroy, disable or unload something while a
 * call is still pending. The expected numbers fit a step of 1/60 s, so 0.2 s comes due on frame
 * 12.
 */
using Recoil.Engine.Content;
using Recoil.Engine.Scenes;
using Recoil.Game.Tests.Support;
using Tolvane.Utils;

namespace Recoil.Game.Tests.core;

[Collection(GameCollection.Name)]
public class DelayedCallTests
{
    private sealed class Owner : Component;

    /// <summary>
    /// The owner is captured while scene A is built, so it is set once Start returns. The caller
    /// disposes the runtime.
    /// </summary>
    private static (Recoil.Engine.Runtime, Owner) World()
    {
        Owner? owner = null;
        var runtime = Headless.Start(new CodeContent()
            .Scene("A", s => owner = s.Add<Owner>(s.Add("owner")))
            .Scene("B", _ => { }));
        return (runtime, owner!);
    }

    [Theory]
    // form, amount: the frame after the call on which the action runs (0 = inside the call)
    [InlineData("seconds", 0f, 1)]
    [InlineData("seconds", 0.2f, 12)]
    [InlineData("realtime", 0.2f, 12)]
    [InlineData("frames", 0f, 0)]
    [InlineData("frames", -3f, 0)]
    [InlineData("frames", 1f, 1)]
    [InlineData("frames", 5f, 5)]
    public void Delayed_calls_run_when_their_wait_is_over(string form, float amount, int expected)
    {
        var (runtime, owner) = World();
        using var _ = runtime;
        var start = runtime.Clock.FrameCount;
        var ranAt = -1;
        Action act = () => ranAt = runtime.Clock.FrameCount - start;
        switch (form)
        {
            case "seconds": owner.Wait(act, amount); break;
            case "realtime": owner.WaitRealtime(act, amount); break;
            // The cast to int picks the overload that counts frames; without it the amount would
            // be taken as seconds.
            default: owner.Wait(act, (int)amount); break;
        }
        // Taken before any frame runs: -1 means the action has not run yet, 0 that it ran inside
        // the call.
        var insideCall = ranAt;
        runtime.Frames(30);
        Assert.Equal(expected == 0 ? 0 : -1, insideCall);
        Assert.Equal(expected, ranAt);
    }

    [Fact]
    public void A_call_dies_with_its_owner_and_a_missing_action_only_waits()
    {
        var (runtime, owner) = World();
        using var _ = runtime;
        var ran = false;
        owner.Wait(() => ran = true, 0.2f);
        owner.Wait((Action?)null, 0.1f);
        owner.Wait((Action?)null, 2);
        // Six frames outlast the 2-frame and 0.1 s waits but not the 0.2 s one, so the destroy
        // meets a pending action.
        runtime.Frames(6);
        owner.Owner.Destroy();
        runtime.Frames(30);
        Assert.False(ran);
        Assert.Equal(0, runtime.Routines.Count);
    }

    [Theory]
    // what happens to the level's map right after its set-up, and whether its interstitial request still comes
    [InlineData("nothing", true)]
    [InlineData("disable", true)]
    [InlineData("deactivate", false)]
    [InlineData("destroy", false)]
    public void A_maps_delayed_request_ends_with_its_object_not_with_the_component_alone(string how, bool asks)
    {
        using var w = new GameWorld(GameWorld.Level(), first: "Level01");
        var map = global::Game.instance!.map!;
        switch (how)
        {
            case "disable": map.Enabled = false; break;
            case "deactivate": map.Owner.Active = false; break;
            case "destroy": map.Owner.Destroy(); break;
        }
        w.Seconds(0.5f);
        // Each IsLoaded entry in the ads trace counts as one request, so a repeated request fails
        // as well.
        var requests = w.Runtime.Trace["ads"].Count(e => (string?)e["call"] == "IsLoaded");
        Assert.Equal(asks ? 1 : 0, requests);
    }

    [Fact]
    public void The_service_owns_its_calls_across_scene_loads()
    {
        var (runtime, _) = World();
        using var __ = runtime;
        var ran = 0;
        TvFunc.Wait(() => ran++, 0.2f, false);
        TvFunc.Wait(() => ran++, 10);
        var holder = TvFunc.inst!.Owner;
        Assert.Equal("[Singleton] TvFunc", holder.Name);
        Assert.True(holder.IsPersistent);

        // Neither call is due yet, one needing 12 frames and the other 10, so both have to outlive
        // scene A.
        SceneLoader.Load("B");
        runtime.Frames(30);
        Assert.Equal(2, ran);
    }

    [Fact]
    public void SetZ_replaces_only_z()
    {
        Assert.Equal(new System.Numerics.Vector3(1, 2, -10), new System.Numerics.Vector3(1, 2, 3).setZ(-10));
    }
}
