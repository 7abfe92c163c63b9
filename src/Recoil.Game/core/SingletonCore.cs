namespace Tolvane.Utils;

/// <summary>
/// The state and steps shared by the component singleton bases. One closed generic type per T, so
/// every deriving class has its own instance, flag and lock; the bases differ only in how a
/// missing instance is made and whether they log their shutdown.
/// </summary>
internal static class SingletonCore<T> where T : InternalComponent
{
    private static bool m_ShuttingDown;
    private static object m_Lock = new();
    private static T? m_Inst;
    private static SceneObject? m_InstGO;

    static SingletonCore() => EngineStatics.RegisterReset(static () =>
    {
        m_ShuttingDown = false;
        m_Lock = new object();
        m_Inst = null;
        m_InstGO = null;
    });

    public static T? Inst(Func<(T?, SceneObject?)> create)
    {
        if (m_ShuttingDown)
        {
            Log.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed. Returning null.");
            return null;
        }
        // re-entrant: Init may reach the instance through the accessor on the same thread
        lock (m_Lock)
        {
            InitIfNeeded(null, create);
            return m_Inst.IsMissing() ? null : m_Inst;
        }
    }

    public static void InitIfNeeded(T? obj, Func<(T?, SceneObject?)> create)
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

        m_Inst = obj ?? Objects.FindFirst<T>();
        if (m_Inst.IsMissing())
        {
            m_Inst = null;
            var (made, holder) = create();
            // a T that registers itself on creation has already been named and initialised
            if (!m_Inst.IsMissing()) return;
            m_Inst = made;
            m_InstGO = holder;
        }
        else
        {
            m_InstGO = m_Inst.Owner;
        }

        if (m_Inst.IsMissing() || m_InstGO is null)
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

    public static void OnQuit(Action shutdown, string? message)
    {
        if (m_ShuttingDown) return;
        shutdown();
        m_ShuttingDown = true;
        if (message is not null) Log.Info(message);
    }

    public static void OnDestroyed(T destroyed, Action shutdown, string? message)
    {
        if (m_ShuttingDown || destroyed != m_Inst) return;
        shutdown();
        m_ShuttingDown = true;
        if (message is not null) Log.Info(message);
    }
}
