using Recoil.Engine.Diagnostics;

namespace Recoil.Engine.Storage;

public sealed class PreferencesStore
{
    private readonly Dictionary<string, int> _values = new();
    public PreferencesStore(string filePath, Logger log) { FilePath = filePath; _ = log; }
    public string FilePath { get; }
    public IReadOnlyDictionary<string, int> Values => _values;
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public bool Save() => true;
}
