using Recoil.Tools.SoundForge;
using Recoil.Tools.SoundForge.Music;

namespace Recoil.Game.Tests.tools;

/// <summary>The music generator's note text, chord figures and seamless loops.</summary>
public class SequencerTests
{
    [Theory]
    // text, then each note as step:length:midi
    [InlineData("C4 - . E4", "0:4:60 6:2:64")]
    [InlineData("A4+C#5 - -", "0:6:69 0:6:73")]
    [InlineData("Bb3 F#5! . Cb4?", "0:2:58 2:2:78 6:2:59")]
    [InlineData(". . - G2", "6:2:43")]
    public void Note_text_gives_each_note_its_start_hold_and_pitch(string text, string expected)
    {
        var p = Pattern.Parse(text);
        Assert.Equal(expected, string.Join(" ", p.Notes.Select(n => $"{n.Step}:{n.Steps}:{n.Midi}")));
        Assert.Equal(text.Split(' ').Length * 2, p.Steps);
    }

    [Theory]
    [InlineData("C", 3, "0 1 2 3", "48 52 55 60")]
    [InlineData("Am", 3, "0 - 2 4", "57 64 72")]
    [InlineData("Bb", 2, "5 . 0 .", "65 46")]
    public void A_figure_picks_chord_tones_above_each_bar_s_root(string chord, int octave, string figure, string midi) =>
        Assert.Equal(midi, string.Join(" ", Chords.Figure(chord, figure, octave).Notes.Select(n => n.Midi)));

    [Fact]
    public void What_rings_past_the_last_bar_comes_back_at_the_start_so_the_loop_has_no_seam()
    {
        // one long note held over the loop's end: played as a loop it must run on through the join
        var song = new Song(bpm: 120, bars: 1);
        var track = new Track("pad", (hz, held, v) => Synth.Tone(held + 1f, Synth.Fixed(hz), Wave.Sine, new(0.001f, 0.01f, 1f, 0.01f)), 1f);
        song.Place(track, 0, Pattern.Parse(". . . . . . A4 -"));
        var loop = song.Render(tailSeconds: 2f);

        Assert.Equal(Synth.Samples(song.Seconds), loop.Length);
        // the note started near the end and rings on after the join: the start holds its tail
        Assert.True(loop.Take(Synth.Rate / 4).Max(MathF.Abs) > 0.3f, "the tail was folded back over the start");
        var seam = MathF.Abs(loop[^1] - loop[0]);
        var steps = loop.Zip(loop.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        Assert.True(seam <= steps * 1.05f, $"a jump of {seam} at the join, at most {steps} inside");
    }

    [Fact]
    public void The_themes_are_encoded_the_same_twice_and_end_on_an_end_of_stream_page_at_the_loop_s_length()
    {
        var samples = new Song(bpm: 120, bars: 1).Place(new Track("bell", Instruments.Bell(), 1f), 0, Pattern.Parse("C5 E5 G5 C6")).Render();
        var a = Ogg.EncodeLoop(samples, 7, 0.1f, "t");
        var b = Ogg.EncodeLoop(samples, 7, 0.1f, "t");
        Assert.Equal(a, b);
        var last = a.AsSpan().LastIndexOf("OggS"u8);
        Assert.Equal(4, a[last + 5] & 4);
        Assert.Equal(samples.Length, BitConverter.ToInt64(a, last + 6));
    }
}
