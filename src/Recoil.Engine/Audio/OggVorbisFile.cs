/*
 * Finds the rate, channel count and length of an Ogg Vorbis stream without decoding audio. Read
 * takes the first two from the first page's body, then hops from page header to page header until
 * the one that ends the same logical stream, keeping the latest usable granule position as the
 * length. ReadPageHeader leaves the stream at the start of a page's body, so Read must move past
 * that body before asking for the next page. The stream must be seekable and stand at its first
 * page.
 */
using System.Buffers.Binary;
using Recoil.Engine.Content;

namespace Recoil.Engine.Audio;

/// <summary>
/// Reads an Ogg Vorbis file's rate and channels from the identification header on its first page,
/// and its length from the granule position (the sample count) of the stream's last page.
/// Page bodies other than the first are skipped, not decoded.
/// </summary>
internal static class OggVorbisFile
{
    private const int PageHeaderSize = 27;
    private const int BeginOfStream = 0x02;
    private const int EndOfStream = 0x04;
    /// <summary>
    /// Packet type 1 byte, "vorbis" 6, version 4, channels 1, rate 4, three bitrates 12, block
    /// sizes 1 and framing 1 make 30.
    /// </summary>
    private const int IdHeaderSize = 30;

    /// <summary>Throws <see cref="ContentException"/> saying what is wrong.</summary>
    public static (int SampleRate, int Channels, long Frames) Read(Stream s)
    {
        var end = s.Length;
        Span<byte> header = stackalloc byte[PageHeaderSize];
        // The segment count is a single byte, so 255 entries hold the largest table a page can
        // have.
        Span<byte> lacing = stackalloc byte[255];

        if (!ReadPageHeader(s, end, header, lacing, pageNumber: 0, out var bodySize, out var segments))
            throw new ContentException("not an Ogg file: it is shorter than an Ogg page header");
        if ((header[5] & BeginOfStream) == 0) throw new ContentException("the first Ogg page does not begin a stream");
        // Copied out now because later pages overwrite the shared header buffer.
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(header[14..]);

        // the identification header is the first packet, alone on the first page
        var firstPacket = 0;
        foreach (var l in lacing[..segments])
        {
            // A packet ends at its first lacing value under 255, which still counts: 30 alone
            // gives 30 bytes, 255 then 10 gives 265.
            firstPacket += l;
            if (l < 255) break;
        }
        if (firstPacket < IdHeaderSize) throw new ContentException("not an Ogg Vorbis file: the first packet is too short for a Vorbis header");
        Span<byte> id = stackalloc byte[IdHeaderSize];
        var bodyStart = s.Position;
        if (end - bodyStart < bodySize || s.ReadAtLeast(id, IdHeaderSize, throwOnEndOfStream: false) < IdHeaderSize)
            throw new ContentException("the first Ogg page is cut short");
        if (id[0] != 1 || !id[1..7].SequenceEqual("vorbis"u8))
            throw new ContentException("not an Ogg Vorbis file: the first packet is not a Vorbis identification header");
        if (BinaryPrimitives.ReadUInt32LittleEndian(id[7..]) != 0)
            throw new ContentException("unknown Vorbis version");
        int channels = id[11];
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(id[12..]);
        if (channels == 0) throw new ContentException("the Vorbis header gives 0 channels");
        if (rate is 0 or > int.MaxValue) throw new ContentException($"the Vorbis header gives a sample rate of {rate} Hz");
        if ((id[29] & 1) == 0) throw new ContentException("the Vorbis identification header has no framing bit");
        // Only 30 bytes of the body were read, so jump to its end, where the next page header
        // starts.
        s.Position = bodyStart + bodySize;

        long lastGranule = -1;
        for (var page = 1; ; page++)
        {
            if (!ReadPageHeader(s, end, header, lacing, page, out bodySize, out _))
                throw new ContentException("the stream has no end-of-stream page: the file looks cut short");
            // Checked before moving, since setting a position past the end need not fail by
            // itself.
            if (end - s.Position < bodySize)
                throw new ContentException($"Ogg page {page} runs past the end of the file");
            s.Position += bodySize;
            // other logical streams (multiplexed files) do not count
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[14..]) != serial) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(header[6..]);
            // A granule of -1 marks a page on which no packet ends, so the earlier value stands:
            // 4096, -1, 9000 gives 9000.
            if (granule != -1) lastGranule = granule;
            if ((header[5] & EndOfStream) != 0) break;
        }
        if (lastGranule <= 0) throw new ContentException("it has no samples");
        return ((int)rate, channels, lastGranule);
    }

    /// <summary>False at the end of the file; throws for anything that is not a page header.</summary>
    private static bool ReadPageHeader(Stream s, long end, Span<byte> header, Span<byte> lacing, int pageNumber, out int bodySize, out int segments)
    {
        bodySize = 0;
        segments = 0;
        var at = s.Position;
        if (at >= end) return false;
        if (s.ReadAtLeast(header, PageHeaderSize, throwOnEndOfStream: false) < PageHeaderSize)
        {
            // A short first page returns false so that Read can say the file is not Ogg; later
            // ones report where the cut is.
            if (pageNumber == 0) return false;
            throw new ContentException($"Ogg page {pageNumber} at byte {at} is cut short");
        }
        if (!header[..4].SequenceEqual("OggS"u8))
            throw new ContentException(pageNumber == 0 ? "not an Ogg file: it does not start with OggS" : $"Ogg page {pageNumber} at byte {at} does not start with OggS");
        if (header[4] != 0) throw new ContentException($"Ogg page {pageNumber} has unknown version {header[4]}");
        segments = header[26];
        var table = lacing[..segments];
        if (s.ReadAtLeast(table, segments, throwOnEndOfStream: false) < segments)
            throw new ContentException($"Ogg page {pageNumber} at byte {at} is cut short");
        // At most 255 segments of 255 bytes, 65,025 in all, so the sum cannot overflow.
        foreach (var l in table) bodySize += l;
        return true;
    }
}
