/// <summary>Level progress keys: "Level_" + scene name; 0 or absent locked, 1 unlocked, 2 completed.</summary>
public static class Progress
{
    public const int Locked = 0;
    public const int Unlocked = 1;
    public const int Completed = 2;

    public const string KeyPrefix = "Level_";

    public static string Key(SO_LevelInfo level) => KeyPrefix + level.sceneName;

    /// <summary>
    /// A stored value outside locked..completed (a hand-edited file) is told, naming the key and the value, and
    /// read as the nearest state: above completed is completed, below locked is locked, so no completed level is
    /// ever lowered and every reader sees one of the three.
    /// </summary>
    public static void CheckStored(PreferencesStoreView prefs, SO_LevelInfo level)
    {
        var key = Key(level);
        var value = prefs.GetInt(key, Locked);
        if (value is >= Locked and <= Completed) return;
        var read = value > Completed ? Completed : Locked;
        Log.Warning($"progress: \"{key}\" holds {value}, outside {Locked} (locked) to {Completed} (completed); read as {(read == Completed ? "completed" : "locked")}");
        prefs.SetInt(key, read);
    }

    /// <summary>Forgets every level's progress, opens the first level again and saves at once.</summary>
    public static void ResetAll(Recoil.Engine.Storage.PreferencesStore? store, SO_LevelInfo? firstLevel)
    {
        if (store is null) return;
        foreach (var key in store.Values.Keys)
            if (key.StartsWith(KeyPrefix, StringComparison.Ordinal)) store.DeleteKey(key);
        if (firstLevel is not null) store.SetInt(Key(firstLevel), Unlocked);
        store.Save();
    }
}
