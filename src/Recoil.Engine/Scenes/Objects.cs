using System.Numerics;

namespace Recoil.Engine.Scenes;

/// <summary>Finding and spawning objects.</summary>
public static class Objects
{
    /// <summary>The first live component of type <typeparamref name="T"/> on an active object, in creation order, in the loaded scenes (persistent ones included).</summary>
    public static T? FindFirst<T>() where T : class => Runtime.Require().Lifecycle.FindFirst<T>();

    /// <summary>Copies a template (or a live object) at a world position and rotation, at the top level of the active scene.</summary>
    public static SceneObject Spawn(SceneObject template, Vector3 position, float rotation = 0f)
        => Runtime.Require().Lifecycle.Spawn(template, position, rotation, null);

    /// <summary>Copies a template under a parent, keeping the template's local placement.</summary>
    public static SceneObject Spawn(SceneObject template, Transform parent)
        => Runtime.Require().Lifecycle.Spawn(template, null, 0f, parent);

    /// <summary>Copies the object that carries <paramref name="template"/> and returns the copy's matching component.</summary>
    public static T Spawn<T>(T template, Vector3 position, float rotation = 0f) where T : Component
        => Runtime.Require().Lifecycle.SpawnComponent(template, position, rotation, null);

    /// <summary>
    /// Copies the object that carries <paramref name="template"/> under <paramref name="parent"/>, keeping the
    /// template's local placement, and returns the copy's matching component.
    /// </summary>
    public static T Spawn<T>(T template, Transform parent) where T : Component
        => Runtime.Require().Lifecycle.SpawnComponent(template, null, 0f, parent);
}
