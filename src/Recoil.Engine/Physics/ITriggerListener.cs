namespace Recoil.Engine.Physics;

/// <summary>
/// A component that hears of trigger overlaps: a trigger collider and another collider, on either side.
/// Sent after the physics step, like contacts. Implement only the stages you need.
/// </summary>
public interface ITriggerListener
{
    /// <summary>A trigger and a collider started overlapping; <paramref name="other"/> is the other party's collider.</summary>
    void OnOverlapBegin(Collider other) { }

    /// <summary>Sent every step while the overlap lasts.</summary>
    void OnOverlapStay(Collider other) { }

    /// <summary>The overlap ended, or one of the colliders left the world.</summary>
    void OnOverlapEnd(Collider other) { }
}
