namespace Recoil.Engine.Interface;

/// <summary>
/// The placement of one runtime's interface. <see cref="LayOut"/> runs once a frame, at the frame's layout step
/// before the interface's events: canvases whose screen size or scale changed, then grids whose children or
/// settings changed. Between layouts an element lays itself out when its own settings change.
/// </summary>
internal sealed class InterfaceLayout
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _roots = new();

    public InterfaceLayout(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Root canvases bottom first: by sorting order, ties in creation order. Inactive and disabled ones stay
    /// listed; readers filter them. Valid until the next read.
    /// </summary>
    public IReadOnlyList<Canvas> RootCanvases
    {
        get
        {
            // sorting orders may change at any time, and there are only a few canvases
            _roots.Clear();
            var canvases = _runtime.Components<Canvas>();
            for (var i = 0; i < canvases.Count; i++)
            {
                var c = canvases[i];
                if (!c.IsRootCanvas) continue;
                // insertion keeps equal sorting orders in creation order
                var at = _roots.Count;
                while (at > 0 && _roots[at - 1].drawOrder > c.drawOrder) at--;
                _roots.Insert(at, c);
            }
            return _roots;
        }
    }

    /// <summary>Lays out canvases whose screen size or scale changed, then grids whose children or settings changed.</summary>
    public void LayOut()
    {
        var width = _runtime.Platform.ScreenWidth;
        var height = _runtime.Platform.ScreenHeight;
        var roots = RootCanvases;
        for (var i = 0; i < roots.Count; i++)
        {
            var c = roots[i];
            if (c.Owner.ActiveInTree) c.UpdateLayout(width, height);
        }
        var grids = _runtime.Components<GridLayout>();
        for (var i = 0; i < grids.Count; i++)
        {
            var g = grids[i];
            if (g.IsInPlay) g.LayoutIfChanged();
        }
    }
}
