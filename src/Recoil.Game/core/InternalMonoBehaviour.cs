namespace Tolvane.Utils;

/// <summary>Abstract root of component singletons.</summary>
public abstract class InternalMonoBehaviour : Component
{
    protected InternalMonoBehaviour() { }

    public abstract void Init();
}
