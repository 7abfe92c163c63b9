using Recoil.Engine.Diagnostics;

namespace Recoil.Engine.Content;

/// <summary>Where content problems go: the game log at run time, a list when validating.</summary>
internal sealed class ContentErrors
{
    private readonly List<ContentError>? _collected;
    // file, subject, component and top-level field of everything reported, so later checks need not repeat it
    private readonly HashSet<(string, string?, string?, string?)> _reportedOn = new();
    private readonly HashSet<(string, string?, string?, string?)> _reportedAt = new();

    private readonly bool _log;

    private ContentErrors(List<ContentError>? collected, bool log)
    {
        _collected = collected;
        _log = log;
    }

    public static ContentErrors Logging() => new(null, log: true);

    public static ContentErrors Collecting() => new(new List<ContentError>(), log: false);

    /// <summary>Logs as the game does and keeps each problem too, for tests that compare a run with validation.</summary>
    public static ContentErrors LoggingAndCollecting() => new(new List<ContentError>(), log: true);

    public IReadOnlyList<ContentError> Collected => _collected ?? (IReadOnlyList<ContentError>)Array.Empty<ContentError>();

    public void Report(in ContentWhere where, string problem)
    {
        _reportedOn.Add(Key(where));
        _reportedAt.Add((where.File, where.Subject, where.Component, where.Field));
        Report(new ContentError(where.File, where.Format(problem), where));
    }

    /// <summary>True when something was reported on the same field (or inside it: an element, a member).</summary>
    public bool HasReportedOn(in ContentWhere where) => _reportedOn.Contains(Key(where));

    /// <summary>True when something was reported on exactly this field.</summary>
    public bool HasReportedAt(in ContentWhere where) => _reportedAt.Contains((where.File, where.Subject, where.Component, where.Field));

    public void Report(ContentError error)
    {
        _collected?.Add(error);
        if (_log) Log.Error(error.Message);
    }

    private static (string, string?, string?, string?) Key(in ContentWhere where) => where.Key();
}
