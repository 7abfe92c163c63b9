namespace Recoil.Engine.Interface;

/// <summary>What a <see cref="ScreenDrawItem"/> draws.</summary>
public enum ScreenItemKind
{
    /// <summary>Lines of text placed in the item's rectangle by its alignment.</summary>
    Text,

    /// <summary>A picture stretched over the rectangle, tinted by the colour.</summary>
    Image,

    /// <summary>A flat rectangle in the colour, turned when it has corners of its own.</summary>
    Rectangle,
}
