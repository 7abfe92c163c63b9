/*
 * Drives a group's alpha from its value at the first advance to the target.
 */
using Recoil.Engine.Interface;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tweening;

internal sealed class FadeTween(FadeGroup target, float to, float duration) : Tween(duration)
{
    private float _from;

    private protected override bool IsTargetMissing => target.IsMissing();

    private protected override void Begin() => _from = target.alpha;

    /// <summary>
    /// Fading from 1 to 0, an eased 0.75 gives 0.25.
    /// </summary>
    private protected override void Apply(float eased) => target.alpha = _from + (to - _from) * eased;
}
