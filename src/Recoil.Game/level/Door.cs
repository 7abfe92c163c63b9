/// <summary>Slides open once, 8 units along its up axis over 5 s.</summary>
public class Door : Component, IInteractable
{
    private bool activated;

    public void Interact()
    {
        if (activated) return;
        activated = true;
        var p = Transform.Position;
        var up = Transform.Up;
        Tween.Move(Transform, p + new Vector3(up * 8f, 0), 5f);
    }
}
