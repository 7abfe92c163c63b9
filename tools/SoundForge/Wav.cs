/*
 * Packs samples into a complete WAV file in memory: a 44-byte header, then the samples as 16-bit
 * integers.
 */
using System.Text;

namespace Recoil.Tools.SoundForge;

/// <summary>16-bit mono PCM at the synth's rate.</summary>
public static class Wav
{
    public static byte[] Encode(float[] samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        var dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 36 of header plus the data.
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(Synth.Rate);
        w.Write(Synth.Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Clamped first, since a value past full scale would not fit a short.
        foreach (var s in samples) w.Write((short)MathF.Round(Math.Clamp(s, -1, 1) * 32767));
        w.Flush();
        return ms.ToArray();
    }
}
