/*
 * Slides a transform's world position along a straight line to a fixed point.
 */
using System.Numerics;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tweening;

internal sealed class MoveTween(Transform target, Vector3 to, float duration) : Tween(duration)
{
    private Vector3 _from;

    private protected override bool IsTargetMissing => target.IsMissing();

    private protected override void Begin() => _from = target.Position;

    /// <summary>
    /// Overwrites all three axes, discarding position changes made between steps.
    /// </summary>
    private protected override void Apply(float eased) => target.Position = Vector3.Lerp(_from, to, eased);
}
