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

    /// <summary>Whatever took part in play for it has let it go (the physics, for a body or collider): it may be used again.</summary>
    internal virtual bool HasLeftPlay => true;

    /// <summary>Set once a routine was started for it, so destruction looks for routines only where there may be some.</summary>
    internal bool HasRoutines;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException("component has no owner");

    internal void AttachTo(SceneObject owner) => _owner = owner;

    internal SceneObject? OwnerOrNull => _owner;

    /// <summary>The owner's placement.</summary>
    public Transform Transform => Owner.Transform;

    /// <summary>Disabled components keep their state but get no per-frame or per-step callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set { if (Setting.Assign(ref _enabled, value)) OnEnabledChanged(); }
    }

    /// <summary>True while the component is live, enabled and on an object active in the hierarchy.</summary>
    public bool IsInPlay => !IsDestroyed && _enabled && _owner is { ActiveInTree: true };

    internal string Name => Owner.Name;

    /// <summary>
    /// Once, when the component first becomes live: its object is in a loaded scene and active in the hierarchy
    /// (enabled or not). For a scene, all of its objects exist and references are resolved by then.
    /// </summary>
    protected internal virtual void OnCreate() { }

    /// <summary>
    /// Once, at the start of the first frame after creation in which the component is in play (enabled, on an
    /// active object).
    /// </summary>
    protected internal virtual void OnStart() { }

    /// <summary>
    /// Every fixed step while in play, before the physics world steps; <see cref="Loop.Time.Step"/> is the fixed
    /// step here.
    /// </summary>
    protected internal virtual void OnFixedStep() { }

    /// <summary>Every frame while in play, after the fixed steps and the pointer events.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Every frame while in play, after routines and tweens (cameras follow here).</summary>
    protected internal virtual void OnAfterFrame() { }

    /// <summary>Once, when the application quits, for every live component; destruction follows.</summary>
    protected internal virtual void OnQuit() { }

    /// <summary>
    /// Once, when the component's destruction takes effect at the end of a frame; only for components that were
    /// created.
    /// </summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Engine components that mirror state elsewhere (bodies, audio) react to enabling here.</summary>
    protected virtual void OnEnabledChanged() { }

    /// <summary>Called when the owner's active-in-hierarchy state changes, after the change.</summary>
    protected internal virtual void OnActiveChanged(bool active) { }

    /// <summary>The owner's first component of type <typeparamref name="T"/> (a class or an interface) not destroyed, or null.</summary>
    public T? Find<T>() where T : class => Owner.Find<T>();
    internal T? FindInAncestors<T>() where T : class => Owner.FindInAncestors<T>();

    /// <summary>Starts a routine owned by this component; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator<Wait?> steps) => Runtime.Require().Routines.Start(this, steps);

    /// <summary>Schedules this component (not its object) for destruction at the end of the frame, or after a delay of game time.</summary>
    public void Destroy(float delay = 0f) => Runtime.Require().Lifecycle.Destroy(this, delay);

    /// <summary>The owner's name and the component's type, for logs.</summary>
    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";
}
