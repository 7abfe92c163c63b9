using System.Numerics;

namespace Recoil.Engine.Input;

/// <summary>One scripted event, applied at the start of its frame (frames count from 1).</summary>
public sealed record InputScriptEvent
{
    /// <summary>The frame the event applies at, from 1.</summary>
    public int Frame { get; init; }

    /// <summary>Moves the pointer to this screen position, in pixels (origin lower-left, y up).</summary>
    public Vector2? Pointer { get; init; }

    /// <summary>0 primary, 1 secondary, 2 middle; with <see cref="Action"/> "down" or "up".</summary>
    public int? Button { get; init; }

    /// <summary>A key going down or up, with <see cref="Action"/>.</summary>
    public Key? Key { get; init; }

    /// <summary>"down" or "up".</summary>
    public string? Action { get; init; }

    /// <summary>The finger of a touch event; with <see cref="TouchPosition"/> and <see cref="TouchStage"/>.</summary>
    public int? TouchId { get; init; }

    /// <summary>Where the touch is, in screen pixels.</summary>
    public Vector2? TouchPosition { get; init; }

    /// <summary>The touch's stage; a touch event without one begins.</summary>
    public TouchStage? TouchStage { get; init; }

    /// <summary>A console command line to run, such as "load Menu".</summary>
    public string? Command { get; init; }

    /// <summary>Text typed this frame, as the console reads it.</summary>
    public string? Text { get; init; }

    /// <summary>A pad button, with <see cref="Action"/> "down" or "up".</summary>
    public PadButton? PadButton { get; init; }

    /// <summary>Pad axes set by this event; the ones left null keep their value.</summary>
    public Vector2? PadLeftStick { get; init; }

    /// <summary>The right stick, each axis -1..1, y up.</summary>
    public Vector2? PadRightStick { get; init; }

    /// <summary>The left trigger, 0 released .. 1 pulled fully.</summary>
    public float? PadLeftTrigger { get; init; }

    /// <summary>The right trigger, 0 released .. 1 pulled fully.</summary>
    public float? PadRightTrigger { get; init; }

    /// <summary>The window gained (true) or lost (false) the focus.</summary>
    public bool? Focus { get; init; }

    /// <summary>A drag starting at this frame; the event holds nothing else.</summary>
    public InputDrag? Drag { get; init; }

    /// <summary>Recorded frame step, for replays.</summary>
    public float? Step { get; init; }
}
