namespace Recoil.Engine.Physics;

/// <summary>
/// A component that hears of solid contacts: those of colliders on its own object, or attached to its
/// object's body. Notifications are sent after the physics step, never from inside it, so handlers may
/// create and destroy freely. Implement only the stages you need; the others do nothing.
/// </summary>
public interface IContactListener
{
    /// <summary>Two colliders started touching.</summary>
    void OnContactBegin(Contact contact) { }

    /// <summary>Sent every step while the colliders keep touching and at least one of the bodies is awake.</summary>
    void OnContactStay(Contact contact) { }

    /// <summary>The colliders stopped touching, or one of them left the world.</summary>
    void OnContactEnd(Contact contact) { }
}
