using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;

namespace Recoil.Engine.Audio;

/// <summary>
/// Makes <see cref="AudioClip"/>s from .wav (RIFF/WAVE, PCM 8/16/24/32-bit or float) and .ogg (Vorbis) files
/// by reading their headers only: no native library, no decoding. Register with
/// <c>ContentLibrary.RegisterLoader(".wav", AudioClipLoader.Load)</c> (and ".ogg").
/// </summary>
public static class AudioClipLoader
{
    /// <summary>The clip in the file, or null after one warning that names the file and says what is wrong.</summary>
    public static AudioClip? Load(string fullPath, string assetPath)
    {
        try
        {
            return Read(fullPath, assetPath);
        }
        catch (ContentException ex)
        {
            Log.Warning(ex.Message);
            return null;
        }
    }

    /// <summary>The clip in the file; throws <see cref="ContentException"/> naming the file and the problem.</summary>
    public static AudioClip Read(string fullPath, string assetPath)
    {
        var shown = string.IsNullOrEmpty(assetPath) ? fullPath : assetPath;
        var ext = Path.GetExtension(fullPath).ToLowerInvariant();
        (int SampleRate, int Channels, long Frames) info;
        try
        {
            using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 4096);
            info = ext switch
            {
                ".wav" => WavFile.Read(stream),
                ".ogg" => OggVorbisFile.Read(stream),
                _ => throw new ContentException($"'{ext}' is not a sound format; use .wav or .ogg"),
            };
        }
        catch (ContentException ex)
        {
            throw new ContentException($"sound '{shown}': {ex.Message}", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var why = ex is FileNotFoundException or DirectoryNotFoundException ? "the file does not exist" : ex.Message;
            throw new ContentException($"sound '{shown}': cannot read it: {why}", ex);
        }
        return new AudioClip
        {
            Name = Path.GetFileNameWithoutExtension(shown),
            AssetPath = assetPath ?? string.Empty,
            FilePath = fullPath,
            SampleRate = info.SampleRate,
            Channels = info.Channels,
            Frames = info.Frames,
        };
    }
}
