/*
 * Stretches or shrinks a transform along its local Y only.
 */
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tweening;

internal sealed class ScaleYTween(Transform target, float to, float duration) : Tween(duration)
{
    private float _from;

    private protected override bool IsTargetMissing => target.IsMissing();

    private protected override void Begin() => _from = target.LocalScale.Y;

    /// <summary>
    /// X and Z are reread each step, so changes made to them mid-tween survive.
    /// </summary>
    private protected override void Apply(float eased) => target.LocalScale = target.LocalScale with { Y = _from + (to - _from) * eased };
}
