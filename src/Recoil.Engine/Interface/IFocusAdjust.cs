namespace Recoil.Engine.Interface;

/// <summary>
/// A component beside a focusable element (a slider, a choice) that left and right change instead of moving the
/// focus: the keyboard's arrows or A/D, the pad's d-pad or left stick.
/// </summary>
public interface IFocusAdjust
{
    /// <summary>-1 for left, +1 for right.</summary>
    void OnAdjust(int direction);
}
