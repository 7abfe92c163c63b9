/*
 * Records what the audio code asks of raylib, so tests can check calls, sound state and misuse
 * without a sound device. Sounds and music streams live in two lists that only grow; a handle is
 * the position in its list plus one, so it stays valid for lookups after an unload. Calls holds
 * the log of device, load, play, stop and unload calls, while Misuse collects calls on handles in
 * the wrong state. Most misuse is noted and the call still takes effect on the record; only an
 * alias of an invalid sound throws. Tests set up failures beforehand and end playback themselves.
 */
using Recoil.Engine;
using Recoil.Engine.Tests;
using Recoil.Backends.Raylib;

namespace Recoil.Backends.Raylib.Tests.Audio;

/// <summary>
/// Stands in for raylib: sounds are records, playing lasts until <see cref="Finish"/>. Misuse that would crash
/// or corrupt real raylib (aliasing an invalid sound, touching an unloaded or invalid one) is counted, not done.
/// </summary>
internal sealed class FakeRaylibAudioCalls : RaylibAudioCalls
{
    public sealed class FakeSound
    {
        public required string Path { get; init; }
        public required bool Valid { get; init; }
        /// <summary>
        /// The handle of the sound this one was made from. 0 marks a sound loaded from a file,
        /// which is unambiguous because handles start at 1.
        /// </summary>
        public int AliasOf { get; init; }
        public bool Playing { get; set; }
        public int Plays { get; set; }
        public float Pitch { get; set; } = 1f;
        public float Volume { get; set; } = 1f;
        public float Pan { get; set; } = 0.5f;
        /// <summary>
        /// The record stays in the list after unloading, so later handles do not shift and use
        /// after unload can be noticed.
        /// </summary>
        public bool Unloaded { get; set; }
    }

    public sealed class FakeMusic
    {
        public required string Path { get; init; }
        public required bool Valid { get; init; }
        public bool Playing { get; set; }
        public float Volume { get; set; } = 1f;
        public float Pan { get; set; } = 0.5f;
        /// <summary>
        /// Counts the UpdateMusic calls, which are not written to Calls.
        /// </summary>
        public int Updates { get; set; }
        public bool Unloaded { get; set; }
    }

    /// <summary>Every stream opened, in order; handle n is Streams[n - 1].</summary>
    public List<FakeMusic> Streams { get; } = new();

    public bool DeviceOpens { get; init; } = true;

    /// <summary>
    /// Takes precedence over DeviceOpens: when set, opening throws and returns nothing.
    /// </summary>
    public Exception? OpenThrows { get; init; }

    /// <summary>Files raylib would fail to decode.</summary>
    public HashSet<string> Undecodable { get; } = new();

    /// <summary>
    /// Sounds and their aliases share this list and its numbering: one load followed by one alias
    /// gives handles 1 and 2.
    /// </summary>
    public List<FakeSound> Sounds { get; } = new();

    /// <summary>Every call, in order, as "name handle" ("open", "load 1", "alias 1", "play 2", "unloadAlias 2", "close").</summary>
    public List<string> Calls { get; } = new();

    /// <summary>Calls that real raylib would crash on or that act on a sound that is invalid or gone.</summary>
    public List<string> Misuse { get; } = new();

    public FakeSound this[int handle] => Sounds[handle - 1];

    /// <summary>
    /// The playing state is looked up while enumerating, the number of sounds when the property is
    /// read. A sound unloaded without being stopped is still listed.
    /// </summary>
    public IEnumerable<int> PlayingHandles => Enumerable.Range(1, Sounds.Count).Where(h => this[h].Playing);

    /// <summary>
    /// Counts the aliases ever made, unloaded ones included.
    /// </summary>
    public int Aliases => Sounds.Count(s => s.AliasOf != 0);

    /// <summary>The sound reaches its end.</summary>
    public void Finish(int handle) => this[handle].Playing = false;

    /// <summary>
    /// Ends playback the way a sound running out does, so nothing is added to Calls, unlike
    /// StopSound.
    /// </summary>
    public void FinishAll()
    {
        foreach (var s in Sounds) s.Playing = false;
    }

    public override bool OpenDevice()
    {
        // Logged before the outcome is decided, so a failed or throwing attempt shows up as well.
        Calls.Add("open");
        if (OpenThrows is not null) throw OpenThrows;
        return DeviceOpens;
    }

    /// <summary>When set, closing the device blocks until it is signalled (a sound server that froze), at most 5 s.</summary>
    public ManualResetEventSlim? CloseBlocksUntil { get; init; }

    /// <summary>Set when a close has begun and when it has returned; closing may happen on another thread.</summary>
    public ManualResetEventSlim CloseEntered { get; } = new();

    public ManualResetEventSlim CloseReturned { get; } = new();

    public override void CloseDevice()
    {
        // Closing may run on another thread than the test, hence the lock on the list.
        lock (Calls) Calls.Add("close");
        CloseEntered.Set();
        // CloseEntered is already set here, so a test can wait for the close to begin and then
        // look at it while it hangs. After 5 s the close goes on even without a signal.
        CloseBlocksUntil?.Wait(TimeSpan.FromSeconds(5));
        CloseReturned.Set();
    }

    public override int LoadSound(string path)
    {
        // An undecodable file still gets a handle, only an invalid one, so the caller has to ask
        // IsSoundValid.
        Sounds.Add(new FakeSound { Path = path, Valid = !Undecodable.Contains(path) });
        Calls.Add($"load {Sounds.Count}");
        return Sounds.Count;
    }

    public override bool IsSoundValid(int sound) => this[sound].Valid && !this[sound].Unloaded;

    public override int LoadSoundAlias(int sound)
    {
        // The log names the source sound, not the new alias: aliasing sound 1 logs "alias 1" and
        // may return 2.
        Calls.Add($"alias {sound}");
        if (!IsSoundValid(sound))
        {
            Misuse.Add($"alias of invalid sound {sound}");
            throw new InvalidOperationException("raylib would have crashed here");
        }
        Sounds.Add(new FakeSound { Path = this[sound].Path, Valid = true, AliasOf = sound });
        return Sounds.Count;
    }

    public override void UnloadSound(int sound)
    {
        // Checked before the record is marked as unloaded, so a first unload passes and a second
        // one is counted as misuse.
        Use("unload", sound);
        if (this[sound].AliasOf != 0) Misuse.Add($"unload of alias {sound} as a sound");
        // In raylib an alias shares the sample data of its source, so all aliases have to be
        // unloaded before the sound itself.
        if (Sounds.Any(s => s.AliasOf == sound && !s.Unloaded)) Misuse.Add($"unload of sound {sound} before its aliases");
        this[sound].Unloaded = true;
    }

    public override void UnloadSoundAlias(int alias)
    {
        Use("unloadAlias", alias);
        // The mirror of the test in UnloadSound: each kind has to go back through its own unload
        // call.
        if (this[alias].AliasOf == 0) Misuse.Add($"unload of sound {alias} as an alias");
        this[alias].Unloaded = true;
    }

    public override void PlaySound(int sound)
    {
        // An invalid or unloaded handle is noted as misuse, yet the record is still marked as
        // playing and the play counted.
        Use("play", sound);
        this[sound].Playing = true;
        this[sound].Plays++;
    }

    public override void StopSound(int sound)
    {
        Use("stop", sound);
        this[sound].Playing = false;
    }

    public override bool IsSoundPlaying(int sound)
    {
        // Queries and the pitch, volume and pan setters use Check alone: misuse is noticed, but
        // they stay out of Calls, which tests can then compare without them.
        Check("isPlaying", sound);
        return this[sound].Playing;
    }

    public override void SetSoundPitch(int sound, float pitch)
    {
        Check("pitch", sound);
        this[sound].Pitch = pitch;
    }

    public override void SetSoundVolume(int sound, float volume)
    {
        Check("volume", sound);
        this[sound].Volume = volume;
    }

    public override void SetSoundPan(int sound, float pan)
    {
        Check("pan", sound);
        this[sound].Pan = pan;
    }

    public override int LoadMusic(string path)
    {
        // Music handles are numbered apart from sounds, so sound 1 and music 1 can exist together.
        Streams.Add(new FakeMusic { Path = path, Valid = !Undecodable.Contains(path) });
        Calls.Add($"loadMusic {Streams.Count}");
        return Streams.Count;
    }

    public override bool IsMusicValid(int music) => Streams[music - 1] is { Valid: true, Unloaded: false };

    public override void UnloadMusic(int music)
    {
        Calls.Add($"unloadMusic {music}");
        // Unloading a stream that never decoded is not counted here, only a second unload.
        if (Streams[music - 1].Unloaded) Misuse.Add($"music {music} unloaded twice");
        Streams[music - 1].Unloaded = true;
    }

    public override void PlayMusic(int music)
    {
        Calls.Add($"playMusic {music}");
        CheckMusic("playMusic", music);
        Streams[music - 1].Playing = true;
    }

    public override void StopMusic(int music)
    {
        Calls.Add($"stopMusic {music}");
        CheckMusic("stopMusic", music);
        Streams[music - 1].Playing = false;
    }

    public override void UpdateMusic(int music)
    {
        CheckMusic("updateMusic", music);
        Streams[music - 1].Updates++;
    }

    public override void SetMusicVolume(int music, float volume)
    {
        CheckMusic("musicVolume", music);
        Streams[music - 1].Volume = volume;
    }

    public override void SetMusicPan(int music, float pan)
    {
        CheckMusic("musicPan", music);
        Streams[music - 1].Pan = pan;
    }

    private void CheckMusic(string call, int music)
    {
        // Notes the misuse and returns, so the caller still changes the record.
        if (!IsMusicValid(music)) Misuse.Add($"{call} on invalid or unloaded music {music}");
    }

    /// <summary>
    /// For calls that belong in the log: writes the call first and then checks the handle, so a
    /// misused call appears in both lists.
    /// </summary>
    private void Use(string call, int sound)
    {
        Calls.Add($"{call} {sound}");
        Check(call, sound);
    }

    private void Check(string call, int sound)
    {
        if (!IsSoundValid(sound)) Misuse.Add($"{call} on invalid or unloaded sound {sound}");
    }
}
