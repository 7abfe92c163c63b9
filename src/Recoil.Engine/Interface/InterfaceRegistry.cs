using Recoil.Engine.Scenes;

namespace Recoil.Engine.Interface;

/// <summary>
/// The canvases, buttons and grids of one runtime. New components are picked up from the tail of
/// <see cref="Runtime.LiveComponents"/> (creation order), so a refresh costs only what changed. Root
/// canvases are kept in draw order: by sorting order, ties in creation order. Inactive and disabled
/// entries stay listed; readers filter them.
/// </summary>
internal sealed class InterfaceRegistry
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<Button> _buttons = new();
    private readonly List<GridLayout> _grids = new();
    private readonly List<Slider> _sliders = new();
    private Runtime? _runtime;
    private long _lastSeenOrder;
    private long _seenDestructions = -1;

    /// <summary>Root canvases, bottom first.</summary>
    public IReadOnlyList<Canvas> RootCanvases => _roots;

    public IReadOnlyList<Button> Buttons => _buttons;

    public IReadOnlyList<GridLayout> Grids => _grids;

    public IReadOnlyList<Slider> Sliders => _sliders;

    public void Refresh(Runtime runtime)
    {
        if (!ReferenceEquals(runtime, _runtime))
        {
            _canvases.Clear();
            _buttons.Clear();
            _grids.Clear();
            _sliders.Clear();
            _runtime = runtime;
            _lastSeenOrder = 0;
            _seenDestructions = -1;
        }

        if (runtime.Lifecycle.Destructions != _seenDestructions)
        {
            _seenDestructions = runtime.Lifecycle.Destructions;
            _canvases.RemoveAll(static c => c.IsMissing());
            _buttons.RemoveAll(static c => c.IsMissing());
            _grids.RemoveAll(static c => c.IsMissing());
            _sliders.RemoveAll(static c => c.IsMissing());
        }

        var live = runtime.LiveComponents;
        var first = live.Count;
        while (first > 0 && live[first - 1].Order > _lastSeenOrder) first--;
        for (var i = first; i < live.Count; i++)
        {
            switch (live[i])
            {
                case Canvas c when !c.IsMissing(): _canvases.Add(c); break;
                case Button b when !b.IsMissing(): _buttons.Add(b); break;
                case GridLayout g when !g.IsMissing(): _grids.Add(g); break;
                case Slider sl when !sl.IsMissing(): _sliders.Add(sl); break;
            }
        }
        if (live.Count > 0 && live[^1].Order > _lastSeenOrder) _lastSeenOrder = live[^1].Order;

        _roots.Clear();
        foreach (var c in _canvases)
        {
            if (!c.IsRootCanvas) continue;
            // insertion keeps equal sorting orders in creation order
            var at = _roots.Count;
            while (at > 0 && _roots[at - 1].drawOrder > c.drawOrder) at--;
            _roots.Insert(at, c);
        }
    }

    /// <summary>Lays out canvases whose screen size or scale changed, then grids whose children or settings changed.</summary>
    public void UpdateLayout(int screenWidth, int screenHeight)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var c = _roots[i];
            if (c.Owner.ActiveInTree) c.UpdateLayout(screenWidth, screenHeight);
        }
        for (var i = 0; i < _grids.Count; i++)
        {
            var g = _grids[i];
            if (g.IsInPlay) g.LayoutIfChanged();
        }
    }
}
