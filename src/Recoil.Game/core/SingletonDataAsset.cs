/*
 * Loads the asset of type T on the first read of inst, keeps it in a static field of each closed
 * type and runs its Init once. A failed load leaves the field null, so the next read tries again.
 */
namespace Tolvane.Utils;

/// <summary>A data-asset singleton: the asset of type T loaded from the resources under T's name.</summary>
public abstract class SingletonDataAsset<T> : InternalDataAsset where T : SingletonDataAsset<T>
{
    private static object m_Lock = new();
    private static T? m_Inst;

    static SingletonDataAsset() => EngineStatics.RegisterReset(static () =>
    {
        m_Lock = new object();
        m_Inst = null;
    });

    protected SingletonDataAsset() { }

    public static T? inst
    {
        get
        {
            lock (m_Lock)
            {
                InitIfNeeded(null);
                return m_Inst;
            }
        }
    }

    public static void InitIfNeeded(T? obj)
    {
        if (m_Inst is not null) return;
        obj ??= Runtime.Require().Content.LoadResource<T>(typeof(T).Name);
        // Stored before Init runs, so an Init that reads inst gets this asset instead of starting
        // a second load.
        m_Inst = obj;
        if (m_Inst is null)
        {
            Log.Error("Unable to load singleton of type " + typeof(T).Name);
            Log.DebuggerBreak();
            return;
        }
        m_Inst.Init();
    }
}
