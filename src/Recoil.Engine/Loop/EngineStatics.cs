namespace Recoil.Engine.Loop;

/// <summary>
/// The one reset hook for static state that outlives a runtime (the game's access points and
/// singleton registrations). Every new <see cref="Runtime"/> runs the registered resets first,
/// so each test starts clean.
/// </summary>
public static class EngineStatics
{
    private static readonly List<Action> Resets = new();
    private static readonly object Gate = new();

    /// <summary>
    /// Adds <paramref name="reset"/> to the resets every later <see cref="Runtime"/> runs before anything else;
    /// register once per static (from a static constructor), since resets are never removed.
    /// </summary>
    public static void RegisterReset(Action reset)
    {
        lock (Gate) Resets.Add(reset);
    }

    internal static void ResetAll()
    {
        Action[] copy;
        lock (Gate) copy = Resets.ToArray();
        foreach (var r in copy) r();
    }
}
