/*
 * Builds a WAV file from its parts: a fmt chunk, an optional odd-sized chunk and a data chunk of
 * zeros, wrapped in a RIFF header. The defaults give a valid file of ten 16-bit mono frames, and
 * the optional arguments override single header values, reorder or omit chunks, or cut the end
 * off.
 */
using System.Buffers.Binary;

namespace Recoil.Engine.Tests.Audio;

/// <summary>Writes small RIFF/WAVE files byte by byte, with knobs to break them.</summary>
internal static class WavBytes
{
    public static byte[] Make(
        int format = 1, int channels = 1, int rate = 8000, int bits = 16, int frames = 10,
        bool extensible = false, bool oddChunkBeforeData = false,
        int? blockAlign = null, int? dataBytes = null, bool dataFirst = false, bool noData = false, int dropTail = 0)
    {
        // Integer division, so 4-bit mono gives 0 and 12-bit mono gives 1; callers wanting another
        // value pass blockAlign.
        var align = blockAlign ?? channels * bits / 8;
        var size = dataBytes ?? align * frames;
        var fmt = new List<byte>();
        U16(fmt, extensible ? 0xFFFE : format);
        U16(fmt, channels);
        U32(fmt, rate);
        U32(fmt, rate * align);
        U16(fmt, align);
        U16(fmt, bits);
        if (extensible)
        {
            // Counts the extension bytes that follow: 2 + 4 + 2 + 14.
            U16(fmt, 22);
            U16(fmt, bits);
            U32(fmt, channels == 1 ? 4 : 3);
            U16(fmt, format);
            fmt.AddRange([0, 0, 0, 0, 0x10, 0, 0x80, 0, 0, 0xAA, 0, 0x38, 0x9B, 0x71]);
        }

        var body = new List<byte>();
        body.AddRange("WAVE"u8.ToArray());
        var data = Chunk("data", new byte[Math.Max(size, 0)]);
        if (dataFirst && !noData) body.AddRange(data);
        body.AddRange(Chunk("fmt ", fmt.ToArray()));
        if (oddChunkBeforeData) body.AddRange(Chunk("LIST", [1, 2, 3]));
        if (!dataFirst && !noData) body.AddRange(data);

        var file = new List<byte>();
        file.AddRange("RIFF"u8.ToArray());
        U32(file, body.Count);
        file.AddRange(body);
        // The sizes in the headers are already written, so a dropped tail leaves them promising
        // more bytes than the file has.
        return file.Take(file.Count - dropTail).ToArray();
    }

    private static byte[] Chunk(string id, byte[] content)
    {
        var c = new List<byte>();
        c.AddRange(System.Text.Encoding.ASCII.GetBytes(id));
        U32(c, content.Length);
        c.AddRange(content);
        // RIFF chunks start on even offsets. The pad byte is not counted in the chunk's length, so
        // 3 content bytes take up 4.
        if (content.Length % 2 == 1) c.Add(0);
        return c.ToArray();
    }

    private static void U16(List<byte> b, int v)
    {
        Span<byte> s = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(s, (ushort)v);
        b.AddRange(s.ToArray());
    }

    private static void U32(List<byte> b, int v)
    {
        Span<byte> s = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(s, v);
        b.AddRange(s.ToArray());
    }
}
