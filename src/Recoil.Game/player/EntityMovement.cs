/// <summary>The player's body movement.</summary>
public class EntityMovement : Component
{
    public Transform? rootT;
    public float moveSpeed = 500f;
    public float stableForce;
    public float jumpForce = 20f;
}
