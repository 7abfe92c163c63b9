namespace Recoil.Engine.Diagnostics;

/// <summary>Named commands typed into the in-game console or sent by an input script ("load Menu", "quit").</summary>
public sealed class ConsoleCommands
{
    private readonly Dictionary<string, Action<string>> _commands = new(StringComparer.Ordinal);

    /// <summary>Registers or replaces a command; the handler receives the text after the command word.</summary>
    public void Register(string name, Action<string> handler) => _commands[name] = handler;

    internal IEnumerable<string> Names => _commands.Keys.Order(StringComparer.Ordinal);

    /// <summary>
    /// Runs a command line; false when it is unknown or failed. Unknown commands are reported, and a handler
    /// that throws is logged as one error, as a failing component is: a command never takes the game down.
    /// </summary>
    public bool Execute(string line)
    {
        line = line.Trim();
        if (line.Length == 0) return false;
        var space = line.IndexOf(' ');
        var name = space < 0 ? line : line[..space];
        var args = space < 0 ? string.Empty : line[(space + 1)..].Trim();
        if (!_commands.TryGetValue(name, out var handler))
        {
            Diagnostics.Log.Warning($"unknown console command '{name}' (known: {string.Join(", ", Names)})");
            return false;
        }
        Diagnostics.Log.Info($"> {line}");
        try
        {
            handler(args);
        }
        catch (Exception ex)
        {
            Diagnostics.Log.Error($"console command '{line}' failed: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            return false;
        }
        return true;
    }
}
