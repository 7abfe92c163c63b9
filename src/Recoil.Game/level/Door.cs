using Tolvane.Utils;

/// <summary>Slides open once, 8 units along its up axis over 5 s: a motor's whirr as it starts, a clunk as it stops.</summary>
public class Door : Component, IInteractable
{
    private const float OpenSeconds = 5f;

    private bool activated;

    public void Interact()
    {
        if (activated) return;
        activated = true;
        var p = Transform.Position;
        var up = Transform.Up;
        var open = p + new Vector3(up * 8f, 0);
        Tween.Move(Transform, open, OpenSeconds);
        GameAudio.Play("door_open", Owner, new Vector2(p.X, p.Y));
        this.Wait(() => GameAudio.Play("door_stop", Owner, new Vector2(open.X, open.Y)), OpenSeconds);
    }
}
