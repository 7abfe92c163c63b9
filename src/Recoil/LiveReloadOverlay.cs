using System.Numerics;
using Recoil.Engine.Rendering;

namespace Recoil;

/// <summary>Shows --watch's kept errors over the game at the bottom of the screen until the content is clean again.</summary>
public sealed class LiveReloadOverlay(LiveReload reload) : IOverlayDrawer
{
    private const float FontSize = 22f;
    private const int MaxLines = 6;
    // about the screen's width at the panel's font on a 1280-pixel window
    private const int WrapAt = 100;
    private static readonly Color Panel = new(0.35f, 0.02f, 0.05f, 0.85f);
    private static readonly Color Text = new(1f, 0.92f, 0.9f, 1f);

    /// <summary>The lines the panel shows; none when there is nothing to show.</summary>
    public static IReadOnlyList<string> Lines(IReadOnlyList<string> errors)
    {
        if (errors.Count == 0) return [];
        var lines = new List<string> { $"content error{(errors.Count == 1 ? "" : "s")}: the running level is kept until the file is fixed" };
        foreach (var e in errors.Take(MaxLines)) lines.AddRange(Wrap(e));
        if (errors.Count > MaxLines) lines.Add($"... and {errors.Count - MaxLines} more");
        return lines;
    }

    private static IEnumerable<string> Wrap(string line)
    {
        var rest = line;
        var indent = string.Empty;
        while (rest.Length > WrapAt)
        {
            var cut = rest.LastIndexOf(' ', WrapAt);
            if (cut <= 0) cut = WrapAt;
            yield return indent + rest[..cut];
            rest = rest[cut..].TrimStart();
            indent = "    ";
        }
        yield return indent + rest;
    }

    public void Draw(IScreenPainter painter)
    {
        var lines = Lines(reload.Errors);
        if (lines.Count == 0) return;
        var height = lines.Count * (FontSize + 6) + 12;
        painter.FillRect(Vector2.Zero, new Vector2(painter.Width, height), Panel);
        var y = height - 6f;
        foreach (var line in lines)
        {
            painter.DrawText(line, new Vector2(12, y), FontSize, Text);
            y -= FontSize + 6;
        }
    }
}
