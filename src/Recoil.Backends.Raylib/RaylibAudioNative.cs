/*
 * Carries out the audio calls of RaylibAudio through raylib, keeping raylib's structs here and
 * giving out integers in their place. A load appends the struct to the sound list or the music
 * list and returns its one-based position, which later calls turn back into the struct. The device
 * has to be open before anything is loaded, and RaylibAudio unloads its sounds and streams before
 * closing it.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Recoil.Backends.Raylib;

/// <summary>The real raylib calls; handles index a table of <see cref="Sound"/> values.</summary>
internal sealed class RaylibAudioNative : RaylibAudioCalls
{
    /// <summary>
    /// Unloading removes no entry, so the handles after it keep their meaning; an unloaded handle
    /// still finds its old struct and must not be used again.
    /// </summary>
    private readonly List<Sound> _sounds = new();
    private readonly List<Music> _music = new();

    public override bool OpenDevice()
    {
        Rl.InitAudioDevice();
        return Rl.IsAudioDeviceReady();
    }

    public override void CloseDevice() => Rl.CloseAudioDevice();

    /// <summary>
    /// A failed load gets a handle too, so the caller has to ask IsSoundValid before using it.
    /// </summary>
    public override int LoadSound(string path) => Add(Rl.LoadSound(path));

    public override bool IsSoundValid(int sound) => Rl.IsSoundValid(Get(sound));

    public override int LoadSoundAlias(int sound)
    {
        var source = Get(sound);
        // a segfault cannot be caught; an exception can, and the audio system then falls silent
        if (!Rl.IsSoundValid(source)) throw new InvalidOperationException($"refusing to alias invalid sound {sound}");
        return Add(Rl.LoadSoundAlias(source));
    }

    public override void UnloadSound(int sound) => Rl.UnloadSound(Get(sound));

    public override void UnloadSoundAlias(int alias) => Rl.UnloadSoundAlias(Get(alias));

    public override void PlaySound(int sound) => Rl.PlaySound(Get(sound));

    public override void StopSound(int sound) => Rl.StopSound(Get(sound));

    public override bool IsSoundPlaying(int sound) => Rl.IsSoundPlaying(Get(sound));

    public override void SetSoundPitch(int sound, float pitch) => Rl.SetSoundPitch(Get(sound), pitch);

    public override void SetSoundVolume(int sound, float volume) => Rl.SetSoundVolume(Get(sound), volume);

    public override void SetSoundPan(int sound, float pan) => Rl.SetSoundPan(Get(sound), pan);

    public override int LoadMusic(string path)
    {
        var music = Rl.LoadMusicStream(path);
        // looping is raylib's default for streams, said here because the game relies on it
        music.Looping = true;
        // Music is a struct and the list stores a copy, so Looping has to be set before this line.
        _music.Add(music);
        return _music.Count;
    }

    public override bool IsMusicValid(int music) => Rl.IsMusicValid(_music[music - 1]);

    public override void UnloadMusic(int music) => Rl.UnloadMusicStream(_music[music - 1]);

    public override void PlayMusic(int music) => Rl.PlayMusicStream(_music[music - 1]);

    public override void StopMusic(int music) => Rl.StopMusicStream(_music[music - 1]);

    public override void UpdateMusic(int music) => Rl.UpdateMusicStream(_music[music - 1]);

    public override void SetMusicVolume(int music, float volume) => Rl.SetMusicVolume(_music[music - 1], volume);

    public override void SetMusicPan(int music, float pan) => Rl.SetMusicPan(_music[music - 1], pan);

    private int Add(Sound sound)
    {
        _sounds.Add(sound);
        // The count after appending is the handle: the first sound, at index 0, gets 1.
        return _sounds.Count;
    }

    /// <summary>
    /// Handle 0, or one beyond the count, throws ArgumentOutOfRangeException before raylib is
    /// called.
    /// </summary>
    private Sound Get(int handle) => _sounds[handle - 1];
}
