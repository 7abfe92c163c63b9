using System.Numerics;
using Recoil.Engine.Rendering;

namespace Recoil.Engine.Tests.WorldDrawing;

/// <summary>An overlay that writes its name, or throws when <paramref name="broken"/>.</summary>
internal sealed class NamedOverlay(string name, bool broken = false) : IOverlayDrawer
{
    public void Draw(IScreenPainter painter)
    {
        if (broken) throw new InvalidOperationException(name + " is broken");
        painter.DrawText(name, Vector2.Zero, 10, Color.White);
    }
}
