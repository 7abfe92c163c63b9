using Recoil.Engine.Interface;
using Recoil.Engine.Physics;
using Recoil.Engine.Rendering;

namespace Recoil.Engine.Content;

/// <summary>
/// Content keys that were renamed, so a file still written with an old one is told the new name instead of
/// only "unknown field". The one place the old names live.
/// </summary>
internal static class RenamedKeys
{
    /// <summary>Each renamed key: the class that has it (and its subclasses), the old name and the new one.</summary>
    internal static readonly (Type Owner, string Old, string New)[] Table =
    [
        (typeof(Body), "linearDrag", nameof(Body.linearDamping)),
        (typeof(Body), "angularDrag", nameof(Body.angularDamping)),
        (typeof(Body), "freezeRotation", nameof(Body.fixedRotation)),
        (typeof(Collider), "isTrigger", nameof(Collider.isSensor)),
        (typeof(Collider), "bounciness", nameof(Collider.restitution)),
        (typeof(Joint), "connectedBody", nameof(Joint.otherBody)),
        (typeof(Joint), "connectedAnchor", nameof(Joint.otherAnchor)),
        (typeof(Joint), "autoConnectedAnchor", nameof(Joint.autoOtherAnchor)),
        (typeof(Joint), "enableCollision", nameof(Joint.bodiesCollide)),
        (typeof(UiRect), "anchorMin", nameof(UiRect.anchorLowerLeft)),
        (typeof(UiRect), "anchorMax", nameof(UiRect.anchorUpperRight)),
        (typeof(Polyline), "startWidth", nameof(Polyline.widthAtStart)),
        (typeof(Polyline), "endWidth", nameof(Polyline.widthAtEnd)),
    ];

    /// <summary>The key <paramref name="key"/> of <paramref name="type"/> is called now, or null when it was never renamed.</summary>
    public static string? NewName(Type type, string key)
    {
        foreach (var (owner, old, now) in Table)
            if (old == key && owner.IsAssignableFrom(type)) return now;
        return null;
    }
}
