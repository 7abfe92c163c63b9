/// <summary>A pressure button: the first collider that enters presses it for good and sets off its linked object.</summary>
public class OpenDoorButton : Component, ITriggerListener
{
    [Setting("What the button sets off.")]
    public SceneObject? objectToActivate;

    private bool activated;
    private IInteractable? interactable;

    protected override void OnCreate() => interactable = objectToActivate?.Find<IInteractable>();

    public void OnOverlapBegin(Collider other)
    {
        if (activated) return;
        if (!interactable.IsMissingRef()) interactable!.Interact();
        SoundManager.inst?.Play("DoorButtonClick");
        var p = Transform.Position;
        GameAudio.CaptionAt("DoorButtonClick", new Vector2(p.X, p.Y));
        Tween.Move(Transform, p - new Vector3(Transform.Up * 0.15f, 0), 0.25f);
        activated = true;
    }
}
