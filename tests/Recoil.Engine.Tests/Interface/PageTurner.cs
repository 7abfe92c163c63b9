/*
 * Offers one method per argument kind, int, string, float, bool and none, and logs each call with
 * its argument as text.
 */
using System.Globalization;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tests.Interface;

/// <summary>A page-turning target for button calls: every call is written to <see cref="Calls"/>.</summary>
public sealed class PageTurner : Component
{
    public int page;

    public List<string> Calls { get; } = new();

    public void Turn(int delta)
    {
        page += delta;
        Calls.Add($"Turn({delta})");
    }

    public void Rename(string title) => Calls.Add($"Rename({title})");

    /// <summary>
    /// The invariant culture keeps the decimal point, so 1.5 is logged as Zoom(1.5) on every
    /// machine.
    /// </summary>
    public void Zoom(float factor) => Calls.Add(string.Create(CultureInfo.InvariantCulture, $"Zoom({factor})"));

    public void Mute(bool on) => Calls.Add($"Mute({on})");

    public void Reset() => Calls.Add("Reset()");
}
