/*
 * Checks the Linux sound probe against a temporary folder acting as the file system root and a
 * dictionary acting as the environment. Each row lists files to create, variables to set and
 * whether opening a device should be attempted.
 */
using Recoil.Engine;
using Recoil.Engine.Tests;
using Recoil.Backends.Raylib;

namespace Recoil.Backends.Raylib.Tests.Audio;

public sealed class RaylibAudioProbeTests
{
    /// <summary>
    /// A capture device alone (pcmC0D0c) does not count, a playback one (pcmC0D0p) does. The last
    /// row shows XDG_CONFIG_HOME pointing outside HOME's .config.
    /// </summary>
    [Theory]
    [InlineData("", "", false)]
    [InlineData("dev/snd/controlC0 dev/snd/timer", "", false)]
    [InlineData("dev/snd/pcmC0D0c", "", false)]
    [InlineData("dev/snd/pcmC0D0p", "", true)]
    [InlineData("dev/snd/pcmC1D3p", "", true)]
    [InlineData("", "PULSE_SERVER=unix:/somewhere", true)]
    [InlineData("xdg/pulse/native", "XDG_RUNTIME_DIR=xdg", true)]
    [InlineData("xdg/pipewire-0", "XDG_RUNTIME_DIR=xdg", true)]
    [InlineData("xdg/pulse/native", "", false)]
    [InlineData("run/pulse/native", "", true)]
    [InlineData("etc/asound.conf", "", true)]
    [InlineData("home/.asoundrc", "HOME=home", true)]
    [InlineData("home/.config/pulse/abc-runtime/native", "HOME=home", true)]
    [InlineData("home/.config/pulse/abc-runtime/pid", "HOME=home", false)]
    [InlineData("cfg/pulse/abc-runtime/native", "HOME=home XDG_CONFIG_HOME=cfg", true)]
    public void A_device_is_tried_only_where_a_sound_card_or_server_could_answer(string files, string env, bool tried)
    {
        using var root = new TempFolder();
        foreach (var f in files.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = root.Combine(f);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "");
        }
        // PULSE_SERVER is an address and passes unchanged; other values are folders, so HOME=home
        // becomes the home folder under the temporary root.
        var vars = env.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(kv => kv.Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[0] == "PULSE_SERVER" ? kv[1] : root.Combine(kv[1]));

        var why = RaylibAudioProbe.WhyNoDeviceOnLinux(root.Path, name => vars.GetValueOrDefault(name));

        // A null reason means the device is tried.
        Assert.Equal(tried, why is null);
    }
}
