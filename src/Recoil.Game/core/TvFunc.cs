/*
 * Runs delayed actions as routines on the singleton's own object, so a wait outlasts the scene
 * that asked for it.
 */
namespace Tolvane.Utils;

/// <summary>Delayed calls owned by a service object that survives scene loads.</summary>
public class TvFunc : Singleton<TvFunc>
{
    public override void Init() { }

    protected override void Shutdown() { }

    public static void Wait(Action? action, float delay, bool unscaledDeltaTime)
    {
        // Reading inst creates the owner on first use; after shutdown it is null and the action is
        // dropped.
        var owner = inst;
        if (owner is null) return;
        owner.StartRoutine(TvFuncExt.Timed(action, unscaledDeltaTime ? Recoil.Engine.Loop.Wait.RealSeconds(delay) : Recoil.Engine.Loop.Wait.GameSeconds(delay)));
    }

    public static void Wait(Action? action, int ticks)
    {
        var owner = inst;
        if (owner is null) return;
        owner.StartRoutine(TvFuncExt.Frames(action, ticks));
    }
}
