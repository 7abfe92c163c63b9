namespace Recoil.Engine.Content;

/// <summary>
/// Marks a reference (to an object of the scene, a template, or a component on one) whose object the code uses
/// through components of the given kinds: a template it spawns and then drives through its body, say. Scene
/// building and validation report a referred object without one of them, so the code may rely on finding it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NeedsAttribute(params Type[] components) : Attribute
{
    /// <summary>The component kinds (classes or interfaces) the referred object must carry itself.</summary>
    public IReadOnlyList<Type> Components { get; } = components;
}
