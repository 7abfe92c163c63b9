/// <summary>
/// Tells a menu background from a level one by fixed numbers.
/// </summary>
public enum BackGroundType
{
    Menu = 0,
    Level = 1,
}
