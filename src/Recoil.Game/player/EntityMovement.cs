/// <summary>
/// The player's body: keeps track of being grounded, applies a walking force (weaker in the air)
/// and turns the body towards an upright angle every physics step.
/// </summary>
public class EntityMovement : Component, IContactListener
{
    [Required]
    [Setting("The body that walks.")]
    public Body? rb;
    [Setting("The transform kept upright.")]
    public Transform? rootT;
    [Setting("The scale of the walking force.", Unit = Units.Force)]
    public float moveSpeed = 500f;
    [Setting("How fast the body is turned back upright.", Unit = Units.PerSecond, Min = 0)]
    public float stableForce;
    [Setting("The size of the jump force.", Unit = Units.Force)]
    public float jumpForce = 20f;

    /// <summary>
    /// Fixed time of the latest contact that had at least one point.
    /// </summary>
    private float lastGroundedFixedTime;
    private float horizontalInput;
    private float stableAngle;

    public bool isGrounded { get; private set; }

    public void SetWalkInput(float input)
    {
        horizontalInput = input;
        // The lean has the opposite sign to the input: 1 gives -30 degrees, -1 gives 30, and 0
        // makes upright the target again.
        stableAngle = input * -30f;
    }

    public void Jump()
    {
        if (!isGrounded) return;
        rb!.ApplyForce(new Vector2(0, 1) * jumpForce);
        // Cleared at once, so another call does nothing until a contact grounds the body again.
        isGrounded = false;
    }

    protected override void OnFixedStep()
    {
        // Grounding outlasts the last contact by 0.3 seconds, so a brief gap between contacts does
        // not end it.
        if (isGrounded && Time.FixedTime > lastGroundedFixedTime + 0.3f) isGrounded = false;

        // With input 1, a step of 0.02 and moveSpeed 500 the force is 10, or 4 in the air.
        var fx = horizontalInput * Time.Step * moveSpeed;
        if (!isGrounded) fx *= 0.4f;
        rb!.ApplyForce(new Vector2(fx, 0));

        var r = rb.rotation;
        // A fraction of the remaining angle, not degrees: stableForce 5 with a step of 0.02 closes
        // a tenth of it, and 0 closes none.
        var t = Time.Step * stableForce;
        rb.TurnTo(Turning.Towards(r, stableAngle, t));
    }

    public void OnContactBegin(Contact collision) => Ground(collision);

    public void OnContactStay(Contact collision) => Ground(collision);

    private void Ground(Contact collision)
    {
        for (var i = 0; i < collision.PointCount; i++)
        {
            isGrounded = true;
            lastGroundedFixedTime = Time.FixedTime;
        }
    }
}
