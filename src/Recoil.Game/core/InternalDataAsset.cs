namespace Tolvane.Utils;

/// <summary>Abstract root of data-asset singletons.</summary>
public abstract class InternalDataAsset : DataAsset
{
    protected InternalDataAsset() { }

    public abstract void Init();
}
