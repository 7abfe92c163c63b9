namespace Recoil.Engine.Input;

/// <summary>An input script that cannot be used; the message names the file, the event and the field.</summary>
public sealed class InputScriptException : Exception
{
    /// <summary>
    /// A problem with an input script; <paramref name="message"/> names the file, the event and the field.
    /// </summary>
    public InputScriptException(string message) : base(message) { }
}
