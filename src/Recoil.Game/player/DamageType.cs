public enum DamageType
{
    None = 0,
    Simple = 1,
    Lazer = 2,
    /// <summary>Falling past the level's kill height.</summary>
    Fall = 3,
}
