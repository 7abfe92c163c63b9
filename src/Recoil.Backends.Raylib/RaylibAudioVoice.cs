namespace Recoil.Backends.Raylib;

/// <summary>One raylib sound (a clip's loaded sound or one of its aliases) and the play it is doing now.</summary>
internal sealed class RaylibAudioVoice(int handle)
{
    public int Handle { get; } = handle;

    /// <summary>Who started the current play; null once the voice is free.</summary>
    public Engine.Audio.AudioSource? Source { get; set; }

    public bool OneShot { get; set; }

    /// <summary>Restarted by every update until stopped; a looping voice is never taken for another play.</summary>
    public bool Loop { get; set; }

    /// <summary>The play's own volume, before the system gain.</summary>
    public float Volume { get; set; }

    /// <summary>Whether the play follows the output's gain (it was started with one) or keeps the volume it was given.</summary>
    public bool FollowsGain { get; set; }

    /// <summary>Play number, so the oldest voice is the one taken when a clip has no free voice.</summary>
    public long Started { get; set; }
}
