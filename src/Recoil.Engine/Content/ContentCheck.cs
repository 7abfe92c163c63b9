namespace Recoil.Engine.Content;

/// <summary>What <see cref="IContentChecked.CheckContent"/> is handed: the content it sits in, and where to report.</summary>
public sealed class ContentCheck
{
    private readonly ContentErrors _errors;
    private readonly ContentWhere _where;

    internal ContentCheck(IContent content, ContentErrors errors, in ContentWhere where)
    {
        Content = content;
        _errors = errors;
        _where = where;
    }

    /// <summary>The content root being built (its build list, its resources).</summary>
    public IContent Content { get; }

    /// <summary>
    /// Reports a problem with one of the checked value's fields ("method"), or with the value itself when null.
    /// A field that already has a problem reported (a reference that did not resolve) is not reported again.
    /// </summary>
    public void Report(string? field, string problem)
    {
        var at = field is null ? _where : _where.Member(field);
        if (!_errors.HasReportedAt(at)) _errors.Report(at, problem);
    }
}
