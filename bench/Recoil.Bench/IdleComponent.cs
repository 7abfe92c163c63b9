using Recoil.Engine.Scenes;

namespace Recoil.Bench;

/// <summary>Overrides the per-frame and per-step callbacks so the loop has to visit it, and does nothing.</summary>
internal sealed class IdleComponent : Component
{
    protected internal override void OnFrame() { }

    protected internal override void OnFixedStep() { }

    protected internal override void OnAfterFrame() { }
}
