using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Interface;

/// <summary>
/// Clicked when the primary pointer button goes down and comes up over it (in one frame or several) while
/// it is interactable. Its state tints <see cref="targetVisual"/> (by default the graphic on its own object);
/// the tint changes at once. The element that catches the pointer is its own graphic or a descendant's.
/// The keyboard or pad clicks it through the <see cref="FocusNavigator"/>.
/// </summary>
public sealed class Button : Component, IFocusable
{
    /// <summary>
    /// Whether the pointer can click the button; false shows <see cref="disabledColor"/>. A fade group above can
    /// also switch it off.
    /// </summary>
    [Setting("Whether the pointer can click the button.")]
    public bool interactable = true;

    /// <summary>
    /// The visual the state colours tint; when unset or destroyed, the visual on the button's own object at
    /// creation.
    /// </summary>
    [Setting("The picture the state colours tint; unset, the one on the button's own object.")]
    public Visual? targetVisual;

    /// <summary>Tint while nothing happens to the button.</summary>
    [Setting("Tint while nothing happens to the button.")]
    public Color normalColor = Color.White;

    /// <summary>Tint while the pointer is over the button.</summary>
    [Setting("Tint while the pointer is over the button or it has the focus.")]
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1f);

    /// <summary>Tint while the primary pointer button is held down on the button, over it.</summary>
    [Setting("Tint while the button is held down.")]
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);

    /// <summary>Tint while the button is not interactable.</summary>
    [Setting("Tint while the button is not interactable.")]
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>What a click runs: the scene file's calls, then the listeners added at run time.</summary>
    [Setting("What a click runs.")]
    public ClickEvent onClick = new();

    /// <summary>Where the keyboard or pad focus lands when its screen opens (the first such button, top left first).</summary>
    [Setting("The keyboard or pad focus lands here when its screen opens.")]
    public bool firstFocus;

    internal ButtonState State { get; private set; }

    /// <summary>Shortcut for <c>onClick.AddListener</c>.</summary>
    public void AddListener(Action listener) => onClick.AddListener(listener);

    /// <summary>Interactable itself and not under a non-interactable fade group.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var group = t.Owner.Find<FadeGroup>();
            if (group is not null && group.Enabled && !group.interactable) return false;
        }
        return true;
    }

    /// <summary>Runs the click as the pointer would, interactable or not.</summary>
    public void Click() => onClick.Invoke();

    Component IFocusable.Element => this;

    bool IFocusable.CanFocus => IsInPlay && IsInteractable();

    bool IFocusable.FirstFocus => firstFocus;

    void IFocusable.Submit()
    {
        if (IsInteractable()) Click();
    }

    /// <summary>
    /// Picks the target visual when none is set, checks every call of <see cref="onClick"/> (logging the ones
    /// that cannot be made) and applies the starting tint.
    /// </summary>
    protected internal override void OnCreate()
    {
        if (targetVisual.IsMissing()) targetVisual = Find<Visual>();
        foreach (var call in onClick.calls)
        {
            if (call is not null && !call.Resolve(out var problem) && !call.ReportedAtLoad)
                Log.Error($"Button on '{Owner.Path}': {problem}");
        }
        ApplyState(IsInteractable() ? ButtonState.Normal : ButtonState.Disabled);
    }

    internal void ApplyState(ButtonState state)
    {
        State = state;
        if (targetVisual.IsMissing()) return;
        targetVisual.Tint = state switch
        {
            ButtonState.Highlighted => highlightedColor,
            ButtonState.Pressed => pressedColor,
            ButtonState.Disabled => disabledColor,
            _ => normalColor,
        };
    }
}
