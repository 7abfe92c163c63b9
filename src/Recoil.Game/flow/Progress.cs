/// <summary>Level progress keys: "Level_" + scene name; 0 or absent locked, 1 unlocked, 2 completed.</summary>
public static class Progress
{
    public const int Locked = 0;
    public const int Unlocked = 1;
    public const int Completed = 2;

    public static string Key(SO_LevelInfo level) => "Level_" + level.sceneName;
}
