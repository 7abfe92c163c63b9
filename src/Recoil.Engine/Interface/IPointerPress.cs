namespace Recoil.Engine.Interface;

/// <summary>
/// A component that reacts when a pointer button goes down over its object's interface element, or over a
/// descendant's when no nearer object handles it. Every enabled handler on the chosen object is called.
/// </summary>
public interface IPointerPress
{
    void OnPress(PointerPress e);
}
