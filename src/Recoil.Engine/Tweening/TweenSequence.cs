namespace Recoil.Engine.Tweening;

/// <summary>
/// Tweens played one after another: time left over when one ends in the middle of a frame goes to the next,
/// so the whole takes exactly the sum of the durations. If one stops (killed, or its target destroyed), the
/// sequence stops with it.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<Tween> _steps = new();
    private int _index;

    internal TweenSequence() : base(0f) { }

    internal int Count => _steps.Count;

    /// <summary>Adds a tween that has not started; a playing one (from Move, ScaleY or Fade) is taken over by the sequence.</summary>
    public TweenSequence Append(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (HasStarted) throw new InvalidOperationException("cannot append to a sequence that has started");
        if (ReferenceEquals(tween, this)) throw new InvalidOperationException("a sequence cannot contain itself");
        if (tween.HasStarted || tween.IsFinished) throw new InvalidOperationException("only a tween that has not started can be appended");
        if (tween.Container is not null) throw new InvalidOperationException("the tween already belongs to a sequence");
        tween.Container = this;
        // the system drops queued tweens that a sequence took over
        _steps.Add(tween);
        Duration += tween.Duration;
        return this;
    }

    /// <summary>Starts the sequence at the next advance; playing it twice does nothing.</summary>
    public TweenSequence Play()
    {
        if (!IsQueued && Container is null && !IsFinished) TweenSystem.For(Runtime.Require()).Add(this);
        return this;
    }

    private protected override TweenStatus Advance(float dt, out float leftover)
    {
        MarkStarted(Elapsed + (double)dt);
        var remaining = dt;
        while (_index < _steps.Count)
        {
            var status = _steps[_index].Step(remaining, out var rest);
            if (status == TweenStatus.Stopped)
            {
                leftover = 0f;
                return TweenStatus.Stopped;
            }
            if (status == TweenStatus.Running)
            {
                leftover = 0f;
                return TweenStatus.Running;
            }
            remaining = rest;
            _index++;
        }
        leftover = remaining;
        return TweenStatus.Completed;
    }
}
