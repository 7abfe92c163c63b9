using OggVorbisEncoder;

namespace Recoil.Tools.SoundForge.Music;

/// <summary>Mono Ogg Vorbis at the synth's rate. A fixed stream serial keeps the bytes the same from run to run.</summary>
public static class Ogg
{
    private const int Block = 1024;

    /// <summary>
    /// The encoder's stream comes out one block short of what it was given, so a loop is given with its first block
    /// again after its end: decoded, it is exactly as long as the loop and still joins without a seam.
    /// </summary>
    public static byte[] EncodeLoop(float[] loop, int serial, float quality, string title) =>
        Encode([.. loop, .. loop.AsSpan(0, Math.Min(Block, loop.Length))], serial, quality, title);

    public static byte[] Encode(float[] samples, int serial, float quality, string title)
    {
        var info = VorbisInfo.InitVariableBitRate(1, Synth.Rate, quality);
        var stream = new OggStream(serial);
        var comments = new Comments();
        comments.AddTag("TITLE", title);
        comments.AddTag("ARTIST", "Recoil SoundForge");
        stream.PacketIn(HeaderPacketBuilder.BuildInfoPacket(info));
        stream.PacketIn(HeaderPacketBuilder.BuildCommentsPacket(comments));
        stream.PacketIn(HeaderPacketBuilder.BuildBooksPacket(info));

        using var output = new MemoryStream();
        // the headers end on a page of their own, so the audio starts on a fresh page
        while (stream.PageOut(out var page, force: true)) Write(output, page);

        var state = ProcessingState.Create(info);
        var buffer = new float[1][];
        for (var at = 0; at < samples.Length; at += Block)
        {
            var n = Math.Min(Block, samples.Length - at);
            buffer[0] = samples[at..(at + n)];
            state.WriteData(buffer, n, 0);
            Drain(state, stream, output, force: false);
        }
        state.WriteEndOfStream();
        Drain(state, stream, output, force: false);
        // the last page carries the end-of-stream mark
        while (stream.PageOut(out var last, force: true)) Write(output, last);
        return output.ToArray();
    }

    private static void Drain(ProcessingState state, OggStream stream, MemoryStream output, bool force)
    {
        while (state.PacketOut(out var packet))
        {
            stream.PacketIn(packet);
            while (stream.PageOut(out var page, force)) Write(output, page);
        }
    }

    private static void Write(MemoryStream output, OggPage page)
    {
        output.Write(page.Header);
        output.Write(page.Body);
    }
}
