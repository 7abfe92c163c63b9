/// <summary>Something a trigger can set off.</summary>
public interface IInteractable
{
    void Interact();
}
