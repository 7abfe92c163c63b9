/*
 * Each factory fixes a timbre and returns an Instrument, which Song.Render calls once per note
 * with a pitch, a hold in seconds and a velocity. The buffer it returns is added to the track's
 * lane at the note's start, so it may be longer than the hold. Pluck and Bell compute their own
 * samples and finish with Fade, while the other voices layer and filter tones from Synth under
 * envelopes. The percussion voices ignore pitch and hold, and their length is set when they are
 * built.
 */
using static Recoil.Tools.SoundForge.Synth;

namespace Recoil.Tools.SoundForge.Music;

/// <summary>The song voices, each a small synthesis recipe.</summary>
public static class Instruments
{
    /// <summary>A plucked string (Karplus-Strong): a burst of seeded noise in a damped delay line.</summary>
    public static Instrument Pluck(float brightness = 0.5f, float ring = 0.996f) => (hz, held, velocity) =>
    {
        var seconds = held + 0.6f;
        var output = new float[Samples(seconds)];
        // The delay line is a whole number of samples, so high notes are tuned more coarsely. At
        // least two cells are needed for the averaging to have a neighbour.
        var period = Math.Max(2, (int)MathF.Round(Rate / hz));
        var line = new float[period];
        // Seeding from the pitch gives a repeated note the same burst each time; 440 Hz seeds with
        // 440000.
        var rng = new Rng((ulong)(hz * 1000));
        // The smoothing passes that follow number (1 - brightness) * 4, rounded down: 0.2 gives
        // three, 0.5 gives two, and anything above 0.75 none.
        for (var i = 0; i < period; i++) line[i] = rng.Next() * 2 - 1;
        // a softer pick for a darker string
        for (var pass = 0; pass < (int)((1 - brightness) * 4); pass++)
            for (var i = 1; i < period; i++) line[i] = 0.5f * (line[i] + line[i - 1]);
        var releaseAt = Samples(held);
        for (var i = 0; i < output.Length; i++)
        {
            var k = i % period;
            var next = line[(k + 1) % period];
            // Damping applies once per trip round the line, so high notes die sooner. At 440 Hz a
            // ring of 0.996 alone leaves about 17 % after a second, while 0.97 after the release
            // leaves about 26 % in a tenth of that.
            var damping = i < releaseAt ? ring : 0.97f;
            var v = line[k];
            line[k] = damping * 0.5f * (v + next);
            output[i] = v * velocity;
        }
        Fade(output, 0.01f);
        return output;
    };

    /// <summary>A two-operator FM bell: bright at the strike, mellowing as it rings.</summary>
    public static Instrument Bell(float ratio = 3.5f, float decay = 1.4f) => (hz, held, velocity) =>
    {
        // The hold only lengthens the buffer. The strike decays at the same pace however long the
        // note is held, and is down to about 5 % after decay seconds.
        var seconds = held + decay;
        var output = new float[Samples(seconds)];
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)Rate;
            // The modulation depth falls from 2.2 to about 0.8 in a quarter of a second, which
            // takes the upper partials away faster than the loudness.
            var index = 2.2f * MathF.Exp(-t * 4);
            var mod = MathF.Sin(MathF.Tau * hz * ratio * t) * index;
            var env = MathF.Min(1, t / 0.003f) * MathF.Exp(-t * 3f / decay);
            output[i] = MathF.Sin(MathF.Tau * hz * t + mod) * env * velocity;
        }
        Fade(output, 0.02f);
        return output;
    };

    /// <summary>A square lead with a little triangle under it and a vibrato that comes in as the note is held.</summary>
    public static Instrument Lead(float duty = 0.3f, float cutoff = 2800) => (hz, held, velocity) =>
    {
        var release = 0.12f;
        var seconds = held + release;
        // Vibrato is absent for the first 0.18 s, then grows to its full 0.6 % at about 0.51 s, so
        // short notes stay plain.
        Func<float, float> pitch = t => hz * (1 + 0.006f * MathF.Min(1, MathF.Max(0, t - 0.18f) * 3) * MathF.Sin(MathF.Tau * 5.2f * t));
        var env = new Envelope(0.008f, 0.18f, 0.65f, release);
        var square = LowPass(Tone(seconds, pitch, Wave.Square, env, duty: duty), cutoff);
        var body = Tone(seconds, pitch, Wave.Triangle, env);
        for (var i = 0; i < square.Length; i++) square[i] = (0.6f * square[i] + 0.5f * body[i]) * velocity;
        return square;
    };

    /// <summary>Three detuned saws through a low filter, slow to swell and slow to fade.</summary>
    public static Instrument Pad(float cutoff = 1100, float attack = 0.5f) => (hz, held, velocity) =>
    {
        var release = 0.9f;
        var seconds = held + release;
        var env = new Envelope(attack, 0.4f, 0.8f, release);
        var output = new float[Samples(seconds)];
        // The outer saws sit 0.4 % either side, so at 440 Hz each beats against the middle one
        // about 1.8 times a second.
        foreach (var detune in (ReadOnlySpan<float>)[0.996f, 1f, 1.004f])
        {
            var saw = Tone(seconds, Fixed(hz * detune), Wave.Saw, env);
            for (var i = 0; i < output.Length; i++) output[i] += saw[i] * velocity / 3;
        }
        return LowPass(output, cutoff);
    };

    /// <summary>A saw whose filter snaps shut after each pluck, over a sine an octave down.</summary>
    public static Instrument Bass(float snap = 1400) => (hz, held, velocity) =>
    {
        var release = 0.06f;
        var seconds = held + release;
        var env = new Envelope(0.004f, 0.12f, 0.7f, release);
        // With the default snap the cutoff starts at 1580 Hz, is near 525 Hz after 0.1 s and
        // settles towards 180 Hz. The sine below is left unfiltered, so the low end stays when the
        // saw closes.
        var saw = LowPass(Tone(seconds, Fixed(hz), Wave.Saw, env), t => 180 + snap * MathF.Exp(-t * 14));
        var sub = Tone(seconds, Fixed(hz / 2), Wave.Sine, env);
        for (var i = 0; i < saw.Length; i++) saw[i] = (0.8f * saw[i] + 0.6f * sub[i]) * velocity;
        return saw;
    };

    /// <summary>
    /// A falling sine with a short noise click on its front. The click must stay shorter than the
    /// body, since it is added into the body's buffer by its own length.
    /// </summary>
    public static Instrument Kick() => (_, _, velocity) =>
    {
        var body = Tone(0.32f, Glide(150, 44, 0.09f), Wave.Sine, new(0.001f, 0.22f, 0, 0.08f));
        var click = LowPass(Tone(0.01f, Fixed(0), Wave.Noise, new(0.0005f, 0.005f, 0, 0.004f), 21), 3000);
        for (var i = 0; i < click.Length; i++) body[i] += 0.4f * click[i];
        for (var i = 0; i < body.Length; i++) body[i] *= velocity;
        return body;
    };

    public static Instrument Snare() => (_, _, velocity) =>
    {
        var noise = BandPass(Tone(0.2f, Fixed(0), Wave.Noise, new(0.001f, 0.12f, 0, 0.06f), 22), 900, 7000);
        var tone = Tone(0.12f, Glide(220, 170, 0.05f), Wave.Triangle, new(0.001f, 0.06f, 0, 0.04f));
        // The noise outlasts the tone (0.2 s against 0.12 s), so the tone's index is checked.
        for (var i = 0; i < noise.Length; i++) noise[i] = (0.9f * noise[i] + (i < tone.Length ? 0.5f * tone[i] : 0)) * velocity;
        return noise;
    };

    /// <summary>
    /// The envelope times are fractions of the length, so a longer hat keeps nearly the same shape.
    /// </summary>
    public static Instrument Hat(float length = 0.05f) => (_, _, velocity) =>
    {
        var noise = HighPass(Tone(length, Fixed(0), Wave.Noise, new(0.0005f, length * 0.6f, 0, length * 0.3f), 23), 7000);
        for (var i = 0; i < noise.Length; i++) noise[i] *= velocity;
        return noise;
    };

    /// <summary>A soft shaker: longer, darker noise than the hat.</summary>
    public static Instrument Shaker() => (_, _, velocity) =>
    {
        var noise = BandPass(Tone(0.09f, Fixed(0), Wave.Noise, new(0.02f, 0.05f, 0, 0.03f), 24), 3000, 9000);
        for (var i = 0; i < noise.Length; i++) noise[i] *= velocity;
        return noise;
    };

    /// <summary>
    /// Ramps the end of the buffer to zero in place, so a voice still sounding there does not stop
    /// with a click. With n = 4 the last samples are scaled by 0.75, 0.5, 0.25 and 0; a buffer
    /// shorter than the fade is ramped whole.
    /// </summary>
    private static void Fade(float[] output, float seconds)
    {
        var n = Math.Min(output.Length, Samples(seconds));
        for (var i = 0; i < n; i++) output[output.Length - 1 - i] *= i / (float)n;
    }
}
