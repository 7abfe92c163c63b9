using System.Numerics;
using Recoil.Engine.Interface;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Tweening;

/// <summary>
/// A value moving to a target over a duration of game time (scaled by the time scale; 0 holds it), advanced
/// by the <see cref="TweenSystem"/> after the routines each frame. Each tween reads its start value when it
/// starts, at its first advance, so a sequence's next tween starts where the previous one ended. Every tween
/// eases out (see <see cref="Ease"/>). A duration of zero or less jumps to the target at the first advance.
/// A tween whose target is destroyed stops quietly where it was. Creating a tween allocates; advancing does not.
/// <para>Move, ScaleY and Fade play at once; a <see cref="TweenSequence"/> waits for <see cref="TweenSequence.Play"/>.</para>
/// </summary>
public abstract class Tween
{
    // a finish within this much of the duration counts as exact, so float frame steps do not cost a frame
    private const double Tolerance = 1e-6;

    private double _elapsed;
    private bool _started;

    /// <summary>
    /// A tween lasting <paramref name="duration"/> seconds of game time; zero, negative or non-finite durations
    /// jump to the target.
    /// </summary>
    protected Tween(float duration) => Duration = float.IsFinite(duration) && duration > 0 ? duration : 0f;

    /// <summary>Seconds of game time; zero for a tween that jumps.</summary>
    public float Duration { get; protected set; }

    internal float Elapsed => (float)_elapsed;

    internal bool IsComplete { get; private set; }

    /// <summary>Stopped before the end: killed, or its target was destroyed.</summary>
    public bool IsKilled { get; private set; }

    internal bool IsFinished => IsComplete || IsKilled;

    /// <summary>Handed to the system or to a playing sequence, and not finished.</summary>
    public bool IsPlaying => (IsQueued || Container is { IsPlaying: true }) && !IsFinished;

    internal TweenSequence? Container { get; set; }

    internal bool IsQueued { get; set; }

    internal bool HasStarted => _started;

    /// <summary>Ease-out quadratic, 1 - (1 - t)²: quick to leave, gentle to arrive, the feel expected of panels and doors.</summary>
    public static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * (2f - t);
    }

    /// <summary>Moves the transform's world position to <paramref name="worldTarget"/>.</summary>
    public static Tween Move(Transform transform, Vector3 worldTarget, float duration)
        => Queue(new MoveTween(transform ?? throw new ArgumentNullException(nameof(transform)), worldTarget, duration));

    /// <summary>Scales the transform's local y scale to <paramref name="target"/>.</summary>
    public static Tween ScaleY(Transform transform, float target, float duration)
        => Queue(new ScaleYTween(transform ?? throw new ArgumentNullException(nameof(transform)), target, duration));

    /// <summary>Fades the group's alpha to <paramref name="targetAlpha"/>.</summary>
    public static Tween Fade(FadeGroup group, float targetAlpha, float duration)
        => Queue(new FadeTween(group ?? throw new ArgumentNullException(nameof(group)), targetAlpha, duration));

    /// <summary>An empty sequence: append tweens, then play it.</summary>
    public static TweenSequence Sequence() => new();

    /// <summary>Stops the tween where it is; a sequence it belongs to stops too.</summary>
    public void Kill()
    {
        if (!IsFinished) IsKilled = true;
    }

    /// <summary>One step of <paramref name="dt"/> seconds; on completion <paramref name="leftover"/> is the time past the end.</summary>
    internal TweenStatus Step(float dt, out float leftover)
    {
        leftover = 0f;
        if (IsKilled) return TweenStatus.Stopped;
        if (IsComplete)
        {
            leftover = dt;
            return TweenStatus.Completed;
        }
        if (IsTargetMissing)
        {
            IsKilled = true;
            return TweenStatus.Stopped;
        }
        var status = Advance(Math.Max(0f, dt), out leftover);
        if (status == TweenStatus.Completed) IsComplete = true;
        else if (status == TweenStatus.Stopped) IsKilled = true;
        return status;
    }

    /// <summary>The value tweens' advance: start on first use, ease, finish exactly at the target.</summary>
    private protected virtual TweenStatus Advance(float dt, out float leftover)
    {
        leftover = 0f;
        if (!_started)
        {
            _started = true;
            Begin();
        }
        _elapsed += dt;
        if (_elapsed + Tolerance >= Duration)
        {
            leftover = (float)Math.Max(0, _elapsed - Duration);
            _elapsed = Duration;
            Apply(1f);
            return TweenStatus.Completed;
        }
        Apply(Ease((float)(_elapsed / Duration)));
        return TweenStatus.Running;
    }

    private protected void MarkStarted(double elapsed)
    {
        _started = true;
        _elapsed = elapsed;
    }

    private protected virtual bool IsTargetMissing => false;

    /// <summary>Reads the start value.</summary>
    private protected virtual void Begin() { }

    /// <summary>Sets the value at eased progress <paramref name="eased"/> (1 is the target).</summary>
    private protected virtual void Apply(float eased) { }

    private static Tween Queue(Tween tween)
    {
        TweenSystem.For(Runtime.Require()).Add(tween);
        return tween;
    }
}
