/*
 * Passes SingletonCore a factory and leaves it the lookup, the lock and the shutdown flag. The
 * factory runs only when no instance is registered or found in the scenes, and places the copy at
 * the template's own local position and rotation.
 */
namespace Tolvane.Utils;

/// <summary>As <see cref="Singleton{T}"/>, but a missing instance is copied from the resource template named after T.</summary>
public abstract class SingletonFromResources<T> : InternalComponent where T : SingletonFromResources<T>
{
    private static readonly Func<(T?, SceneObject?)> CopyTemplate = static () =>
    {
        var template = Runtime.Require().Content.LoadResource<SceneObject>(typeof(T).Name);
        if (template is null) return (null, null);
        var copy = Objects.Spawn(template, template.Transform.LocalPosition, template.Transform.LocalRotation);
        var found = copy.Find<T>();
        // A copy without a T is destroyed so that no stray object stays; the null pair makes
        // SingletonCore log an error.
        if (found is null) copy.Destroy();
        return (found, found is null ? null : copy);
    };

    protected SingletonFromResources() { }

    public static T? inst => SingletonCore<T>.Inst(CopyTemplate);

    public static void InitIfNeeded(T? obj) => SingletonCore<T>.InitIfNeeded(obj, CopyTemplate);

    protected abstract void Shutdown();

    protected sealed override void OnQuit() => SingletonCore<T>.OnQuit(Shutdown, null);

    protected sealed override void OnDestroyed() => SingletonCore<T>.OnDestroyed((T)this, Shutdown, null);
}
