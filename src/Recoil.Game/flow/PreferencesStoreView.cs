using Recoil.Engine.Storage;

/// <summary>The run's preferences store; a run without one (tests of single screens) reads defaults and keeps nothing.</summary>
public readonly struct PreferencesStoreView(PreferencesStore? store)
{
    public int GetInt(string key, int defaultValue) => store?.GetInt(key, defaultValue) ?? defaultValue;

    public void SetInt(string key, int value) => store?.SetInt(key, value);

    public void Save() => store?.Save();

    /// <summary>Saves without waiting for the disk (see <see cref="PreferencesStore.SaveInBackground"/>).</summary>
    public void SaveInBackground() => store?.SaveInBackground();
}
