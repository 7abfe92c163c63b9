namespace Recoil.Engine.Input;

/// <summary>
/// Gamepad buttons by position, not by label, so one layout fits every pad: <see cref="South"/> is the bottom face
/// button (A on most pads, cross on others). Names are the ones input scripts use ("South", "Start").
/// </summary>
public enum PadButton
{
#pragma warning disable CS1591 // the names are the buttons' places on the pad, as the summary says
    South, East, West, North,
    LeftShoulder, RightShoulder,
    /// <summary>The analogue triggers pulled past half way.</summary>
    LeftTrigger, RightTrigger,
    Back, Start,
    LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
#pragma warning restore CS1591
}
