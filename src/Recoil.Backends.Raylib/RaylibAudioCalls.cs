namespace Recoil.Backends.Raylib;

/// <summary>
/// The raylib sound calls <see cref="RaylibAudio"/> makes, over integer handles, so its bookkeeping
/// (which sounds are valid, which may be aliased, which voice is free) can be checked without a device.
/// Handles are positive; they mean nothing outside the instance that made them.
/// </summary>
internal abstract class RaylibAudioCalls
{
    /// <summary>InitAudioDevice, then whether the device is ready.</summary>
    public abstract bool OpenDevice();

    public abstract void CloseDevice();

    public abstract int LoadSound(string path);

    public abstract bool IsSoundValid(int sound);

    /// <summary>Only for sounds that passed <see cref="IsSoundValid"/>: raylib crashes the process on an invalid one.</summary>
    public abstract int LoadSoundAlias(int sound);

    public abstract void UnloadSound(int sound);

    public abstract void UnloadSoundAlias(int alias);

    public abstract void PlaySound(int sound);

    public abstract void StopSound(int sound);

    public abstract bool IsSoundPlaying(int sound);

    public abstract void SetSoundPitch(int sound, float pitch);

    public abstract void SetSoundVolume(int sound, float volume);

    /// <summary>raylib's pan: 0.5 is the middle, 1 all left, 0 all right.</summary>
    public abstract void SetSoundPan(int sound, float pan);

    /// <summary>Opens a file for streaming; music handles are apart from sound handles.</summary>
    public abstract int LoadMusic(string path);

    public abstract bool IsMusicValid(int music);

    public abstract void UnloadMusic(int music);

    public abstract void PlayMusic(int music);

    public abstract void StopMusic(int music);

    /// <summary>Refills the stream's buffers; raylib needs it every frame while the music plays.</summary>
    public abstract void UpdateMusic(int music);

    public abstract void SetMusicVolume(int music, float volume);

    /// <summary>As <see cref="SetSoundPan"/>: 0.5 the middle, 1 all left.</summary>
    public abstract void SetMusicPan(int music, float pan);
}
