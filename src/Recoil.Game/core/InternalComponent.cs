namespace Tolvane.Utils;

/// <summary>Abstract root of component singletons.</summary>
public abstract class InternalComponent : Component
{
    protected InternalComponent() { }

    public abstract void Init();
}
