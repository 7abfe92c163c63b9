/*
 * Encodes RGBA bytes as a PNG in memory. Encode tries five filters on each row, keeps the output
 * that scores lowest behind its filter number, and compresses all rows as one zlib stream. Chunk
 * then frames the header, data and end blocks, in that order, each with a length, a type and a
 * checksum from the shared table. The input must hold at least width * height * 4 bytes, top row
 * first, or slicing a row throws.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Recoil.Tools.SpriteForge;

/// <summary>Writes 8-bit RGBA PNGs: adaptive row filters, zlib-compressed image data.</summary>
public static class Png
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        var stride = width * 4;
        // Each row takes one extra byte in front for its filter number.
        var raw = new byte[(stride + 1) * height];
        var trial = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var row = rgba.AsSpan(y * stride, stride);
            // The first row has nothing above it, so the format predicts from zeros.
            var above = y > 0 ? rgba.AsSpan((y - 1) * stride, stride) : new byte[stride];
            var best = long.MaxValue;
            for (byte filter = 0; filter < 5; filter++)
            {
                Filter(filter, row, above, trial);
                long score = 0;
                // Reading bytes as signed makes 255 count as 1, so small differences in either
                // direction score low, a cheap guess at what compresses well.
                foreach (var b in trial) score += Math.Abs((int)(sbyte)b);
                if (score >= best) continue;
                best = score;
                raw[y * (stride + 1)] = filter;
                trial.CopyTo(raw.AsSpan(y * (stride + 1) + 1));
            }
        }

        using var idat = new MemoryStream();
        // Disposing the stream writes out the last compressed data, so it must happen before idat
        // is read.
        using (var z = new ZLibStream(idat, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);

        // The last three bytes stay 0: deflate compression, the standard filter set and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Filter(byte type, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> output)
    {
        for (var i = 0; i < row.Length; i++)
        {
            // a is the same channel one pixel to the left, b the one above and c the one above
            // left; left of the first pixel counts as 0.
            int a = i >= 4 ? row[i - 4] : 0, b = above[i], c = i >= 4 ? above[i - 4] : 0;
            var predictor = type switch
            {
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            // The cast wraps modulo 256, so 3 - 5 is stored as 254 and a decoder's wrapping
            // addition restores 3.
            output[i] = (byte)(row[i] - predictor);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties must resolve in the order a, b, c, because decoders repeat the same choice.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)data.Length);
        Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        var crc = ~0u;
        // The checksum covers the type and data but not the length.
        crc = Crc(crc, head.AsSpan(4));
        crc = Crc(crc, data);
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, ~crc);
        s.Write(tail);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
