namespace Tolvane.Utils;

/// <summary>Delayed calls owned by a component: they end, without running, when the owner is destroyed or deactivated.</summary>
public static class TvFuncExt
{
    /// <summary>Runs <paramref name="action"/> on the first frame after <paramref name="delay"/> seconds of game time; never inside the call.</summary>
    public static void Wait(this Component m, Action? action, float delay) => m.StartRoutine(Timed(action, Recoil.Engine.Loop.Wait.GameSeconds(delay)));

    public static void WaitRealtime(this Component m, Action? action, float delay) => m.StartRoutine(Timed(action, Recoil.Engine.Loop.Wait.RealSeconds(delay)));

    /// <summary>Runs <paramref name="action"/> <paramref name="ticks"/> frames later; 0 or less runs it inside the call.</summary>
    public static void Wait(this Component m, Action? action, int ticks) => m.StartRoutine(Frames(action, ticks));

    internal static IEnumerator<Wait?> Timed(Action? action, Wait wait)
    {
        yield return wait;
        action?.Invoke();
    }

    internal static IEnumerator<Wait?> Frames(Action? action, int ticks)
    {
        var counter = 0;
        while (counter < ticks)
        {
            yield return null;
            counter++;
        }
        action?.Invoke();
    }
}
