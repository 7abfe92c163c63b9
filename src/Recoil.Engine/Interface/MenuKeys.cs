using Recoil.Engine.Input;

namespace Recoil.Engine.Interface;

/// <summary>
/// The keys and pad buttons that move the interface's focus and click the focused element. A game that lets its
/// players rebind them registers its own in the runtime's services and changes it in place; without one the
/// defaults hold (arrows or WASD and the d-pad move, Enter or South clicks).
/// </summary>
public sealed class MenuKeys
{
#pragma warning disable CS1591 // each names the way it moves the focus, or the click
    public Key[] Up = [Key.Up, Key.W];
    public Key[] Down = [Key.Down, Key.S];
    public Key[] Left = [Key.Left, Key.A];
    public Key[] Right = [Key.Right, Key.D];
    public Key[] Submit = [Key.Enter];
    public PadButton[] PadUp = [PadButton.DpadUp];
    public PadButton[] PadDown = [PadButton.DpadDown];
    public PadButton[] PadLeft = [PadButton.DpadLeft];
    public PadButton[] PadRight = [PadButton.DpadRight];
    public PadButton[] PadSubmit = [PadButton.South];
#pragma warning restore CS1591

    /// <summary>The defaults, for a runtime that registered none.</summary>
    public static readonly MenuKeys Default = new();

    internal static bool Pressed(InputState input, Key[] keys, PadButton[] pad)
    {
        foreach (var k in keys) if (input.KeyPressed(k)) return true;
        foreach (var b in pad) if (input.PadButtonPressed(b)) return true;
        return false;
    }
}
