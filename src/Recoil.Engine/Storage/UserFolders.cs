using System.Runtime.InteropServices;

namespace Recoil.Engine.Storage;

/// <summary>Where the game keeps saves (data), settings (config) and logs/crash reports (state).</summary>
public sealed record UserFolders(string DataDir, string ConfigDir, string StateDir)
{
    private const string UnixName = "recoil";
    private const string DisplayName = "Recoil";

    /// <summary>
    /// The folders for this machine and user; a non-empty <paramref name="dataDirOverride"/> (--data-dir) puts
    /// all three there.
    /// </summary>
    public static UserFolders ResolveForThisMachine(string? dataDirOverride) =>
        Resolve(dataDirOverride, Environment.GetEnvironmentVariable, CurrentPlatform());

    /// <summary>Computes the folders without touching the disk. Never throws for a missing or odd environment.</summary>
    public static UserFolders Resolve(string? dataDirOverride, Func<string, string?> getEnv, OSPlatform os)
    {
        ArgumentNullException.ThrowIfNull(getEnv);

        if (!string.IsNullOrEmpty(dataDirOverride))
        {
            string full = Path.GetFullPath(dataDirOverride);
            return new UserFolders(full, full, full);
        }

        if (os == OSPlatform.Windows)
        {
            string? roaming = NonEmpty(getEnv("APPDATA"));
            string? local = NonEmpty(getEnv("LOCALAPPDATA"));
            return new UserFolders(
                roaming is null ? TempFallback(getEnv) : Path.Combine(roaming, DisplayName),
                roaming is null ? TempFallback(getEnv) : Path.Combine(roaming, DisplayName),
                local is null ? TempFallback(getEnv) : Path.Combine(local, DisplayName, "Logs"));
        }

        string? home = UnixAbsolute(getEnv("HOME"));

        if (os == OSPlatform.OSX)
        {
            if (home is null)
            {
                string temp = TempFallback(getEnv);
                return new UserFolders(temp, temp, temp);
            }

            string support = Path.Combine(home, "Library", "Application Support", DisplayName);
            return new UserFolders(support, support, Path.Combine(home, "Library", "Logs", DisplayName));
        }

        // Linux and the other Unix systems follow the XDG base directory rules.
        return new UserFolders(
            XdgDir(getEnv, "XDG_DATA_HOME", home, ".local", "share"),
            XdgDir(getEnv, "XDG_CONFIG_HOME", home, ".config"),
            XdgDir(getEnv, "XDG_STATE_HOME", home, ".local", "state"));
    }

    /// <summary>
    /// Creates the three folders where they do not exist; throws the file system's exception when it cannot.
    /// </summary>
    public void EnsureCreated()
    {
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(ConfigDir);
        Directory.CreateDirectory(StateDir);
    }

    private static string XdgDir(Func<string, string?> getEnv, string variable, string? home, params string[] homeRelative)
    {
        // XDG: a variable that is empty or relative is to be ignored.
        string? xdg = UnixAbsolute(getEnv(variable));
        if (xdg is not null)
        {
            return Path.Combine(xdg, UnixName);
        }

        return home is null ? TempFallback(getEnv) : Path.Combine([home, .. homeRelative, UnixName]);
    }

    // Checked by hand rather than with Path.IsPathRooted so the answer does not depend on the host OS.
    private static string? UnixAbsolute(string? value) =>
        value is { Length: > 0 } && value[0] == '/' ? value : null;

    private static string? NonEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;

    // Per-user so two accounts sharing /tmp do not fight over one folder.
    private static string TempFallback(Func<string, string?> getEnv)
    {
        string user = NonEmpty(getEnv("USER")) ?? NonEmpty(getEnv("USERNAME")) ?? SafeUserName();
        char[] invalid = Path.GetInvalidFileNameChars();
        string safe = new([.. user.Select(c => invalid.Contains(c) || c == '/' || c == '\\' ? '_' : c)]);
        return Path.Combine(Path.GetTempPath(), $"{UnixName}-{safe}");
    }

    private static string SafeUserName()
    {
        try
        {
            return NonEmpty(Environment.UserName) ?? "user";
        }
        catch (Exception)
        {
            return "user";
        }
    }

    private static OSPlatform CurrentPlatform()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
        {
            return OSPlatform.Windows;
        }

        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX))
        {
            return OSPlatform.OSX;
        }

        return RuntimeInformation.IsOSPlatform(OSPlatform.FreeBSD) ? OSPlatform.FreeBSD : OSPlatform.Linux;
    }
}
