using System.Globalization;

namespace Recoil.Tools.SoundForge.Music;

/// <summary>One note of a pattern: where it starts and how long it is held, in steps, its MIDI pitch and loudness.</summary>
public readonly record struct NoteEvent(float Step, float Steps, int Midi, float Velocity);

/// <summary>
/// Notes on a grid. Text form: one token per cell, a cell <c>cells</c> steps long; a note name with octave
/// (<c>C4</c>, <c>F#5</c>, <c>Bb3</c>), several joined by <c>+</c> for a chord, a trailing <c>!</c> for an
/// accent or <c>?</c> for a soft note; <c>-</c> holds the cell before, <c>.</c> is a rest. Drum lanes use
/// <c>x</c> (hit), <c>X</c> (accent) and <c>o</c> (soft) at a fixed pitch.
/// </summary>
public sealed class Pattern
{
    public Pattern(float steps, IReadOnlyList<NoteEvent> notes)
    {
        Steps = steps;
        Notes = notes;
    }

    public float Steps { get; }

    public IReadOnlyList<NoteEvent> Notes { get; }

    public static Pattern Parse(string text, float cells = 2)
    {
        var tokens = text.Split((char[])[' ', '\n', '\r', '\t', '|'], StringSplitOptions.RemoveEmptyEntries);
        var notes = new List<NoteEvent>();
        var held = new List<int>(); // indexes in notes of the cell before, so "-" can lengthen them
        for (var i = 0; i < tokens.Length; i++)
        {
            var token = tokens[i];
            if (token == "-")
            {
                foreach (var n in held) notes[n] = notes[n] with { Steps = notes[n].Steps + cells };
                continue;
            }
            held.Clear();
            if (token == ".") continue;
            var velocity = 0.8f;
            if (token.EndsWith('!')) (velocity, token) = (1f, token[..^1]);
            else if (token.EndsWith('?')) (velocity, token) = (0.5f, token[..^1]);
            foreach (var name in token.Split('+'))
            {
                held.Add(notes.Count);
                notes.Add(new NoteEvent(i * cells, cells, Midi(name), velocity));
            }
        }
        return new Pattern(tokens.Length * cells, notes);
    }

    /// <summary>A drum lane: <c>x</c>, <c>X</c> and <c>o</c> hits at <paramref name="midi"/>, one token per step.</summary>
    public static Pattern Hits(string text, int midi = 60)
    {
        var tokens = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var notes = new List<NoteEvent>();
        for (var i = 0; i < tokens.Length; i++)
        {
            var v = tokens[i] switch { "X" => 1f, "x" => 0.75f, "o" => 0.4f, _ => 0f };
            if (v > 0) notes.Add(new NoteEvent(i, 1, midi, v));
        }
        return new Pattern(tokens.Length, notes);
    }

    public Pattern Transpose(int semitones) => new(Steps, [.. Notes.Select(n => n with { Midi = n.Midi + semitones })]);

    /// <summary>This pattern, then <paramref name="next"/> after it.</summary>
    public Pattern Then(Pattern next) => new(Steps + next.Steps, [.. Notes, .. next.Notes.Select(n => n with { Step = n.Step + Steps })]);

    public Pattern Repeat(int times)
    {
        var p = new Pattern(0, []);
        for (var i = 0; i < times; i++) p = p.Then(this);
        return p;
    }

    public static int Midi(string name)
    {
        var letter = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note"),
        };
        var at = 1;
        while (at < name.Length && name[at] is '#' or 'b')
        {
            letter += name[at] == '#' ? 1 : -1;
            at++;
        }
        var octave = int.Parse(name[at..], CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + letter;
    }

    public static float Hz(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);
}

/// <summary>Chords by name, one a bar, turned into the patterns an accompaniment is made of.</summary>
public static class Chords
{
    /// <summary>Root and the chord's notes above it (semitones) for names such as <c>Am</c>, <c>C</c>, <c>Bb</c>, <c>E7</c>.</summary>
    public static (int Root, int[] Tones) Parse(string chord, int octave)
    {
        var minor = chord.Length > 1 && chord.EndsWith('m') || chord.EndsWith("m7", StringComparison.Ordinal);
        var seventh = chord.EndsWith('7');
        var rootName = chord.TrimEnd('7').TrimEnd('m');
        var root = Pattern.Midi(rootName + octave.ToString(CultureInfo.InvariantCulture));
        int[] tones = minor ? [0, 3, 7] : [0, 4, 7];
        if (seventh) tones = [.. tones, minor ? 10 : 10];
        return (root, tones);
    }

    /// <summary>Each chord held for a bar of <paramref name="stepsPerBar"/> steps.</summary>
    public static Pattern Held(string chords, int octave, int stepsPerBar = 16, float velocity = 0.7f)
    {
        var notes = new List<NoteEvent>();
        var bars = chords.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var b = 0; b < bars.Length; b++)
        {
            var (root, tones) = Parse(bars[b], octave);
            foreach (var t in tones) notes.Add(new NoteEvent(b * stepsPerBar, stepsPerBar, root + t, velocity));
        }
        return new Pattern(bars.Length * stepsPerBar, notes);
    }

    /// <summary>
    /// A figure over each bar's chord: one token per step, a digit picks a chord tone (0 the root, 3 the root an
    /// octave up, and so on), <c>.</c> rests and <c>-</c> holds.
    /// </summary>
    public static Pattern Figure(string chords, string figure, int octave, float velocity = 0.8f)
    {
        var cells = figure.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var notes = new List<NoteEvent>();
        var bars = chords.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var b = 0; b < bars.Length; b++)
        {
            var (root, tones) = Parse(bars[b], octave);
            var last = -1;
            for (var i = 0; i < cells.Length; i++)
            {
                if (cells[i] == "-")
                {
                    if (last >= 0) notes[last] = notes[last] with { Steps = notes[last].Steps + 1 };
                    continue;
                }
                last = -1;
                if (cells[i] == ".") continue;
                var k = int.Parse(cells[i], CultureInfo.InvariantCulture);
                var midi = root + tones[k % tones.Length] + 12 * (k / tones.Length);
                last = notes.Count;
                notes.Add(new NoteEvent(b * cells.Length + i, 1, midi, velocity * (i % 4 == 0 ? 1f : 0.8f)));
            }
        }
        return new Pattern(bars.Length * cells.Length, notes);
    }
}

/// <summary>Makes the sound of one note: its pitch, the seconds it is held and its loudness; the result may ring on past the hold.</summary>
public delegate float[] Instrument(float hz, float held, float velocity);

/// <summary>A voice of a song: an instrument, its level and how much of its echo is heard.</summary>
public sealed class Track(string name, Instrument instrument, float gain, float echo = 0f)
{
    public string Name { get; } = name;
    public Instrument Instrument { get; } = instrument;
    public float Gain { get; } = gain;
    public float Echo { get; } = echo;
}

/// <summary>
/// Patterns placed on tracks at bars, mixed into one mono buffer that loops without a seam: whatever rings past
/// the last bar (release tails, echoes) is laid back over the first bars, where the loop plays it.
/// </summary>
public sealed class Song(float bpm, int bars, int stepsPerBar = 16)
{
    private readonly List<(Track Track, Pattern Pattern, float Step)> _placed = [];

    public float StepSeconds => 60f / bpm / (stepsPerBar / 4f);

    public float Seconds => bars * stepsPerBar * StepSeconds;

    public Song Place(Track track, int bar, Pattern pattern)
    {
        _placed.Add((track, pattern, bar * stepsPerBar));
        return this;
    }

    /// <summary>The loop, <see cref="Seconds"/> long, peaking at about -1 dBFS after a gentle soft clip.</summary>
    public float[] Render(float tailSeconds = 4f)
    {
        var length = Synth.Samples(Seconds);
        var mix = new float[length + Synth.Samples(tailSeconds)];
        foreach (var track in _placed.Select(p => p.Track).Distinct())
        {
            var lane = new float[mix.Length];
            foreach (var (t, pattern, step) in _placed)
            {
                if (t != track) continue;
                foreach (var n in pattern.Notes)
                {
                    var voice = track.Instrument(Pattern.Hz(n.Midi), n.Steps * StepSeconds, n.Velocity);
                    var start = Synth.Samples((step + n.Step) * StepSeconds);
                    for (var i = 0; i < voice.Length && start + i < lane.Length; i++) lane[start + i] += voice[i];
                }
            }
            if (track.Echo > 0) AddEcho(lane, Synth.Samples(3 * StepSeconds), 0.38f, track.Echo);
            for (var i = 0; i < mix.Length; i++) mix[i] += lane[i] * track.Gain;
        }
        var loop = new float[length];
        for (var i = 0; i < mix.Length; i++) loop[i % length] += mix[i];
        return Master(loop);
    }

    private static void AddEcho(float[] lane, int delay, float feedback, float amount)
    {
        var wet = new float[lane.Length];
        for (var i = delay; i < lane.Length; i++) wet[i] = lane[i - delay] + feedback * wet[i - delay];
        // the echo is darker than the sound it repeats
        wet = Synth.LowPass(wet, 2800);
        for (var i = 0; i < lane.Length; i++) lane[i] += amount * wet[i];
    }

    private static float[] Master(float[] loop)
    {
        // the offset filter runs twice round the loop so it starts settled, as it is when the loop comes round
        var twice = new float[loop.Length * 2];
        loop.CopyTo(twice, 0);
        loop.CopyTo(twice, loop.Length);
        var filtered = Synth.HighPass(twice, 25)[loop.Length..];
        var peak = filtered.Max(MathF.Abs);
        if (peak == 0) return filtered;
        const float drive = 1.6f;
        var norm = MathF.Tanh(drive);
        var target = MathF.Pow(10, -1 / 20f);
        for (var i = 0; i < filtered.Length; i++) filtered[i] = target * MathF.Tanh(drive * filtered[i] / peak) / norm;
        return filtered;
    }
}
