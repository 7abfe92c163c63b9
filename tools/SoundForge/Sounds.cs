/*
 * Builds short mono sound effects from arithmetic alone, as sample arrays at Synth.Rate. The usual
 * path is Tone for a voice, an optional filter, Mix.Add to lay it in at a time in seconds, then
 * Finish to remove offset, fade the ends and scale the peak. Because Finish rescales the sum, the
 * gains given to Add set only the balance between voices, not the final loudness. LaserHum leaves
 * this path and fills its own buffer, since it has to loop. Noise and random placement come from
 * fixed seeds, so a rerun gives the same sound.
 */
using static Recoil.Tools.SoundForge.Synth;

namespace Recoil.Tools.SoundForge;

public static class Sounds
{
    /// <summary>
    /// Pairs a name with a function instead of finished samples, so a sound is rendered only when
    /// the caller invokes its entry. The name becomes the file name: two entries sharing one would
    /// leave just the later sound on disk, and a recipe without an entry is not written.
    /// </summary>
    public static IEnumerable<(string Name, Func<float[]> Make)> All() =>
    [
        ("ButtonSound", Button),
        ("DeathSound", Death),
        ("DoorButtonClick", DoorButtonClick),
        ("TeleportSound", Teleport),
        ("WinSound", Win),
        ("shot", Shot),
        ("teleport_shot", TeleportShot),
        ("slime", Slime),
        ("spike", Spike),
        ("spring", Spring),
        ("dry_click", DryClick),
        ("hook_shot", HookShot),
        ("pickup", Pickup),
        ("land", Land),
        ("bump", Bump),
        ("door_open", DoorOpen),
        ("door_stop", DoorStop),
        ("laser_hum", LaserHum),
        ("crate_shatter", CrateShatter),
        ("platform_stop", PlatformStop),
    ];

    /// <summary>
    /// With zero sustain, attack plus decay decides how long a voice is heard, not its length. The
    /// sine is silent from 0.036 s, before its glide ends at 0.04 s, so the pitch is heard falling
    /// from 1300 to about 697 Hz and never quite reaches 650.
    /// </summary>
    private static float[] Button() => new Mix(0.09f)
        .Add(0, Tone(0.07f, Glide(1300, 650, 0.04f), Wave.Sine, new(0.001f, 0.035f, 0, 0.02f)))
        .Add(0, LowPass(Tone(0.012f, Fixed(0), Wave.Noise, new(0.0005f, 0.006f, 0, 0.004f), 1), 4000), 0.3f)
        .Finish();

    private static float[] Death()
    {
        var fall = Vibrato(Glide(520, 85, 0.75f), 7, 0.03f);
        // Level drops to 0.55 by 0.255 s, holds, then releases from 0.5 s to silence at 0.8 s.
        // Both voices use it, so they fade as one.
        var env = new Envelope(0.005f, 0.25f, 0.55f, 0.3f);
        // The cutoff falls along with the pitch, from 3200 Hz at the start through about 1240 at
        // 0.4 s to 480 at the end, so the saw grows duller as it sinks. The sine follows the same
        // curve an octave lower, vibrato included.
        return new Mix(0.8f)
            .Add(0, LowPass(Tone(0.8f, fall, Wave.Saw, env), t => 3200 * MathF.Pow(0.15f, t / 0.8f)))
            .Add(0, Tone(0.8f, t => fall(t) / 2, Wave.Sine, env), 0.6f)
            .Finish(fadeOut: 0.05f);
    }

    // a light latch click, then the heavier plate landing
    private static float[] DoorButtonClick() => new Mix(0.16f)
        .Add(0, BandPass(Tone(0.01f, Fixed(0), Wave.Noise, new(0.0003f, 0.005f, 0, 0.003f), 2), 1800, 7000), 0.7f)
        .Add(0.032f, Tone(0.08f, Glide(190, 80, 0.06f), Wave.Sine, new(0.001f, 0.05f, 0, 0.02f)))
        .Add(0.032f, BandPass(Tone(0.03f, Fixed(0), Wave.Noise, new(0.0005f, 0.015f, 0, 0.01f), 3), 900, 4000), 0.8f)
        .Add(0.032f, LowPass(Tone(0.025f, Fixed(880), Wave.Square, new(0.0005f, 0.012f, 0, 0.008f)), 2500), 0.15f)
        .Finish();

    private static float[] Teleport()
    {
        var mix = new Mix(0.75f);
        var env = new Envelope(0.06f, 0.3f, 0.6f, 0.3f);
        foreach (var (ratio, gain) in new[] { (1f, 1f), (1.5f, 0.6f), (2.01f, 0.45f) })
        {
            // The ratio multiplies the finished glide, so the intervals between the voices stay
            // constant while the pitch climbs. The 2.01 voice runs from 643 to 3015 Hz, just off a
            // true octave.
            var voice = Tone(0.75f, t => Glide(320, 1500, 0.6f)(t) * ratio, Wave.Sine, env);
            // Tremolo at 18 Hz, swinging the level between 0.4 and 1.0. It works on the voice
            // before mixing, so the sparkles added below stay steady.
            for (var i = 0; i < voice.Length; i++) voice[i] *= 0.7f + 0.3f * MathF.Sin(MathF.Tau * 18 * i / Rate);
            mix.Add(0, voice, gain);
        }
        var rng = new Rng(4);
        // Arguments are evaluated left to right, so each pass draws a start time and then a pitch;
        // an extra draw would shift every later sparkle. The latest start, 0.6 s, plus 0.06 s
        // still fits the 0.75 s mix, whereas Add would cut off an overrun.
        for (var k = 0; k < 9; k++)
            mix.Add(rng.Range(0.08f, 0.6f), Tone(0.06f, Fixed(rng.Range(2200, 4200)), Wave.Sine, new(0.002f, 0.04f, 0, 0.015f)), 0.25f);
        return mix.Finish(fadeOut: 0.04f);
    }

    // C major, C E G then a held high C over a soft E and G
    private static float[] Win()
    {
        var mix = new Mix(1.25f);
        float[] notes = [523.25f, 659.26f, 783.99f];
        // Notes start 0.12 s apart but last 0.22 s, so each overlaps the next by 0.1 s. The
        // closing chord starts at 0.36 s, the next step of the same rhythm, and ends at 1.21 s,
        // inside the mix.
        for (var i = 0; i < notes.Length; i++) Note(mix, i * 0.12f, notes[i], 0.22f, 1);
        Note(mix, 0.36f, 1046.5f, 0.85f, 1);
        Note(mix, 0.36f, 659.26f, 0.85f, 0.35f);
        Note(mix, 0.36f, 783.99f, 0.85f, 0.35f);
        return mix.Finish(fadeOut: 0.05f);
    }

    private static void Note(Mix mix, float at, float hz, float length, float gain)
    {
        // Release scales with the note. At 0.22 s it starts at 0.088 s, while the decay is still
        // running, and the two falls multiply; at 0.85 s it starts at 0.34 s, after a stretch of
        // steady sustain.
        var env = new Envelope(0.004f, 0.12f, 0.45f, length * 0.6f);
        var pitch = Vibrato(Fixed(hz), 5.5f, 0.004f);
        mix.Add(at, LowPass(Tone(length, pitch, Wave.Square, env, duty: 0.25f), 3200), 0.5f * gain);
        mix.Add(at, Tone(length, pitch, Wave.Triangle, env), 0.6f * gain);
    }

    /// <summary>
    /// The noise cutoff drops from 9000 Hz to about 1960 by 0.061 s, where the envelope reaches
    /// zero, so the crack darkens as it dies. The sine outlasts it as the low thump.
    /// </summary>
    private static float[] Shot() => new Mix(0.22f)
        .Add(0, LowPass(Tone(0.14f, Fixed(0), Wave.Noise, new(0.001f, 0.06f, 0, 0.04f), 5), t => 9000 * MathF.Pow(0.05f, t / 0.12f)), 0.9f)
        .Add(0, Tone(0.2f, Glide(230, 48, 0.12f), Wave.Sine, new(0.001f, 0.11f, 0, 0.06f)))
        .Finish();

    private static float[] TeleportShot() => new Mix(0.36f)
        .Add(0, LowPass(Tone(0.08f, Fixed(0), Wave.Noise, new(0.001f, 0.04f, 0, 0.02f), 6), 5000), 0.5f)
        .Add(0, Tone(0.12f, Glide(200, 60, 0.08f), Wave.Sine, new(0.001f, 0.07f, 0, 0.03f)), 0.7f)
        .Add(0.01f, LowPass(Tone(0.3f, Vibrato(Glide(380, 1900, 0.25f), 30, 0.06f), Wave.Square, new(0.005f, 0.15f, 0.3f, 0.1f)), 3500), 0.35f)
        .Add(0.03f, Tone(0.3f, Glide(1200, 2600, 0.25f), Wave.Sine, new(0.01f, 0.12f, 0.35f, 0.12f)), 0.3f)
        .Finish(fadeOut: 0.03f);

    // a rope whipping out: an airy zip rising in pitch, then the hook biting with a small metallic clack
    private static float[] HookShot() => new Mix(0.3f)
        .Add(0, BandPass(Tone(0.16f, Fixed(0), Wave.Noise, new(0.004f, 0.1f, 0.2f, 0.05f), 9), 1200, 6000), 0.55f)
        .Add(0, LowPass(Tone(0.16f, Glide(420, 1400, 0.14f), Wave.Saw, new(0.004f, 0.09f, 0.2f, 0.05f)), 3000), 0.3f)
        .Add(0.13f, HighPass(Tone(0.02f, Fixed(0), Wave.Noise, new(0.0003f, 0.008f, 0, 0.008f), 10), 2500), 0.7f)
        .Add(0.13f, Tone(0.12f, Fixed(2350), Wave.Sine, new(0.0005f, 0.05f, 0, 0.03f)), 0.3f)
        .Add(0.13f, Tone(0.12f, Fixed(3580), Wave.Sine, new(0.0005f, 0.035f, 0, 0.02f)), 0.2f)
        .Finish(fadeOut: 0.02f);

    private static float[] Slime()
    {
        var wobble = (Func<float, float>)(t => 0.5f + 0.5f * MathF.Sin(MathF.Tau * 13 * t));
        // Both voices use the same wobble, so the filter opens as the pitch rises. The cutoff
        // swing shrinks to nothing at 0.3 s, exactly the noise voice's length; a longer voice
        // needs a larger divisor too, or the factor turns negative and pulls the cutoff below 250
        // Hz.
        return new Mix(0.34f)
            .Add(0, LowPass(Tone(0.3f, Fixed(0), Wave.Noise, new(0.01f, 0.16f, 0.25f, 0.1f), 7), t => 250 + 1100 * wobble(t) * (1 - t / 0.3f)), 1.3f)
            .Add(0, LowPass(Tone(0.32f, t => Glide(290, 105, 0.28f)(t) * (0.75f + 0.5f * wobble(t)), Wave.Triangle, new(0.008f, 0.18f, 0.2f, 0.1f)), 1200), 0.8f)
            .Finish(fadeOut: 0.03f);
    }

    // a bright transient and a short metallic ring from a few inharmonic partials
    private static float[] Spike()
    {
        var mix = new Mix(0.26f)
            .Add(0, HighPass(Tone(0.03f, Fixed(0), Wave.Noise, new(0.0003f, 0.012f, 0, 0.01f), 8), 2500), 0.9f)
            .Add(0, Tone(0.08f, Glide(160, 70, 0.05f), Wave.Sine, new(0.001f, 0.04f, 0, 0.03f)), 0.6f);
        // Higher partials start quieter and die sooner: 1720 Hz rings for 0.12 s, 5270 Hz for only
        // 0.05 s. Change the decay, not the 0.26 s length, to alter the ring.
        foreach (var (hz, decay, gain) in new[] { (1720f, 0.12f, 0.35f), (2630f, 0.09f, 0.3f), (3910f, 0.07f, 0.22f), (5270f, 0.05f, 0.15f) })
            mix.Add(0, Tone(0.26f, Fixed(hz), Wave.Sine, new(0.0005f, decay, 0, 0.02f)), gain);
        return mix.Finish(fadeOut: 0.03f);
    }

    private static float[] Spring()
    {
        // The 9 Hz swing starts at 30% depth and shrinks by exp(-4t), leaving about 4% at 0.5 s,
        // when the rising glide also settles at 300 Hz.
        Func<float, float> boing = t => Glide(210, 300, 0.5f)(t) * (1 + 0.3f * MathF.Sin(MathF.Tau * 9 * t) * MathF.Exp(-4 * t));
        return new Mix(0.6f)
            .Add(0, LowPass(Tone(0.6f, boing, Wave.Triangle, new(0.003f, 0.35f, 0.3f, 0.15f)), 2600))
            .Add(0, Tone(0.6f, t => boing(t) * 2, Wave.Sine, new(0.003f, 0.2f, 0.1f, 0.15f)), 0.25f)
            .Finish(fadeOut: 0.04f);
    }

    // the gun not ready: a dull latch tick with a small low knock behind it, short and soft next to a shot
    private static float[] DryClick() => new Mix(0.07f)
        .Add(0, BandPass(Tone(0.012f, Fixed(0), Wave.Noise, new(0.0003f, 0.006f, 0, 0.004f), 9), 1500, 5000), 0.8f)
        .Add(0.004f, Tone(0.05f, Glide(150, 90, 0.04f), Wave.Sine, new(0.001f, 0.025f, 0, 0.015f)), 0.5f)
        .Finish();

    // a bright two-note chime rising a fifth, with a sparkle on top
    private static float[] Pickup() => new Mix(0.32f)
        .Add(0, Tone(0.12f, Fixed(987.77f), Wave.Triangle, new(0.002f, 0.06f, 0.3f, 0.05f)), 0.7f)
        .Add(0.06f, Tone(0.26f, Fixed(1479.98f), Wave.Triangle, new(0.002f, 0.1f, 0.25f, 0.12f)), 0.8f)
        .Add(0.06f, Tone(0.2f, Fixed(2959.96f), Wave.Sine, new(0.001f, 0.06f, 0, 0.08f)), 0.25f)
        .Finish(fadeOut: 0.03f);

    // a soft body landing: a low thump and a short scuff of grit
    private static float[] Land() => new Mix(0.16f)
        .Add(0, Tone(0.14f, Glide(120, 55, 0.08f), Wave.Sine, new(0.001f, 0.08f, 0, 0.05f)))
        .Add(0, LowPass(Tone(0.06f, Fixed(0), Wave.Noise, new(0.001f, 0.03f, 0, 0.02f), 31), 1800), 0.5f)
        .Finish();

    // a side knock against a wall: higher and drier than a landing
    private static float[] Bump() => new Mix(0.1f)
        .Add(0, Tone(0.08f, Glide(260, 130, 0.05f), Wave.Sine, new(0.001f, 0.04f, 0, 0.03f)))
        .Add(0, BandPass(Tone(0.03f, Fixed(0), Wave.Noise, new(0.0005f, 0.015f, 0, 0.01f), 32), 700, 3500), 0.6f)
        .Finish();

    // a motor winding up and a heavy slab beginning to slide
    private static float[] DoorOpen()
    {
        Func<float, float> motor = t => Glide(70, 140, 0.5f)(t) * (1 + 0.02f * MathF.Sin(MathF.Tau * 11 * t));
        // Staggered attacks of 0.15, 0.2 and 0.3 s bring in the motor first, then its octave, then
        // the scraping noise.
        return new Mix(0.9f)
            .Add(0, LowPass(Tone(0.9f, motor, Wave.Saw, new(0.15f, 0.3f, 0.7f, 0.35f)), 900), 0.7f)
            .Add(0, LowPass(Tone(0.9f, t => motor(t) * 2, Wave.Square, new(0.2f, 0.3f, 0.5f, 0.35f)), 600), 0.25f)
            .Add(0, BandPass(Tone(0.9f, Fixed(0), Wave.Noise, new(0.3f, 0.3f, 0.5f, 0.3f), 33), 200, 1200), 0.35f)
            .Finish(fadeOut: 0.1f);
    }

    // the slab reaching its stop: a deep clunk with a short rattle
    private static float[] DoorStop() => new Mix(0.4f)
        .Add(0, Tone(0.3f, Glide(95, 50, 0.12f), Wave.Sine, new(0.001f, 0.18f, 0, 0.1f)))
        .Add(0, LowPass(Tone(0.05f, Fixed(0), Wave.Noise, new(0.0005f, 0.03f, 0, 0.02f), 34), 2500), 0.6f)
        .Add(0.04f, BandPass(Tone(0.12f, Fixed(0), Wave.Noise, new(0.002f, 0.06f, 0, 0.05f), 35), 600, 3000), 0.25f)
        .Finish(fadeOut: 0.05f);

    /// <summary>
    /// An electric hum that loops without a seam: every partial and the slow beat fit a whole number of times into
    /// the second it lasts, and it carries no fades.
    /// </summary>
    private static float[] LaserHum()
    {
        // Rate samples make exactly one second, which is what lets whole-number frequencies close
        // the loop. A partial of 120.5 Hz would end half a cycle out and click.
        var output = new float[Rate];
        var rng = new Rng(36);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)Rate;
            var v = 0.55f * MathF.Sin(MathF.Tau * 120 * t) + 0.3f * MathF.Sin(MathF.Tau * 240 * t) + 0.18f * MathF.Sin(MathF.Tau * 360 * t)
                + 0.08f * MathF.Sin(MathF.Tau * 1080 * t);
            var beat = 0.85f + 0.15f * MathF.Sin(MathF.Tau * 6 * t);
            // The hiss does not repeat, yet it needs no matching at the seam: neighbouring noise
            // samples are unrelated anyway, so the jump there is like the others.
            output[i] = v * beat + 0.03f * (rng.Next() * 2 - 1);
        }
        var peak = output.Max(MathF.Abs);
        // Scaled here because Finish would fade both ends and make a dip on every pass of the
        // loop. The peak lands at about 0.5, below the 0.71 that Finish gives.
        var gain = MathF.Pow(10, -6 / 20f) / peak;
        for (var i = 0; i < output.Length; i++) output[i] *= gain;
        return output;
    }

    // wood splitting: a crack, splinters scattering, then pieces knocking down
    private static float[] CrateShatter()
    {
        var mix = new Mix(0.55f)
            .Add(0, HighPass(Tone(0.04f, Fixed(0), Wave.Noise, new(0.0003f, 0.02f, 0, 0.015f), 37), 1500))
            .Add(0, Tone(0.12f, Glide(220, 90, 0.08f), Wave.Triangle, new(0.001f, 0.06f, 0, 0.04f)), 0.6f);
        var rng = new Rng(38);
        for (var k = 0; k < 10; k++)
        {
            var at = rng.Range(0.02f, 0.4f);
            var hz = rng.Range(300, 900);
            // Seeds 40 to 49 give each splinter its own noise; a shared seed would repeat one
            // burst. The band spans two octaves up from the drawn pitch, so 500 gives 500 to 2000
            // Hz, and the knock below falls from that same pitch to 350.
            mix.Add(at, BandPass(Tone(0.05f, Fixed(0), Wave.Noise, new(0.0005f, 0.02f, 0, 0.02f), 40 + (ulong)k), hz, hz * 4), rng.Range(0.2f, 0.45f));
            mix.Add(at, Tone(0.06f, Glide(hz, hz * 0.7f, 0.04f), Wave.Triangle, new(0.0005f, 0.03f, 0, 0.02f)), 0.15f);
        }
        return mix.Finish(fadeOut: 0.04f);
    }

    // a metal platform turning round at the end of its track: a clank and a short ring
    private static float[] PlatformStop()
    {
        var mix = new Mix(0.35f)
            .Add(0, BandPass(Tone(0.03f, Fixed(0), Wave.Noise, new(0.0003f, 0.015f, 0, 0.01f), 39), 1200, 6000), 0.7f)
            .Add(0, Tone(0.12f, Glide(140, 80, 0.06f), Wave.Sine, new(0.001f, 0.07f, 0, 0.04f)), 0.6f);
        // The partials are not whole multiples of 830 Hz (about 1.58 and 2.52 times), which makes
        // the ring metallic rather than a clear note. They share one decay and reach zero near
        // 0.12 s, well before the voices end.
        foreach (var (hz, gain) in new[] { (830f, 0.25f), (1310f, 0.18f), (2090f, 0.1f) })
            mix.Add(0, Tone(0.32f, Fixed(hz), Wave.Sine, new(0.0005f, 0.12f, 0, 0.08f)), gain);
        return mix.Finish(fadeOut: 0.04f);
    }
}
