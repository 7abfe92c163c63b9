using System.Buffers.Binary;

namespace Recoil.Engine.Tests.Audio;

/// <summary>Builds Ogg page sequences by hand: a Vorbis identification page, header and audio pages.</summary>
internal static class OggBytes
{
    public const byte Bos = 0x02;
    public const byte Eos = 0x04;

    /// <summary>A Vorbis stream: the identification page, a page for the other two headers, then one page per granule (the last one ends the stream).</summary>
    public static List<byte[]> VorbisPages(int rate, int channels, long[] granules, uint serial = 7, int audioPacketBytes = 40)
    {
        var pages = new List<byte[]>
        {
            Page(serial, 0, Bos, 0, IdHeader(rate, channels)),
            Page(serial, 1, 0, 0, [3, .. "vorbis"u8.ToArray(), 0, 0, 0, 0], [5, .. "vorbis"u8.ToArray(), 1, 2, 3]),
        };
        for (var i = 0; i < granules.Length; i++)
            pages.Add(Page(serial, 2 + i, i == granules.Length - 1 ? Eos : (byte)0, granules[i], new byte[audioPacketBytes]));
        return pages;
    }

    public static byte[] IdHeader(int rate, int channels, string magic = "vorbis", byte framing = 1)
    {
        var h = new byte[30];
        h[0] = 1;
        System.Text.Encoding.ASCII.GetBytes(magic).CopyTo(h, 1);
        h[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(12), rate);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(20), 128000);
        h[28] = 0xB8;
        h[29] = framing;
        return h;
    }

    /// <summary>One page; each packet is laced in 255-byte segments. The CRC is left zero (the reader does not check it).</summary>
    public static byte[] Page(uint serial, int sequence, byte flags, long granule, params byte[][] packets)
    {
        var lacing = new List<byte>();
        foreach (var p in packets)
        {
            var n = p.Length;
            for (; n >= 255; n -= 255) lacing.Add(255);
            lacing.Add((byte)n);
        }
        var page = new byte[27 + lacing.Count + packets.Sum(p => p.Length)];
        "OggS"u8.CopyTo(page);
        page[5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        BinaryPrimitives.WriteInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = (byte)lacing.Count;
        lacing.ToArray().CopyTo(page, 27);
        var at = 27 + lacing.Count;
        foreach (var p in packets)
        {
            p.CopyTo(page, at);
            at += p.Length;
        }
        return page;
    }

    public static byte[] Join(IEnumerable<byte[]> pages) => pages.SelectMany(p => p).ToArray();
}
