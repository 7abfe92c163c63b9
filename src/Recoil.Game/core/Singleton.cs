namespace Tolvane.Utils;

/// <summary>
/// Exactly one live component of type T, reachable through <see cref="inst"/>: registered by the
/// component itself, found in the loaded scenes, or created on a new object. Its object survives
/// scene loads. Every T has its own state and lock.
/// </summary>
public abstract class Singleton<T> : InternalMonoBehaviour where T : Singleton<T>
{
    private static bool m_ShuttingDown;
    private static object m_Lock = new();
    private static T? m_Inst;
    private static SceneObject? m_InstGO;

    static Singleton() => EngineStatics.RegisterReset(static () =>
    {
        m_ShuttingDown = false;
        m_Lock = new object();
        m_Inst = null;
        m_InstGO = null;
    });

    protected Singleton() { }

    public static T? inst
    {
        get
        {
            if (m_ShuttingDown)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed. Returning null.");
                return null;
            }
            lock (m_Lock)
            {
                InitIfNeeded(null);
                return m_Inst.IsMissing() ? null : m_Inst;
            }
        }
    }

    public static void InitIfNeeded(T? obj)
    {
        if (!m_Inst.IsMissing())
        {
            if (obj is not null && obj != m_Inst)
            {
                Log.Info("[Singleton] Destroying 2nd object of type " + obj.GetType().Name);
                obj.Owner.Destroy();
            }
            return;
        }

        if (obj is not null) m_Inst = obj;
        else m_Inst = Objects.FindFirst<T>();

        if (m_Inst.IsMissing())
        {
            var holder = SceneObject.Create("New Object");
            var added = (T)holder.AddComponent(typeof(T));
            // a T that registers itself on creation has already been named and initialised
            if (!m_Inst.IsMissing()) return;
            m_Inst = added;
            m_InstGO = holder;
        }
        else
        {
            m_InstGO = m_Inst.Owner;
        }

        if (m_Inst.IsMissing())
        {
            m_Inst = null;
            Log.Error("Unable to load singleton of type " + typeof(T).Name);
            Log.DebuggerBreak();
            return;
        }

        m_InstGO.Name = "[Singleton] " + typeof(T).Name;
        m_InstGO.KeepAcrossLoads();
        m_Inst.Init();
    }

    protected abstract void Shutdown();

    protected sealed override void OnApplicationQuit()
    {
        if (m_ShuttingDown) return;
        Shutdown();
        m_ShuttingDown = true;
        Log.Info("[Singleton] OnApplicationQuit");
    }

    protected sealed override void OnDestroyed()
    {
        if (m_ShuttingDown || this != m_Inst) return;
        Shutdown();
        m_ShuttingDown = true;
        Log.Info("[Singleton] OnDestroy Shutting down");
    }
}
