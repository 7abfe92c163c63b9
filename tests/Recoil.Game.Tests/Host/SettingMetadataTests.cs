using System.Reflection;
using Recoil.Engine.Content;
using Recoil.Engine.Scenes;

namespace Recoil.Game.Tests.Host;

/// <summary>
/// Every designer setting of the engine and the game says what it means, and its range takes its own default:
/// the metadata an editor's inspector and the schema read.
/// </summary>
public class SettingMetadataTests
{
    private static IEnumerable<Type> ContentClasses() =>
        new[] { typeof(Component).Assembly, typeof(global::Game).Assembly }.SelectMany(a => a.GetTypes())
            .Where(t => t is { IsAbstract: false, ContainsGenericParameters: false } && (typeof(Component).IsAssignableFrom(t) || typeof(DataAsset).IsAssignableFrom(t)));

    // the classes and the plain data types their fields hold (a gradient's stops, a button's calls)
    private static List<Type> WithDataTypes()
    {
        var seen = new List<Type>();
        var queue = new Queue<Type>(ContentClasses());
        while (queue.TryDequeue(out var type))
        {
            if (seen.Contains(type)) continue;
            seen.Add(type);
            foreach (var m in ContentMembers.Of(type))
            {
                var inner = m.Type.IsArray ? m.Type.GetElementType()! : m.Type.IsGenericType && m.Type.GetGenericTypeDefinition() == typeof(List<>) ? m.Type.GetGenericArguments()[0] : m.Type;
                if (!inner.IsEnum && ValueReader.IsDataType(inner)) queue.Enqueue(inner);
            }
        }
        return seen;
    }

    [Fact]
    public void Every_setting_has_a_one_line_meaning_and_a_range_that_takes_its_default()
    {
        var types = WithDataTypes();
        var problems = new List<string>();
        foreach (var type in types)
        {
            object? instance = null;
            try
            {
                instance = type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null ? Activator.CreateInstance(type) : null;
            }
            catch (TargetInvocationException)
            {
                // a class that needs a running game to be made has its defaults checked by the shipped content instead
            }
            foreach (var m in ContentMembers.Of(type))
            {
                if (m.Setting is not { Meaning: { Length: > 0 } meaning } setting || meaning.Contains('\n'))
                {
                    problems.Add($"{type.Name}.{m.Name}: no one-line meaning");
                    continue;
                }
                if (!setting.HasRange || instance is null) continue;
                if (m.GetValue(instance) is IConvertible value && value is not (bool or string or Enum) && !setting.Accepts(value.ToDouble(null)))
                    problems.Add($"{type.Name}.{m.Name}: the default {value} is not {setting.RangeText()}");
            }
        }
        Assert.True(types.Count > 60, $"only {types.Count} content types found");
        Assert.Empty(problems);
    }
}
