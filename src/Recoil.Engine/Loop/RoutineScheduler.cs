using Recoil.Engine.Scenes;

namespace Recoil.Engine.Loop;

/// <summary>
/// Runs routines. A routine's first step runs inside <see cref="Start"/>; later steps run in the
/// frame's routine phase, never in the frame in which the wait began. A routine whose owner is
/// destroyed, or whose owner's object is deactivated, ends without running further; disabling the
/// owning component alone leaves it running.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Clock _clock;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _snapshot = new();

    internal RoutineScheduler(Clock clock) => _clock = clock;

    internal int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator<Wait?> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var r = new Routine(owner, steps);
        if (owner.IsDestroyed || owner.OwnerOrNull is not { ActiveInTree: true, IsTemplate: false })
        {
            // templates and inactive objects cannot own a running routine
            Diagnostics.Log.Warning($"routine not started: {owner} is not active");
            r.IsDone = true;
            return r;
        }
        owner.HasRoutines = true;
        if (Advance(r)) _routines.Add(r);
        return r;
    }

    /// <summary>Ends every routine of <paramref name="owner"/>; called when it is destroyed or deactivated.</summary>
    internal void StopAll(Component owner)
    {
        // most components never start one: destroying many must not walk the routines for each
        if (!owner.HasRoutines) return;
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsDone = true;
    }

    internal void StopAll(SceneObject owner)
    {
        if (_routines.Count == 0 || !AnyHasRoutines(owner)) return;
        foreach (var r in _routines)
            if (r.Owner.OwnerOrNull == owner) r.IsDone = true;
    }

    private static bool AnyHasRoutines(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i].HasRoutines) return true;
        return false;
    }

    /// <summary>The frame's routine phase.</summary>
    internal void ResumeDue()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_routines);
        foreach (var r in _snapshot)
        {
            if (r.IsDone) continue;
            if (r.Owner.IsDestroyed || r.Owner.OwnerOrNull is not { ActiveInTree: true })
            {
                r.IsDone = true;
                continue;
            }
            if (r.StartedFrame == _clock.FrameCount) continue;
            if (!IsDue(r)) continue;
            Advance(r);
        }
        _routines.RemoveAll(static r => r.IsDone);
    }

    private bool IsDue(Routine r)
    {
        var w = r.Current;
        if (w is null) return true;
        return w.Kind switch
        {
            WaitKind.GameTime => _clock.GameTimeD >= r.WaitStart + w.Seconds,
            _ => _clock.RealTimeD >= r.WaitStart + w.Seconds,
        };
    }

    /// <returns>true while the routine still waits.</returns>
    private bool Advance(Routine r)
    {
        if (r.IsDone) return false;
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception ex)
        {
            r.IsDone = true;
            Diagnostics.Log.Error($"routine of {r.Owner} failed: {ex}");
            return false;
        }
        if (!more || r.IsDone)
        {
            r.IsDone = true;
            return false;
        }
        r.Current = r.Steps.Current;
        r.StartedFrame = _clock.FrameCount;
        r.WaitStart = r.Current?.Kind == WaitKind.RealTime ? _clock.RealTimeD : _clock.GameTimeD;
        return true;
    }
}
