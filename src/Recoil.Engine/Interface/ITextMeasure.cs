using System.Numerics;

namespace Recoil.Engine.Interface;

/// <summary>The backend's font metrics, with which a text item's lines are placed (<see cref="TextLines"/>).</summary>
public interface ITextMeasure
{
    /// <summary>The size in pixels of one line of <paramref name="text"/> at <paramref name="fontSize"/> pixels.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize);
}
