using Recoil.Engine.Loop;

namespace Recoil.Engine.Tweening;

/// <summary>
/// Advances the playing tweens by the frame's game step at <see cref="FrameStage.Late"/> (after the routines).
/// Added to a runtime by the first tween made on it.
/// </summary>
internal sealed class TweenSystem : IFrameSystem
{
    private readonly List<Tween> _tweens = new();

    /// <summary>Tweens the system plays on its own (not inside a sequence): those left after the last advance and those made since.</summary>
    public int Count => _tweens.Count;

    /// <summary>The runtime's tween system, added at <see cref="FrameStage.Late"/> when it has none.</summary>
    public static TweenSystem For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var system = runtime.GetSystem<TweenSystem>();
        if (system is null)
        {
            system = new TweenSystem();
            runtime.AddSystem(system, FrameStage.Late);
        }
        return system;
    }

    internal void Add(Tween tween)
    {
        tween.IsQueued = true;
        _tweens.Add(tween);
    }

    public void Run(Runtime runtime)
    {
        var dt = runtime.Clock.FrameStep;
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Container is null && t.Step(dt, out _) == TweenStatus.Running)
            {
                _tweens[kept++] = t;
                continue;
            }
            t.IsQueued = false;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }
}
