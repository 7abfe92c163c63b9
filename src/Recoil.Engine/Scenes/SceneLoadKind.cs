namespace Recoil.Engine.Scenes;

/// <summary>How a scene was loaded; every load here replaces the loaded scene.</summary>
public enum SceneLoadKind
{
    Single,
}
