namespace Tolvane.Utils;

/// <summary>
/// Exactly one live component of type T, reachable through <see cref="inst"/>: registered by the
/// component itself, found in the loaded scenes, or created on a new object. Its object survives
/// scene loads.
/// </summary>
public abstract class Singleton<T> : InternalComponent where T : Singleton<T>
{
    private static readonly Func<(T?, SceneObject?)> CreateOnNewObject = static () =>
    {
        var holder = SceneObject.Create("New Object");
        return ((T)holder.Add(typeof(T)), holder);
    };

    protected Singleton() { }

    public static T? inst => SingletonCore<T>.Inst(CreateOnNewObject);

    public static void InitIfNeeded(T? obj) => SingletonCore<T>.InitIfNeeded(obj, CreateOnNewObject);

    protected abstract void Shutdown();

    protected sealed override void OnQuit() => SingletonCore<T>.OnQuit(Shutdown, "[Singleton] OnApplicationQuit");

    protected sealed override void OnDestroyed() => SingletonCore<T>.OnDestroyed((T)this, Shutdown, "[Singleton] OnDestroy Shutting down");
}
