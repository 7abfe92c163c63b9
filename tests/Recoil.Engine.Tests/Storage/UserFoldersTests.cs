/*
 * Checks how UserFolders.Resolve turns an optional override, an environment lookup and a platform
 * into data, config and state folders. Env and Platform turn the plain strings of the test data
 * into the lookup function and OSPlatform that Resolve takes, so one host can test the rules of
 * every listed system without touching its real environment. Only the EnsureCreated test writes to
 * disk, inside a TempFolder that is removed afterwards.
 */
using System.Runtime.InteropServices;
using Recoil.Engine.Storage;

namespace Recoil.Engine.Tests.Storage;

public class UserFoldersTests
{
    /// <summary>
    /// The "ann" suffix comes from USER or USERNAME, so each row that expects this folder sets one
    /// of the two.
    /// </summary>
    private static readonly string TempFallback = Path.Combine(Path.GetTempPath(), "recoil-ann");

    private static readonly string WinRoaming = @"C:\Users\ann\AppData\Roaming";
    private static readonly string WinLocal = @"C:\Users\ann\AppData\Local";

    // os, environment as "NAME=value;…", expected data, config, state
    public static TheoryData<string, string, string, string, string> Cases => new()
    {
        { "linux", "HOME=/home/ann", "/home/ann/.local/share/recoil", "/home/ann/.config/recoil", "/home/ann/.local/state/recoil" },
        {
            "linux", "HOME=/home/ann;XDG_DATA_HOME=/d;XDG_CONFIG_HOME=/c;XDG_STATE_HOME=/s",
            "/d/recoil", "/c/recoil", "/s/recoil"
        },
        {
            "linux", "HOME=/home/ann;XDG_DATA_HOME=;XDG_CONFIG_HOME=relative/cfg;XDG_STATE_HOME=~/state",
            "/home/ann/.local/share/recoil", "/home/ann/.config/recoil", "/home/ann/.local/state/recoil"
        },
        { "freebsd", "HOME=/usr/home/ann;XDG_CONFIG_HOME=/cfg", "/usr/home/ann/.local/share/recoil", "/cfg/recoil", "/usr/home/ann/.local/state/recoil" },
        { "linux", "USER=ann", TempFallback, TempFallback, TempFallback },
        { "linux", "HOME=;USER=ann", TempFallback, TempFallback, TempFallback },
        { "linux", "HOME=relative;USER=ann", TempFallback, TempFallback, TempFallback },
        { "linux", "USER=ann;XDG_DATA_HOME=/d", "/d/recoil", TempFallback, TempFallback },
        {
            "windows", $"APPDATA={WinRoaming};LOCALAPPDATA={WinLocal};HOME=/home/ann;XDG_DATA_HOME=/d",
            Path.Combine(WinRoaming, "Recoil"), Path.Combine(WinRoaming, "Recoil"), Path.Combine(WinLocal, "Recoil", "Logs")
        },
        { "windows", "USERNAME=ann", TempFallback, TempFallback, TempFallback },
        {
            "macos", "HOME=/Users/ann;XDG_DATA_HOME=/d",
            "/Users/ann/Library/Application Support/Recoil", "/Users/ann/Library/Application Support/Recoil", "/Users/ann/Library/Logs/Recoil"
        },
        { "macos", "USER=ann", TempFallback, TempFallback, TempFallback },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolves_folders_from_platform_and_environment(string os, string env, string data, string config, string state)
    {
        // The null override leaves the environment and platform to decide.
        var folders = UserFolders.Resolve(null, Env(env), Platform(os));

        // One comparison covers all three folders, which relies on UserFolders comparing by value.
        Assert.Equal(new UserFolders(data, config, state), folders);
    }

    [Theory]
    [InlineData("linux")]
    [InlineData("windows")]
    [InlineData("macos")]
    public void Data_dir_override_wins_everywhere_and_is_made_absolute(string os)
    {
        // Made absolute against the current directory, so the expected value follows wherever the
        // test run starts.
        string full = Path.GetFullPath("portable-data");

        var relative = UserFolders.Resolve("portable-data", Env("HOME=/home/ann;APPDATA=C:\\x;XDG_DATA_HOME=/d"), Platform(os));
        var absolute = UserFolders.Resolve(full, Env(""), Platform(os));

        Assert.Equal(new UserFolders(full, full, full), relative);
        Assert.Equal(relative, absolute);
    }

    [Fact]
    public void Without_any_user_variable_the_fallback_is_still_a_per_user_folder_under_temp()
    {
        var folders = UserFolders.Resolve(null, Env(""), OSPlatform.Linux);

        // The temp path may end in a separator, and GetDirectoryName would then strip only that
        // separator, so both sides are trimmed before they are compared.
        string parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(folders.DataDir))!;
        Assert.Equal(Path.TrimEndingDirectorySeparator(Path.GetTempPath()), parent);
        Assert.StartsWith("recoil-", Path.GetFileName(folders.DataDir));
        // The prefix alone would also pass the check above; a longer name proves that something
        // follows it.
        Assert.True(Path.GetFileName(folders.DataDir).Length > "recoil-".Length);
    }

    [Fact]
    public void EnsureCreated_creates_all_three_folders()
    {
        using var temp = new TempFolder();
        // HOME is set but no folder should come from it, as all three XDG variables are given. The
        // state folder lies two missing levels down, so creating it must also create its parent.
        var folders = UserFolders.Resolve(
            null, Env($"HOME=/unused;XDG_DATA_HOME={temp.Combine("d")};XDG_CONFIG_HOME={temp.Combine("c")};XDG_STATE_HOME={temp.Combine("s", "deep")}"), OSPlatform.Linux);

        folders.EnsureCreated();

        Assert.True(Directory.Exists(folders.DataDir));
        Assert.True(Directory.Exists(folders.ConfigDir));
        Assert.True(Directory.Exists(folders.StateDir));
    }

    /// <summary>
    /// Keeps unset and empty apart: "HOME=" gives an empty string, while a name not listed gives
    /// null. Splitting into at most two parts lets a value contain '=', but a ';' always ends the
    /// pair. A pair without '=' or a repeated name throws.
    /// </summary>
    private static Func<string, string?> Env(string pairs)
    {
        var values = pairs.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2))
            .ToDictionary(p => p[0], p => p[1], StringComparer.Ordinal);
        return name => values.GetValueOrDefault(name);
    }

    private static OSPlatform Platform(string os) => os switch
    {
        "linux" => OSPlatform.Linux,
        "freebsd" => OSPlatform.FreeBSD,
        "windows" => OSPlatform.Windows,
        "macos" => OSPlatform.OSX,
        _ => throw new ArgumentOutOfRangeException(nameof(os), os, null),
    };
}
