namespace Recoil.Engine.Scenes;

/// <summary>
/// A component of an object kept on a <see cref="SpawnShelf"/>: told, as its object is taken again, to forget
/// what its last use left behind (its run-time state), so the copy starts as a fresh spawn of the template would.
/// Its settings have been copied from the template again by then.
/// </summary>
public interface IReusable
{
    /// <summary>Its object is taken from the shelf again; settings are the template's once more, run-time state is still the last use's.</summary>
    void OnReuse();
}
