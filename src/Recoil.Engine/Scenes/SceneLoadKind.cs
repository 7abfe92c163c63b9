namespace Recoil.Engine.Scenes;

/// <summary>How a scene was loaded; every load here replaces the loaded scene.</summary>
public enum SceneLoadKind
{
    /// <summary>The new scene replaces the loaded one; objects kept across loads stay.</summary>
    Single,
}
