namespace Recoil.Engine.Loop;

/// <summary>What a routine waits for. Yield <c>null</c> (or <see cref="NextFrame"/>) to wait one frame.</summary>
public sealed class Wait
{
    private Wait(WaitKind kind, float seconds)
    {
        Kind = kind;
        Seconds = seconds;
    }

    internal WaitKind Kind { get; }

    internal float Seconds { get; }

    internal static Wait? NextFrame => null;

    /// <summary>Seconds of game time, counted from the moment of the yield.</summary>
    public static Wait GameSeconds(float seconds) => new(WaitKind.GameTime, seconds);

    /// <summary>Seconds of real time, counted from the moment of the yield.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealTime, seconds);
}

internal enum WaitKind
{
    GameTime,
    RealTime,
}
