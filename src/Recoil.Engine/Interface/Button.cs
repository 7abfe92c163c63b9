using Recoil.Engine.Diagnostics;
using Recoil.Engine.Rendering;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Interface;

/// <summary>
/// Clicked when the primary pointer button goes down and comes up over it (in one frame or several) while
/// it is interactable. Its state tints <see cref="targetVisual"/> (by default the graphic on its own object);
/// the tint changes at once. The element that catches the pointer is its own graphic or a descendant's.
/// </summary>
public sealed class Button : Component
{
    public bool interactable = true;

    public Visual? targetVisual;

    public Color normalColor = Color.White;

    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1f);

    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);

    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public ClickEvent onClick = new();

    public ButtonState State { get; private set; }

    /// <summary>Shortcut for <c>onClick.AddListener</c>.</summary>
    public void AddListener(Action listener) => onClick.AddListener(listener);

    /// <summary>Interactable itself and not inside a non-interactable canvas group.</summary>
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
