using Recoil.Engine.Diagnostics;

namespace Recoil.Engine.Content;

/// <summary>Where content problems go: the game log at run time, a list when validating.</summary>
internal sealed class ContentErrors
{
    private readonly List<ContentError>? _collected;

    private ContentErrors(List<ContentError>? collected) => _collected = collected;

    public static ContentErrors Logging() => new(null);

    public static ContentErrors Collecting() => new(new List<ContentError>());

    public IReadOnlyList<ContentError> Collected => _collected ?? (IReadOnlyList<ContentError>)Array.Empty<ContentError>();

    public void Report(in ContentWhere where, string problem) => Report(new ContentError(where.File, where.Format(problem)));

    public void Report(ContentError error)
    {
        if (_collected is not null) _collected.Add(error);
        else Log.Error(error.Message);
    }
}
