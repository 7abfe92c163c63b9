using System.Numerics;
using Recoil.Engine.Loop;

namespace Recoil.Engine.Scenes;

/// <summary>
/// Base of everything that lives on a <see cref="SceneObject"/>.
/// <para>
/// Lifecycle, in order (the frame loop in <see cref="Runtime.RunFrame"/> drives it):
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the component first becomes live on an active object
/// (for a scene: after every object of the scene exists and references are resolved).</item>
/// <item><see cref="OnStart"/>: once, at the start of the first frame after creation.</item>
/// <item><see cref="OnFixedStep"/>: every physics step, before the world steps.</item>
/// <item>Contact and trigger notifications, for components that listen (<see cref="Physics.IContactListener"/>,
/// <see cref="Physics.ITriggerListener"/>): after each physics step.</item>
/// <item><see cref="OnFrame"/>: every frame.</item>
/// <item><see cref="OnAfterFrame"/>: every frame, after routines and tweens.</item>
/// <item><see cref="OnQuit"/>: once, when the application quits, before destruction.</item>
/// <item><see cref="OnDestroyed"/>: once, when the destruction takes effect at the end of a frame.</item>
/// </list>
/// Per-frame callbacks run only for components whose object is active in the hierarchy and that are
/// enabled. Only components that override a callback are visited for it. Markers drawn with gizmos on
/// come from components that implement <see cref="Rendering.IGizmoSource"/>.
/// </para>
/// <para>Public fields are the designer's settings and are filled from content files by name; private fields are run-time state.</para>
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;

    internal bool IsCreated;
    internal bool IsStarted;
    internal bool IsDestroyed;
    internal long Order;

    /// <summary>Set once a routine was started for it, so destruction looks for routines only where there may be some.</summary>
    internal bool HasRoutines;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException("component has no owner");

    internal void AttachTo(SceneObject owner) => _owner = owner;

    internal SceneObject? OwnerOrNull => _owner;

    public Transform Transform => Owner.Transform;

    /// <summary>Disabled components keep their state but get no per-frame or per-step callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set { if (Setting.Assign(ref _enabled, value)) OnEnabledChanged(); }
    }

    /// <summary>True while the component is live, enabled and on an object active in the hierarchy.</summary>
    public bool IsInPlay => !IsDestroyed && _enabled && _owner is { ActiveInTree: true };

    public string Name => Owner.Name;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnQuit() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>Engine components that mirror state elsewhere (bodies, audio) react to enabling here.</summary>
    protected virtual void OnEnabledChanged() { }

    /// <summary>Called when the owner's active-in-hierarchy state changes, after the change.</summary>
    protected internal virtual void OnActiveChanged(bool active) { }

    public T? Find<T>() where T : class => Owner.Find<T>();
    public T? FindInAncestors<T>() where T : class => Owner.FindInAncestors<T>();

    /// <summary>Starts a routine owned by this component; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator<Wait?> steps) => Runtime.Require().Routines.Start(this, steps);

    /// <summary>Schedules this component (not its object) for destruction at the end of the frame, or after a delay of game time.</summary>
    public void Destroy(float delay = 0f) => Runtime.Require().Lifecycle.Destroy(this, delay);

    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";
}
