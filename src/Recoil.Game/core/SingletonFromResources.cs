namespace Tolvane.Utils;

/// <summary>As <see cref="Singleton{T}"/>, but a missing instance is copied from the resource template named after T.</summary>
public abstract class SingletonFromResources<T> : InternalMonoBehaviour where T : SingletonFromResources<T>
{
    private static bool m_ShuttingDown;
    private static object m_Lock = new();
    private static T? m_Inst;
    private static SceneObject? m_InstGO;

    static SingletonFromResources() => EngineStatics.RegisterReset(static () =>
    {
        m_ShuttingDown = false;
        m_Lock = new object();
        m_Inst = null;
        m_InstGO = null;
    });

    protected SingletonFromResources() { }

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
            m_Inst = null;
            var template = Runtime.Require().Content.LoadResource<SceneObject>(typeof(T).Name);
            if (template is not null)
            {
                var copy = Objects.Spawn(template, template.Transform.LocalPosition, template.Transform.LocalRotation);
                if (!m_Inst.IsMissing()) return;
                var found = copy.GetComponent<T>();
                if (found is null)
                {
                    copy.Destroy();
                }
                else
                {
                    m_Inst = found;
                    m_InstGO = copy;
                }
            }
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

    protected abstract void Shutdown();

    protected sealed override void OnApplicationQuit()
    {
        if (m_ShuttingDown) return;
        Shutdown();
        m_ShuttingDown = true;
    }

    protected sealed override void OnDestroyed()
    {
        if (m_ShuttingDown || this != m_Inst) return;
        Shutdown();
        m_ShuttingDown = true;
    }
}
