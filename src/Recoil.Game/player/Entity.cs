/// <summary>Something with hit points.</summary>
public class Entity : Component
{
    public float entityHP = 100f;
    public EntityMovement? movement;
}
