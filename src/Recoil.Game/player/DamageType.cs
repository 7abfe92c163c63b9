public enum DamageType
{
    None = 0,
    Simple = 1,
    Lazer = 2,
}
