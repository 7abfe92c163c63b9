using System.Text.Json;
using Recoil.Engine;
using Recoil.Engine.Interface;

namespace Recoil.Game.Tests.Support;

/// <summary>
/// One item the player sees over the world, from a runtime's screen draw list or a dump's "screen": its kind
/// ("text", "image", "rectangle"), its rectangle in screen pixels (lower-left, y up), a text's string and an
/// image's picture path ("@Sprites/...").
/// </summary>
internal sealed record ShownItem(string Kind, Rect Rect, string? Text, string? Sprite)
{
    public bool Contains(ShownItem inner)
    {
        var x = inner.Rect.X + inner.Rect.Width / 2;
        var y = inner.Rect.Y + inner.Rect.Height / 2;
        return x >= Rect.X && x <= Rect.X + Rect.Width && y >= Rect.Y && y <= Rect.Y + Rect.Height;
    }

    public static List<ShownItem> Of(Runtime runtime)
    {
        var screen = runtime.ScreenDrawList;
        var items = new List<ShownItem>();
        foreach (var item in screen.Items)
        {
            var kind = item.Kind switch { ScreenItemKind.Text => "text", ScreenItemKind.Image => "image", _ => "rectangle" };
            items.Add(new ShownItem(kind, item.Rect, item.Kind == ScreenItemKind.Text ? screen.TextOf(item).ToString() : null,
                item.Sprite is { } s ? "@" + s.AssetPath : null));
        }
        return items;
    }

    public static List<ShownItem> Of(JsonElement dump) => dump.GetProperty("screen").EnumerateArray().Select(e =>
    {
        var r = e.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        return new ShownItem(e.GetProperty("kind").GetString()!, new Rect(r[0], r[1], r[2], r[3]),
            e.TryGetProperty("text", out var t) ? t.GetString() : null,
            e.TryGetProperty("sprite", out var s) ? s.GetString() : null);
    }).ToList();
}
