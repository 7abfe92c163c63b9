using System.Numerics;

namespace Recoil.Engine.Input;

/// <summary>One scripted event, applied at the start of its frame (frames count from 1).</summary>
public sealed record InputScriptEvent
{
    public int Frame { get; init; }

    public Vector2? Pointer { get; init; }

    /// <summary>0 primary, 1 secondary, 2 middle; with <see cref="Action"/> "down" or "up".</summary>
    public int? Button { get; init; }

    public Key? Key { get; init; }

    /// <summary>"down" or "up".</summary>
    public string? Action { get; init; }

    public int? TouchId { get; init; }

    public Vector2? TouchPosition { get; init; }

    public TouchStage? TouchStage { get; init; }

    public string? Command { get; init; }

    public string? Text { get; init; }

    /// <summary>A drag starting at this frame; the event holds nothing else.</summary>
    public InputDrag? Drag { get; init; }

    /// <summary>Recorded frame step, for replays.</summary>
    public float? Step { get; init; }
}
