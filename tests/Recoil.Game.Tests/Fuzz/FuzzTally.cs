using System.Text;

namespace Recoil.Game.Tests.Fuzz;

/// <summary>What a fuzz run found: the figures, and a few examples of each kind of failure.</summary>
internal sealed class FuzzTally
{
    private const int Examples = 12;
    private readonly Dictionary<string, List<string>> _found = new();

    public int Cases { get; private set; }

    public int Crashes => Count("crash");

    public int Hangs => Count("hang");

    /// <summary>The run logged an error that validation did not name: a content problem it missed, or a failure over content it passed.</summary>
    public int Mismatches => Count("mismatch");

    /// <summary>The run failed (a component, a command) over content that validation had already found broken.</summary>
    public int Consequential { get; private set; }

    /// <summary>Cases whose content validation found broken.</summary>
    public int Rejected { get; private set; }

    public void Case(bool rejected)
    {
        Cases++;
        if (rejected) Rejected++;
    }

    public void Consequence(string what)
    {
        Consequential++;
        Add("run failure over rejected content (allowed)", what);
    }

    public void Add(string kind, string what)
    {
        if (!_found.TryGetValue(kind, out var list)) _found[kind] = list = new List<string>();
        list.Add(what);
    }

    public bool Clean => Crashes == 0 && Hangs == 0 && Mismatches == 0;

    public string Summary(string name, int seed)
        => $"{name} (seed {seed}): {Cases} cases, {Rejected} rejected by validation, {Crashes} crashes, {Hangs} hangs, "
            + $"{Mismatches} validate/run mismatches, {Consequential} run failures over content validation had rejected";

    public string Report()
    {
        var sb = new StringBuilder();
        foreach (var (kind, list) in _found.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            sb.AppendLine($"{kind}: {list.Count}");
            foreach (var e in list.Take(Examples)) sb.AppendLine("  " + e);
        }
        return sb.ToString();
    }

    /// <summary>Every finding, one a line, kind first.</summary>
    public void WriteAll(string path)
        => File.WriteAllLines(path, _found.OrderBy(k => k.Key, StringComparer.Ordinal).SelectMany(k => k.Value.Select(v => $"{k.Key}\t{v}")));

    private int Count(string kind) => _found.TryGetValue(kind, out var list) ? list.Count : 0;
}
