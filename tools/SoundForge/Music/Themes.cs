/*
 * Each theme method writes its chords as section strings, joins them in playing order and expands
 * them into pads, arpeggios and bass lines, then places those, the tunes and the drums on tracks
 * at bar numbers. One chord fills one bar, so the joined chord count has to equal the song's bars,
 * and the bar numbers given to Place have to follow the section lengths. Nothing checks this: a
 * pattern that runs over is folded back onto the start of the loop by Song.Render, or cut where
 * the tail ends. The methods only describe the music; no sound is made until Render is called.
 */
using static Recoil.Tools.SoundForge.Music.Instruments;

namespace Recoil.Tools.SoundForge.Music;

/// <summary>
/// The game's music: the menu's theme and one theme for each group of levels. Each is an intro, tunes over
/// a chord loop and a turn back to the start, written to loop for good.
/// </summary>
public static class Themes
{
    /// <summary>
    /// The methods are handed out uncalled, so listing the themes builds no song.
    /// </summary>
    public static IEnumerable<(string Name, Func<Song> Make)> All() =>
    [
        ("theme_menu", Menu),
        ("theme_meadow", Meadow),
        ("theme_works", Works),
        ("theme_heights", Heights),
    ];

    /// <summary>
    /// Cells are two steps long by default, so eight tokens make a 16-step bar. The bar lines are
    /// only separators to the parser, so a missing token shifts everything after it.
    /// </summary>
    private static Pattern Tune(string text) => Pattern.Parse(text);

    /// <summary>
    /// Takes one bar of 16 single-step tokens and repeats it; a lane of another length would drift
    /// against the chords.
    /// </summary>
    private static Pattern Drums(string text, int bars) => Pattern.Hits(text).Repeat(bars);

    // F major, slow and warm: bells over a pad, a plucked bass line
    private static Song Menu()
    {
        const string intro = "F Am Bb C";
        const string a = "F Am Bb C F Am Bb F";
        const string b = "Dm Bb F C Dm Bb Gm C";
        // the last time round ends on C, turning back to the intro's F
        const string last = "F Am Bb C F Am Bb C";
        // The sections are 4 + 8 + 8 + 8 chords, which gives the 28 bars.
        var song = new Song(bpm: 88, bars: 28);
        // Gains set only the balance between tracks, because the finished mix is scaled by its own
        // peak.
        var pad = new Track("pad", Pad(cutoff: 900, attack: 0.8f), 0.5f);
        var bells = new Track("bells", Bell(), 0.35f, echo: 0.35f);
        var bass = new Track("bass", Pluck(brightness: 0.2f, ring: 0.993f), 0.55f);
        var arp = new Track("arp", Pluck(brightness: 0.6f), 0.18f, echo: 0.4f);
        var shaker = new Track("shaker", Shaker(), 0.12f);

        var chords = $"{intro} {a} {b} {last}";
        song.Place(pad, 0, Chords.Held(chords, 3));
        // Figure takes its token count as the bar length, so it needs 16 to stay in step with
        // Held. Over F in octave 4 the digits 0 to 3 play F4, A4, C5 and F5.
        song.Place(arp, 0, Chords.Figure(chords, "0 . 1 . 2 . 3 . 2 . 1 . 2 . 1 .", 4));
        // The bass skips the intro, so its chord string leaves the intro out and starts at bar 4.
        song.Place(bass, 4, Chords.Figure($"{a} {b} {last}", "0 - - - . . 2 - 0 - - - . . . .", 2));
        // Twenty bars from bar 4 end after bar 23, leaving the last four as free of shaker as the
        // intro.
        song.Place(shaker, 4, Drums("o . x . o . x . o . x . o . x o", 20));
        var tuneA = Tune("""
            A5 - - - C6 - - - | E5 - - - A5 - G5 - | F5 - - - D5 - F5 - | G5 - - - - - - -
            A5 - - - C6 - F6 - | E6 - - - C6 - A5 - | Bb5 - A5 - G5 - E5 - | F5 - - - - - - -
            """);
        var tuneB = Tune("""
            D6 - - - A5 - F5 - | F5 - - - D5 - Bb4 - | C5 - F5 - A5 - C6 - | G5 - - - E5 - - -
            D6 - - - A5 - F5 - | Bb5 - - - D6 - F6 - | E6 - D6 - Bb5 - G5 - | G5 - - - C6 - E6 -
            """);
        // The tune returns an octave lower for the last section.
        song.Place(bells, 4, tuneA).Place(bells, 12, tuneB).Place(bells, 20, tuneA.Transpose(-12));
        return song;
    }

    // C major, bright and bouncy, for the first levels
    private static Song Meadow()
    {
        const string intro = "C G Am F";
        const string a = "C G Am F C G F C";
        const string b = "Am F C G Am F G G";
        // Closes on G, the dominant, which pulls back to the C that opens the loop.
        const string tag = "F G C G";
        var song = new Song(bpm: 112, bars: 32);
        var lead = new Track("lead", Lead(duty: 0.25f, cutoff: 3200), 0.32f, echo: 0.25f);
        var arp = new Track("arp", Pluck(brightness: 0.7f), 0.22f, echo: 0.3f);
        var pad = new Track("pad", Pad(cutoff: 1300), 0.28f);
        var bass = new Track("bass", Bass(), 0.45f);
        var kick = new Track("kick", Kick(), 0.55f);
        var snare = new Track("snare", Snare(), 0.3f);
        var hat = new Track("hat", Hat(), 0.14f);

        var chords = $"{intro} {a} {b} {a} {tag}";
        song.Place(pad, 0, Chords.Held(chords, 3));
        song.Place(arp, 0, Chords.Figure(chords, "0 1 2 1 3 1 2 1 0 1 2 1 3 2 1 2", 4));
        song.Place(bass, 0, Chords.Figure(chords, "0 - . 0 . . 2 - 0 - . 0 3 . 2 .", 2));
        song.Place(kick, 4, Drums("X . . . x . . . X . . . x . . x", 28));
        song.Place(snare, 4, Drums(". . . . X . . . . . . . X . . o", 28));
        song.Place(hat, 0, Drums("x . o . x . o . x . o . x . o o", 32));
        var tuneA = Tune("""
            E5 . G5 E5 D5 - C5 - | D5 . B4 . G4 - - - | C5 . E5 . A5 - G5 - | F5 - E5 - C5 - - -
            E5 . G5 E5 D5 - C5 - | D5 . G5 . B5 - A5 G5 | A5 - F5 - G5 - D5 - | C5 - - - . . . .
            """);
        var tuneB = Tune("""
            A5 - - G5 E5 - C5 - | F5 - - E5 C5 - A4 - | G4 . C5 . E5 - G5 - | D5 - - - B4 - - -
            A5 - - G5 E5 - C5 E5 | F5 - A5 - C6 - A5 - | G5 - F5 - E5 - D5 - | B4 - - - D5 - G5 -
            """);
        song.Place(lead, 4, tuneA).Place(lead, 12, tuneB).Place(lead, 20, tuneA);
        // Doubles the returning tune an octave above the lead. Using the arp track again puts it
        // in the same lane as the running figure, with the same gain and echo.
        song.Place(arp, 20, tuneA.Transpose(12));
        song.Place(lead, 28, Tune("A5 - - - G5 - F5 - | G5 - - - B5 - D6 - | C6 - - - - - - - | B5 - - - D5 - G5 -"));
        return song;
    }

    // D minor, driving: machines, doors and lasers
    private static Song Works()
    {
        const string intro = "Dm Dm Bb C";
        const string a = "Dm Dm Bb C Dm Dm Gm A";
        const string b = "Bb C Dm Dm Bb C A A";
        // These four chords are bars 20 to 23, where kick and snare both drop out while bass, arp
        // and hat carry on.
        const string breakdown = "Dm Bb C A";
        var song = new Song(bpm: 124, bars: 32);
        var lead = new Track("lead", Lead(duty: 0.4f, cutoff: 2600), 0.3f, echo: 0.3f);
        var arp = new Track("arp", Lead(duty: 0.15f, cutoff: 4000), 0.1f, echo: 0.2f);
        var pad = new Track("pad", Pad(cutoff: 900), 0.26f);
        var bass = new Track("bass", Bass(snap: 2200), 0.5f);
        var kick = new Track("kick", Kick(), 0.6f);
        var snare = new Track("snare", Snare(), 0.34f);
        var hat = new Track("hat", Hat(0.035f), 0.16f);

        var chords = $"{intro} {a} {b} {breakdown} {a}";
        song.Place(pad, 0, Chords.Held(chords, 3));
        // Digits past the triad wrap up an octave: 4 is the chord's third again, so over Dm it
        // plays F5.
        song.Place(arp, 0, Chords.Figure(chords, "0 1 2 3 2 1 0 1 2 3 4 3 2 1 2 1", 4));
        var drive = Chords.Figure(chords, "0 0 3 0 0 0 3 0 0 0 3 0 0 3 0 3", 2);
        song.Place(bass, 0, drive);
        // Two placements leave the breakdown's gap: bars 0 to 19, then 24 to 31.
        song.Place(kick, 0, Drums("X . . . x . . . X . . . x . x .", 20)).Place(kick, 24, Drums("X . . . x . . . X . . . x . x .", 8));
        song.Place(snare, 4, Drums(". . . . X . . . . . . . X . . .", 16)).Place(snare, 24, Drums(". . . . X . . . . . . . X . o o", 8));
        song.Place(hat, 0, Drums("x o x o x o x o x o x o x o x x", 32));
        var tuneA = Tune("""
            D5 - F5 - A5 - F5 - | E5 - D5 - C5 - D5 - | F5 - - - D5 - Bb4 - | C5 - E5 - G5 - - -
            A5 - G5 - F5 - E5 - | F5 - E5 - D5 - A4 - | Bb4 - D5 - G5 - F5 - | E5 - - - C#5 - - -
            """);
        var tuneB = Tune("""
            D6 - - - C6 - Bb5 - | C6 - - - G5 - E5 - | F5 - A5 - D6 - - - | . . A5 - D6 - F6 -
            D6 - - - C6 - Bb5 - | C6 - - - E6 - G6 - | F6 - E6 - C#6 - A5 - | E5 - - - . . . .
            """);
        song.Place(lead, 4, tuneA).Place(lead, 12, tuneB).Place(lead, 24, tuneA);
        // A slow line for the breakdown. Its C#5 belongs to the A chord and leads back to the D
        // minor of the next section.
        song.Place(lead, 20, Tune("A4 - - - - - - - | F4 - - - - - - - | G4 - - - - - - - | E4 - - - C#5 - E5 -"));
        return song;
    }

    // E minor, high and airy: bells and a pad over a slow pulse, for the last levels
    private static Song Heights()
    {
        const string intro = "Em C G D";
        const string a = "Em C G D Em C Am B";
        const string b = "C D Em Em C D B B";
        var song = new Song(bpm: 100, bars: 28);
        // A ratio this close to 2 puts a partial at 1.01 times the pitch, which beats slowly
        // against the note, about 4.4 times a second at 440 Hz.
        var bells = new Track("bells", Bell(ratio: 2.01f, decay: 1.1f), 0.3f, echo: 0.4f);
        var lead = new Track("lead", Lead(duty: 0.5f, cutoff: 2200), 0.26f, echo: 0.35f);
        var pad = new Track("pad", Pad(cutoff: 1500, attack: 0.7f), 0.34f);
        var bass = new Track("bass", Bass(snap: 900), 0.45f);
        var kick = new Track("kick", Kick(), 0.5f);
        var hat = new Track("hat", Hat(0.06f), 0.12f);
        var snare = new Track("snare", Snare(), 0.22f);

        var chords = $"{intro} {a} {b} {a}";
        song.Place(pad, 0, Chords.Held(chords, 3));
        // Played at 0.6, below the 0.8 of an unmarked tune note, so the melody these same bells
        // take up at bar 12 stands out over the figure.
        song.Place(bells, 0, Chords.Figure(chords, "0 . 2 . 3 . 2 . 4 . 2 . 3 . 1 .", 5, 0.6f));
        song.Place(bass, 4, Chords.Figure($"{a} {b} {a}", "0 - - - - - 0 . 2 - - - 1 - - .", 2));
        song.Place(kick, 4, Drums("X . . . . . x . . . X . . . . .", 24));
        // The snare waits for the second section and then plays the 16 bars to the end.
        song.Place(snare, 12, Drums(". . . . . . . . X . . . . . . .", 16));
        song.Place(hat, 4, Drums(". . x . . . x . . . x . . . x o", 24));
        var tuneA = Tune("""
            B4 - - - E5 - G5 - | G5 - F#5 - E5 - - - | D5 - - - G5 - B5 - | A5 - - - F#5 - D5 -
            B4 - E5 - G5 - B5 - | C6 - B5 - G5 - E5 - | A5 - - - C6 - B5 A5 | F#5 - - - D#5 - - -
            """);
        var tuneB = Tune("""
            E6 - - - D6 - C6 - | D6 - - - A5 - F#5 - | G5 - B5 - E6 - - - | . . D6 - B5 - G5 -
            E6 - - - D6 - C6 - | D6 - F#6 - A6 - - - | F#6 - E6 - D#6 - B5 - | B5 - - - . . . .
            """);
        // In the middle section the bells carry the tune as written and the lead follows an octave
        // below; the lead has the outer sections alone.
        song.Place(lead, 4, tuneA).Place(lead, 12, tuneB.Transpose(-12)).Place(bells, 12, tuneB).Place(lead, 20, tuneA);
        return song;
    }
}
