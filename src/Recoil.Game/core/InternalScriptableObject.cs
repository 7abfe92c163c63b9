namespace Tolvane.Utils;

/// <summary>Abstract root of data-asset singletons.</summary>
public abstract class InternalScriptableObject : DataAsset
{
    protected InternalScriptableObject() { }

    public abstract void Init();
}
