/*
 * Runs AudioClipLoader on WAV and Ogg Vorbis files built byte by byte and written to a temp
 * folder. Good files must give a clip with the expected rate, channel count and length; the broken
 * and missing ones must give null and a single warning that holds the asset path and the reason.
 * Load reports trouble through the log of the runtime started here, while Read throws instead.
 * WavBytes and OggBytes supply the contents, and their parameters or a little slicing spoil one
 * property of an otherwise valid file.
 */
using Recoil.Engine.Audio;
using Recoil.Engine.Content;
using Recoil.Engine.Diagnostics;
using Recoil.Engine.Tests.Support;

namespace Recoil.Engine.Tests.Audio;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel. That matters here because Load is
/// never handed the runtime, yet its warnings are counted in that runtime's log.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class AudioClipLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every theory row, so a row starts with its own
    /// folder and log. The checks for exactly one warning, or none, depend on that.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly Runtime _runtime = TestRuntime.Start(new CodeContent().Scene("S", _ => { }));

    /// <summary>
    /// xUnit calls this after a test case whether it passed or failed, so the runtime is closed
    /// before the next case starts another.
    /// </summary>
    public void Dispose()
    {
        _runtime.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Format 1 is integer PCM and 3 is floating point. The extensible rows move that number into
    /// the longer fmt chunk, and the odd-chunk rows put a padded 3-byte chunk before the samples,
    /// which the loader has to step over to find them.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 8000, 8, 4000, false, false)]
    [InlineData(1, 2, 11025, 8, 333, false, false)]
    [InlineData(1, 1, 44100, 16, 441, false, false)]
    [InlineData(1, 2, 44100, 16, 1000, false, true)]
    [InlineData(1, 1, 48000, 24, 96, false, false)]
    [InlineData(1, 2, 22050, 32, 77, false, false)]
    [InlineData(3, 1, 44100, 32, 4410, false, false)]
    [InlineData(3, 2, 32000, 32, 17, false, true)]
    [InlineData(3, 1, 96000, 64, 50, false, false)]
    [InlineData(1, 2, 44100, 16, 500, true, false)]
    [InlineData(3, 1, 48000, 32, 480, true, true)]
    public void A_wav_file_gives_its_rate_channels_and_length(int format, int channels, int rate, int bits, int frames, bool extensible, bool oddChunk)
    {
        var path = Write("shot.wav", WavBytes.Make(format, channels, rate, bits, frames, extensible, oddChunk));

        var clip = AudioClipLoader.Load(path, "Sounds/shot.wav");

        Assert.NotNull(clip);
        Assert.Equal("shot", clip.Name);
        Assert.Equal("Sounds/shot.wav", clip.AssetPath);
        Assert.Equal(path, clip.FilePath);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(frames, clip.Frames);
        // The cast keeps this from being an integer division: 4000 frames at 8000 Hz must give 0.5
        // seconds, not 0.
        Assert.Equal((double)frames / rate, clip.Length, 6);
        Assert.Empty(_runtime.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// The first value picks the bytes in the switch below, so a new row needs a new arm there or
    /// it throws. The second is only a fragment of the expected warning.
    /// </summary>
    [Theory]
    [InlineData("empty", "shorter than a RIFF header")]
    [InlineData("random bytes", "does not start with RIFF")]
    [InlineData("RIFF but not WAVE", "does not start with RIFF")]
    [InlineData("cut inside the fmt chunk", "fmt chunk runs past the end")]
    [InlineData("cut inside the samples", "cut short")]
    [InlineData("no data chunk", "no data chunk")]
    [InlineData("data before fmt", "comes before the fmt chunk")]
    [InlineData("ADPCM", "format 2 is not supported")]
    [InlineData("12-bit PCM", "12-bit PCM is not supported")]
    [InlineData("16-bit float", "16-bit float is not supported")]
    [InlineData("no channels", "0 channels")]
    [InlineData("zero rate", "sample rate is 0")]
    [InlineData("wrong block align", "bytes per frame")]
    [InlineData("half a frame", "whole number")]
    [InlineData("no samples", "no samples")]
    public void A_broken_wav_file_gives_null_and_one_warning_naming_it(string broken, string reason)
    {
        // Make derives the block align from channels and bits, so arms where that would not fit
        // pass their own: 12-bit mono would round down to 1 byte, 4-bit to 0. "half a frame" has
        // 42 bytes at 4 bytes per frame, which is 10.5 frames. The cut at 30 bytes leaves 10 of
        // the fmt chunk's 16 content bytes, after 12 bytes of RIFF header and 8 of chunk header.
        byte[] bytes = broken switch
        {
            "empty" => [],
            "random bytes" => RandomBytes(64),
            "RIFF but not WAVE" => [.. "RIFF"u8.ToArray(), 4, 0, 0, 0, .. "AVI "u8.ToArray()],
            "cut inside the fmt chunk" => WavBytes.Make()[..30],
            "cut inside the samples" => WavBytes.Make(frames: 100, dropTail: 10),
            "no data chunk" => WavBytes.Make(noData: true),
            "data before fmt" => WavBytes.Make(dataFirst: true),
            "ADPCM" => WavBytes.Make(format: 2, bits: 4, blockAlign: 1),
            "12-bit PCM" => WavBytes.Make(bits: 12, blockAlign: 2),
            "16-bit float" => WavBytes.Make(format: 3, bits: 16),
            "no channels" => WavBytes.Make(channels: 0, blockAlign: 2),
            "zero rate" => WavBytes.Make(rate: 0),
            "wrong block align" => WavBytes.Make(channels: 2, blockAlign: 2),
            "half a frame" => WavBytes.Make(channels: 2, dataBytes: 42),
            "no samples" => WavBytes.Make(frames: 0),
            _ => throw new ArgumentOutOfRangeException(nameof(broken)),
        };
        var path = Write("bad.wav", bytes);

        var clip = AudioClipLoader.Load(path, "Sounds/bad.wav");

        Assert.Null(clip);
        var warning = Assert.Single(_runtime.Messages(LogLevel.Warning));
        Assert.Contains("Sounds/bad.wav", warning);
        Assert.Contains(reason, warning);
    }

    /// <summary>
    /// A granule is the count of samples per channel up to the end of a page, so the last one is
    /// the clip's length: 22050 at 44100 Hz is half a second. The -1 is Ogg's mark for a page on
    /// which no packet ends, and it must not upset the result.
    /// </summary>
    [Theory]
    [InlineData(44100, 2, new long[] { 1024, 2048, 22050 })]
    [InlineData(8000, 1, new long[] { 12345 })]
    [InlineData(48000, 1, new long[] { 4096, -1, 100000 })]
    [InlineData(22050, 6, new long[] { 300, 600, 900, 1200, 1500 })]
    public void An_ogg_file_gets_its_length_from_the_last_page(int rate, int channels, long[] granules)
    {
        // 600-byte packets need three lacing values (255, 255, 90), so the loader has to add up a
        // segment table to find the next page.
        var pages = OggBytes.VorbisPages(rate, channels, granules, audioPacketBytes: 600);
        var path = Write("music.ogg", OggBytes.Join(pages));

        var clip = AudioClipLoader.Load(path, "Sounds/music.ogg");

        Assert.NotNull(clip);
        Assert.Equal("music", clip.Name);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(granules[^1], clip.Frames);
        Assert.Equal((double)granules[^1] / rate, clip.Length, 6);
        Assert.Empty(_runtime.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Pages_of_another_stream_in_the_same_file_do_not_count()
    {
        var pages = OggBytes.VorbisPages(44100, 2, [1000, 44100], serial: 7);
        // a second logical stream, interleaved, with a later granule and its own end
        pages.Insert(3, OggBytes.Page(99, 0, OggBytes.Bos, 0, new byte[20]));
        // The order is now header pages, granule 1000, the two foreign pages, then 44100. A loader
        // that stopped at the first end-of-stream flag, or took the highest granule, would report
        // 999999 or 1000 frames instead of 44100.
        pages.Insert(4, OggBytes.Page(99, 1, OggBytes.Eos, 999_999, new byte[20]));

        var clip = AudioClipLoader.Load(Write("mux.ogg", OggBytes.Join(pages)), "Sounds/mux.ogg");

        Assert.NotNull(clip);
        Assert.Equal(44100, clip.Frames);
    }

    /// <summary>
    /// An empty .ogg must be called shorter than an Ogg page header, and an empty .wav shorter than
    /// a RIFF header. With the same bytes in both, only the file name can decide which format is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData("empty", "shorter than an Ogg page header")]
    [InlineData("not Ogg", "does not start with OggS")]
    [InlineData("first page does not begin a stream", "does not begin a stream")]
    [InlineData("Opus, not Vorbis", "not a Vorbis identification header")]
    [InlineData("short first packet", "too short for a Vorbis header")]
    [InlineData("zero rate", "sample rate of 0")]
    [InlineData("no channels", "0 channels")]
    [InlineData("no framing bit", "framing bit")]
    [InlineData("cut after a page", "no end-of-stream page")]
    [InlineData("cut inside a page", "runs past the end of the file")]
    [InlineData("cut inside a page header", "cut short")]
    [InlineData("garbage between pages", "page 2 at byte")]
    [InlineData("no samples", "no samples")]
    public void A_broken_ogg_file_gives_null_and_one_warning_naming_it(string broken, string reason)
    {
        // Four pages: identification, the other headers, granule 1000 and granule 2000 with the
        // end-of-stream flag. Replacement first pages below use serial 7, the default of
        // VorbisPages, so they still belong to the same stream as the pages after them.
        var good = OggBytes.VorbisPages(44100, 2, [1000, 2000]);
        // The Opus packet is padded to 31 bytes, longer than the 30-byte Vorbis header, so its
        // length cannot be what gets it refused. Dropping the last page loses the end-of-stream
        // flag, while taking 5 bytes off the end cuts into that page's 40-byte packet. The garbage
        // follows two good pages, and the warning calls it page 2 because pages are counted from
        // zero.
        byte[] bytes = broken switch
        {
            "empty" => [],
            "not Ogg" => RandomBytes(100),
            "first page does not begin a stream" => OggBytes.Join([OggBytes.Page(7, 0, 0, 0, OggBytes.IdHeader(44100, 2)), .. good.Skip(1)]),
            "Opus, not Vorbis" => OggBytes.Join([OggBytes.Page(7, 0, OggBytes.Bos, 0, [.. "OpusHead"u8.ToArray(), 1, 2, 56, 1, 0x80, 0xBB, 0, 0, 0, 0, 0, .. new byte[12]]), .. good.Skip(1)]),
            "short first packet" => OggBytes.Join([OggBytes.Page(7, 0, OggBytes.Bos, 0, OggBytes.IdHeader(44100, 2)[..20]), .. good.Skip(1)]),
            "zero rate" => OggBytes.Join(OggBytes.VorbisPages(0, 2, [1000])),
            "no channels" => OggBytes.Join(OggBytes.VorbisPages(44100, 0, [1000])),
            "no framing bit" => OggBytes.Join([OggBytes.Page(7, 0, OggBytes.Bos, 0, OggBytes.IdHeader(44100, 2, framing: 0)), .. good.Skip(1)]),
            "cut after a page" => OggBytes.Join(good.SkipLast(1)),
            "cut inside a page" => OggBytes.Join(good)[..^5],
            "cut inside a page header" => OggBytes.Join([.. good.SkipLast(1), good[^1][..10]]),
            "garbage between pages" => OggBytes.Join([good[0], good[1], RandomBytes(40), good[2], good[3]]),
            "no samples" => OggBytes.Join(OggBytes.VorbisPages(44100, 2, [0])),
            _ => throw new ArgumentOutOfRangeException(nameof(broken)),
        };
        var path = Write("bad.ogg", bytes);

        var clip = AudioClipLoader.Load(path, "Sounds/bad.ogg");

        Assert.Null(clip);
        var warning = Assert.Single(_runtime.Messages(LogLevel.Warning));
        Assert.Contains("Sounds/bad.ogg", warning);
        Assert.Contains(reason, warning);
    }

    /// <summary>
    /// Nothing is written first, so the path leads to no file. The warning must give the asset path
    /// rather than just the path on disk.
    /// </summary>
    [Theory]
    [InlineData("gone.wav")]
    [InlineData("gone.ogg")]
    [InlineData("folder/gone.wav")]
    public void A_missing_file_gives_null_and_one_warning_naming_it(string name)
    {
        var clip = AudioClipLoader.Load(_folder.Combine(name), "Sounds/" + name);

        Assert.Null(clip);
        var warning = Assert.Single(_runtime.Messages(LogLevel.Warning));
        Assert.Contains("Sounds/" + name, warning);
        Assert.Contains("does not exist", warning);
    }

    /// <summary>
    /// The same ADPCM bytes make Load return null and warn. Read throws with the asset path in the
    /// message and leaves the log empty, so its caller decides how to report the error.
    /// </summary>
    [Fact]
    public void Read_throws_a_content_error_for_the_validator()
    {
        var path = Write("bad.wav", WavBytes.Make(format: 2, bits: 4, blockAlign: 1));

        var ex = Assert.Throws<ContentException>(() => AudioClipLoader.Read(path, "Sounds/bad.wav"));

        Assert.Contains("Sounds/bad.wav", ex.Message);
        Assert.Empty(_runtime.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Returns the full path, which the loader must hand back unchanged as the clip's FilePath.
    /// </summary>
    private string Write(string name, byte[] bytes)
    {
        var path = _folder.Combine(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Seeding with the count gives the same bytes on every run, so a case cannot by chance begin
    /// with a valid signature one day and fail.
    /// </summary>
    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        new Random(count).NextBytes(bytes);
        return bytes;
    }
}
