using Recoil.Engine.Content;

namespace Recoil.Engine.Audio;

/// <summary>
/// A sound from a WAV or OGG file: what its header says (rate, channels, length). The samples are
/// decoded by the audio backend when the clip is first played, so a headless run never touches them.
/// </summary>
public sealed class AudioClip : Asset
{
    /// <summary>The file the backend decodes; empty for clips made in code.</summary>
    public string FilePath { get; init; } = string.Empty;

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; init; }

    internal int Channels { get; init; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public long Frames { get; init; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate > 0 ? (float)((double)Frames / SampleRate) : 0f;
}
