using System.Reflection;
using Recoil.Engine.Scenes;

namespace Recoil.Engine.Content;

/// <summary>
/// Component and data-asset classes by short name, from every loaded assembly that uses the engine.
/// Assemblies loaded after the first lookup are picked up on the next one.
/// </summary>
internal static class ContentTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly Dictionary<string, List<Type>> Components = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> DataAssets = new(StringComparer.Ordinal);
    private static bool _loadedReferences;
    // set by every assembly load: a lookup rescans only then, not on every call
    private static volatile bool _assembliesChanged = true;

    static ContentTypes() => AppDomain.CurrentDomain.AssemblyLoad += static (_, _) => _assembliesChanged = true;

    public static void Register(Assembly assembly)
    {
        lock (Gate) Scan(assembly);
    }

    public static Type? FindComponent(string name, out string problem) => Find(Components, name, "component", out problem);

    public static Type? FindDataAsset(string name, out string problem) => Find(DataAssets, name, "data asset", out problem);

    private static Type? Find(Dictionary<string, List<Type>> table, string name, string kind, out string problem)
    {
        lock (Gate)
        {
            LoadEntryReferences();
            if (_assembliesChanged)
            {
                _assembliesChanged = false;
                foreach (var a in AppDomain.CurrentDomain.GetAssemblies()) Scan(a);
            }
            if (!table.TryGetValue(name, out var types))
            {
                problem = $"unknown {kind} type '{name}'; expected the class name of a {kind}";
                return null;
            }
            if (types.Count > 1)
            {
                problem = $"{kind} type name '{name}' is ambiguous: {string.Join(" and ", types.Select(t => t.FullName).Order(StringComparer.Ordinal))}";
                return null;
            }
            problem = string.Empty;
            return types[0];
        }
    }

    // the runtime loads a referenced assembly only when code first touches it, so the game's
    // components may not be loaded yet when the first scene is read
    private static void LoadEntryReferences()
    {
        if (_loadedReferences) return;
        _loadedReferences = true;
        var entry = Assembly.GetEntryAssembly();
        if (entry is null) return;
        foreach (var name in entry.GetReferencedAssemblies())
        {
            try
            {
                Assembly.Load(name);
            }
            catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                // an optional dependency that is not deployed holds no content types
            }
        }
    }

    private static void Scan(Assembly assembly)
    {
        if (assembly.IsDynamic || !Scanned.Add(assembly) || !UsesEngine(assembly)) return;
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = ex.Types;
        }
        foreach (var t in types)
        {
            if (t is null || t.IsAbstract || t.ContainsGenericParameters) continue;
            if (typeof(Component).IsAssignableFrom(t)) Add(Components, t);
            else if (typeof(DataAsset).IsAssignableFrom(t)) Add(DataAssets, t);
        }
    }

    private static void Add(Dictionary<string, List<Type>> table, Type t)
    {
        if (!table.TryGetValue(t.Name, out var list)) table[t.Name] = list = new List<Type>();
        if (!list.Contains(t)) list.Add(t);
    }

    private static bool UsesEngine(Assembly assembly)
    {
        var engine = typeof(Component).Assembly;
        if (assembly == engine) return true;
        var engineName = engine.GetName().Name;
        foreach (var r in assembly.GetReferencedAssemblies())
            if (r.Name == engineName) return true;
        return false;
    }
}
