using System.Text;

namespace Recoil.Engine.Content;

/// <summary>
/// The place a content problem is in: file, object (or data asset), component and field path.
/// Both run-time loading and validation format messages here so they read the same.
/// </summary>
internal readonly record struct ContentWhere(string File, string? Subject = null, string? Component = null, string? Field = null)
{
    public ContentWhere WithComponent(string component) => this with { Component = component, Field = null };

    public ContentWhere WithField(string field) => this with { Field = field };

    /// <summary>A member of the field ("time" of "calls[2]" is "calls[2].time"); of the object or component itself, the member's name as it is.</summary>
    public ContentWhere Member(string name) => this with { Field = Field is null ? name : string.Concat(Field, ".", name) };

    /// <summary>A field path one level deeper: "[2]" for an element, ".time" for a member.</summary>
    public ContentWhere Deeper(string suffix) => this with { Field = Field is null ? suffix.TrimStart('.') : Field + suffix };

    public static string ObjectSubject(string label, string path) => $"object '{Shorten(label)}' ({Shorten(path)})";

    /// <summary>File, subject, component and the field's first part ("calls" of "calls[2].method"): one place in content.</summary>
    public (string File, string? Subject, string? Component, string? Field) Key()
    {
        var cut = Field?.IndexOfAny(['.', '[']) ?? -1;
        return (File, Subject, Component, cut > 0 ? Field![..cut] : Field);
    }

    // a name is the designer's text: a runaway one must not make every message about its object huge
    private static string Shorten(string text) => text.Length <= 80 ? text : text[..77] + "...";

    public string Format(string problem)
    {
        var sb = new StringBuilder(File);
        var first = true;
        void Part(string text)
        {
            sb.Append(first ? ": " : ", ").Append(text);
            first = false;
        }
        if (Subject is not null) Part(Subject);
        if (Component is not null) Part("component " + Component);
        if (Field is not null) Part($"field '{Field}'");
        sb.Append(": ").Append(problem);
        return sb.ToString();
    }
}
