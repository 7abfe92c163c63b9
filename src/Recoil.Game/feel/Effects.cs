/// <summary>
/// Objects made only to draw an effect carry a name that starts with <see cref="NamePrefix"/>. They have no
/// body and no collider, so the simulation never meets them, and whatever compares runs (the dump's digest)
/// can leave them out.
/// </summary>
public static class Effects
{
    public const string NamePrefix = "[fx] ";

    public static bool IsEffect(SceneObject o) => o.Name.StartsWith(NamePrefix, StringComparison.Ordinal);

    /// <summary>A new effect object at the top level of the active scene, or under <paramref name="parent"/>.</summary>
    public static SceneObject Create(string name, Transform? parent = null) => SceneObject.Create(NamePrefix + name, parent);
}
