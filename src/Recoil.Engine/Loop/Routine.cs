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

    public Component Owner { get; }

    internal IEnumerator<Wait?> Steps { get; }

    internal Wait? Current;
    internal double WaitStart;
    internal int StartedFrame;

    public bool IsDone { get; internal set; }

    public void Stop() => IsDone = true;
}
