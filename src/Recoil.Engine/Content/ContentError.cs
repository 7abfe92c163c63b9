namespace Recoil.Engine.Content;

/// <summary>One content problem: the file it belongs to (relative to the content root) and the full message.</summary>
internal readonly record struct ContentError(string File, string Message);
