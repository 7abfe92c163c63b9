namespace Recoil.Backends.Raylib;

/// <summary>
/// Whether this process could have an audio device at all. On Linux with no sound card and no sound
/// server, InitAudioDevice only prints a page of ALSA errors and fails, so it is not called.
/// Other systems always have a backend worth trying.
/// </summary>
internal static class RaylibAudioProbe
{
    /// <summary>Null when a device may be there; otherwise why there is none.</summary>
    public static string? WhyNoDevice()
        => OperatingSystem.IsLinux() ? WhyNoDeviceOnLinux("/", Environment.GetEnvironmentVariable) : null;

    /// <param name="root">Where "/" is (tests point it at a folder).</param>
    /// <param name="env">Environment lookup; paths it gives are used as they are.</param>
    internal static string? WhyNoDeviceOnLinux(string root, Func<string, string?> env)
    {
        if (!string.IsNullOrEmpty(env("PULSE_SERVER"))) return null;
        if (env("XDG_RUNTIME_DIR") is { Length: > 0 } runtimeDir
            && (Exists(runtimeDir, "pulse/native") || Exists(runtimeDir, "pipewire-0"))) return null;
        if (Exists(root, "run/pulse/native") || Exists(root, "var/run/pulse/native")) return null;
        if (Exists(root, "etc/asound.conf")) return null;
        if (env("HOME") is { Length: > 0 } home)
        {
            if (Exists(home, ".asoundrc")) return null;
            // a daemon started without XDG_RUNTIME_DIR puts its socket behind ~/.config/pulse/<machine>-runtime
            var config = env("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
            if (AnyMatch(Path.Combine(config, "pulse"), "*-runtime", dir => Exists(dir, "native"), directories: true)) return null;
        }
        if (AnyMatch(Path.Combine(root, "dev/snd"), "pcmC*D*p", static _ => true, directories: false)) return null;
        return "no sound card (no playback device under /dev/snd) and no PulseAudio or PipeWire server";
    }

    private static bool Exists(string folder, string relative) => File.Exists(Path.Combine(folder, relative));

    private static bool AnyMatch(string folder, string pattern, Func<string, bool> accept, bool directories)
    {
        try
        {
            if (!Directory.Exists(folder)) return false;
            var entries = directories ? Directory.EnumerateDirectories(folder, pattern) : Directory.EnumerateFiles(folder, pattern);
            foreach (var e in entries)
                if (accept(e)) return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // unreadable: count it as absent, the caller's fallback is silence
        }
        return false;
    }
}
