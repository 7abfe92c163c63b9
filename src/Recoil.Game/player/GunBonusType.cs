/// <summary>The mode of the gun hand's next shot.</summary>
public enum GunBonusType
{
    None = 0,
    Hook = 1,
    StrongShot = 2,
    Portal = 3,
}
