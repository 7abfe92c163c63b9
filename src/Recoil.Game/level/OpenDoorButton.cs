/// <summary>A pressure button: the first collider that enters presses it for good and sets off its linked object.</summary>
/// <remarks>With <see cref="pressedByPlayerOnly"/> only the player's own body presses it, so a level that teaches going to the button cannot be won by shooting it from afar.</remarks>
public class OpenDoorButton : Component, ITriggerListener
{
    [Setting("What the button sets off.")]
    public SceneObject? objectToActivate;

    [Setting("Only the player's solid body presses the button; shots, crates and the hand's trigger pass over it.")]
    public bool pressedByPlayerOnly;

    private bool activated;
    private IInteractable? interactable;

    protected override void OnCreate() => interactable = objectToActivate?.Find<IInteractable>();

    public void OnOverlapBegin(Collider other)
    {
        if (activated) return;
        if (pressedByPlayerOnly && (other.isSensor || other.Owner.FindInAncestors<Player>() is null)) return;
        if (!interactable.IsMissingRef()) interactable!.Interact();
        SoundManager.inst?.Play("DoorButtonClick");
        var p = Transform.Position;
        GameAudio.CaptionAt("DoorButtonClick", new Vector2(p.X, p.Y));
        Tween.Move(Transform, p - new Vector3(Transform.Up * 0.15f, 0), 0.25f);
        activated = true;
    }
}
