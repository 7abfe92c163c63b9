using Recoil.Engine.Scenes;

namespace Recoil.Engine.Loop;

/// <summary>A suspended sequence of steps owned by a component; it ends with its owner.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait?> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    internal Component Owner { get; }

    internal IEnumerator<Wait?> Steps { get; }

    internal Wait? Current;
    internal double WaitStart;
    internal int StartedFrame;

    internal bool IsDone { get; set; }

    internal void Stop() => IsDone = true;
}
