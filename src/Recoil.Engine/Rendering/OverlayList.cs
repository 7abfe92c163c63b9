using Recoil.Engine.Diagnostics;

namespace Recoil.Engine.Rendering;

/// <summary>
/// The layers drawn over the world every frame (the interface canvas, the console, a card), in the order they
/// were added: later layers over earlier ones. The runtime owns one; the platform draws it after the world.
/// </summary>
public sealed class OverlayList
{
    private readonly List<IOverlayDrawer> _layers = new();
    private readonly Logger _logger;

    internal OverlayList(Logger logger) => _logger = logger;

    internal int Count => _layers.Count;

    internal IOverlayDrawer this[int index] => _layers[index];

    /// <summary>Adds a layer over the ones added before; a layer already in the list stays where it is.</summary>
    public void Add(IOverlayDrawer overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (!_layers.Contains(overlay)) _layers.Add(overlay);
    }

    /// <summary>Takes a layer away; false when it was not there.</summary>
    public bool Remove(IOverlayDrawer overlay) => _layers.Remove(overlay);

    internal bool Contains(IOverlayDrawer overlay) => _layers.Contains(overlay);

    /// <summary>Draws every layer in order. A layer that throws is logged and the ones over it still draw.</summary>
    public void Draw(IScreenPainter painter)
    {
        // by index: a layer may take itself away while drawing
        for (var i = 0; i < _layers.Count; i++)
        {
            var layer = _layers[i];
            try { layer.Draw(painter); }
            catch (Exception ex) { _logger.Error($"overlay {layer.GetType().Name} failed: {ex}"); }
        }
    }
}
