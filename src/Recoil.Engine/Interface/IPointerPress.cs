namespace Recoil.Engine.Interface;

/// <summary>
/// A component that reacts when a pointer button goes down over its object's interface element, or over a
/// descendant's when no nearer object handles it. Every enabled handler on the chosen object is called.
/// </summary>
public interface IPointerPress
{
    /// <summary>
    /// A pointer button went down over the element; <paramref name="e"/> is reused for the next press, so copy
    /// what you keep. An exception is logged and the other handlers still run.
    /// </summary>
    void OnPress(PointerPress e);
}
