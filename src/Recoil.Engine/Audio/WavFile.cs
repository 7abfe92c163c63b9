/*
 * Gets a WAV file's rate, channel count and frame count from its chunk headers. Read checks the
 * RIFF header, then walks the chunks: the fmt chunk goes through ParseFormat, the data chunk ends
 * the walk with its size divided by the frame size, and other chunks are skipped. The fmt chunk
 * must come before the data chunk, because the frame size comes from it. The stream must be
 * seekable and stand at the start of the file.
 */
using System.Buffers.Binary;
using Recoil.Engine.Content;

namespace Recoil.Engine.Audio;

/// <summary>Reads a RIFF/WAVE header: format, rate, channels and how many frames the data chunk holds.</summary>
internal static class WavFile
{
    private const int Pcm = 1;
    private const int IeeeFloat = 3;
    private const int Extensible = 0xFFFE;
    private const int MaxChannels = 8;
    private const int MaxSampleRate = 768_000;

    /// <summary>Throws <see cref="ContentException"/> saying what is wrong; reads headers only and skips the samples.</summary>
    public static (int SampleRate, int Channels, long Frames) Read(Stream s)
    {
        var end = s.Length;
        Span<byte> head = stackalloc byte[12];
        if (!ReadFully(s, head)) throw new ContentException("not a WAV file: it is shorter than a RIFF header");
        if (!head[..4].SequenceEqual("RIFF"u8) || !head[8..].SequenceEqual("WAVE"u8))
            throw new ContentException("not a WAV file: it does not start with RIFF....WAVE");

        // the RIFF size is often wrong in files from streaming writers, so chunks are walked up to the real end
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[40];
        int channels = 0, rate = 0, blockAlign = 0;
        var haveFmt = false;
        // Each pass handles one chunk; the loop ends only by returning at the data chunk or by
        // throwing.
        while (true)
        {
            var at = s.Position;
            // Also catches a position one past the end, which happens when the last chunk has an
            // odd size and no padding byte.
            if (end - at < 8)
                throw new ContentException(haveFmt ? "it has no data chunk" : "it has no fmt chunk");
            ReadFully(s, chunk);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var body = at + 8;
            var available = end - body;
            var id = chunk[..4];

            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new ContentException($"the fmt chunk is {size} bytes; it needs at least 16");
                if (size > available) throw new ContentException("the fmt chunk runs past the end of the file");
                // A 16 or 18-byte chunk gives a slice of that length; of a longer one only the
                // first 40 bytes are read, enough to reach the sub-format code at byte 24.
                var f = fmt[..(int)Math.Min(size, 40)];
                ReadFully(s, f);
                (channels, rate, blockAlign) = ParseFormat(f);
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFmt) throw new ContentException("the data chunk comes before the fmt chunk");
                if (size > available)
                    throw new ContentException($"the data chunk says {size} bytes but only {available} follow: the file is cut short");
                // The divisor cannot be zero: ParseFormat accepts only a frame size equal to
                // channels * bits / 8, which is at least 1.
                if (size % blockAlign != 0)
                    throw new ContentException($"the data chunk ({size} bytes) is not a whole number of {blockAlign}-byte frames");
                if (size == 0) throw new ContentException("it has no samples");
                // For 16-bit stereo a frame is 4 bytes, so 176,400 bytes make 44,100 frames.
                return (rate, channels, size / blockAlign);
            }
            else if (size > available)
            {
                throw new ContentException($"a '{Printable(id)}' chunk at byte {at} runs past the end of the file");
            }
            // Chunks start on even offsets and the size leaves out the padding byte: a 5-byte body
            // at 100 puts the next chunk at 106. This also passes over whatever part of a long fmt
            // chunk was not read.
            s.Position = body + size + (size & 1);
        }
    }

    /// <summary>
    /// Needs at least 16 bytes, which Read checks before calling.
    /// </summary>
    private static (int Channels, int Rate, int BlockAlign) ParseFormat(ReadOnlySpan<byte> f)
    {
        int format = BinaryPrimitives.ReadUInt16LittleEndian(f);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
        if (format == Extensible)
        {
            // the sub-format GUID's first two bytes are the plain format code
            if (f.Length < 40) throw new ContentException("the extensible fmt chunk is shorter than 40 bytes");
            format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
        }

        // An unknown format code throws here; false means a known format with a sample width it
        // does not allow.
        var supported = format switch
        {
            Pcm => bits is 8 or 16 or 24 or 32,
            IeeeFloat => bits is 32 or 64,
            _ => throw new ContentException($"format {format} is not supported: use PCM (8, 16, 24 or 32-bit) or float"),
        };
        if (!supported)
            throw new ContentException($"{bits}-bit {(format == Pcm ? "PCM" : "float")} is not supported: use {(format == Pcm ? "8, 16, 24 or 32" : "32 or 64")} bits");
        if (channels is < 1 or > MaxChannels) throw new ContentException($"it has {channels} channels; expected 1 to {MaxChannels}");
        if (rate is < 1 or > MaxSampleRate) throw new ContentException($"its sample rate is {rate} Hz; expected 1 to {MaxSampleRate}");
        // Two channels of 24 bits make 6 bytes per frame. Read relies on this match when it turns
        // the data size into frames.
        var expected = channels * bits / 8;
        if (blockAlign != expected)
            throw new ContentException($"the fmt chunk gives {blockAlign} bytes per frame, but {channels} channel(s) of {bits} bits make {expected}");
        return (channels, (int)rate, blockAlign);
    }

    /// <summary>
    /// Returns false when the stream ends early instead of throwing, so callers can give their own
    /// message.
    /// </summary>
    private static bool ReadFully(Stream s, Span<byte> buffer) => s.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false) == buffer.Length;

    /// <summary>
    /// Replaces bytes outside printable ASCII with '?', so a damaged chunk id cannot put control
    /// characters into the message.
    /// </summary>
    private static string Printable(ReadOnlySpan<byte> id)
    {
        Span<char> c = stackalloc char[id.Length];
        for (var i = 0; i < id.Length; i++) c[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        return new string(c);
    }
}
