namespace Recoil.Tools.SoundForge;

public enum Wave { Sine, Square, Saw, Triangle, Noise }

/// <summary>Attack and decay in seconds from the start, release in seconds before the end.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public static readonly Envelope Pluck = new(0.002f, 0.08f, 0, 0.02f);

    public float At(float t, float length)
    {
        var level = t < Attack ? t / Attack
            : t < Attack + Decay ? 1 - (1 - Sustain) * Curve((t - Attack) / Decay)
            : Sustain;
        var releaseStart = length - Release;
        return t <= releaseStart ? level : level * Square(1 - (t - releaseStart) / Release);
    }

    // exponential-looking falls sound natural where straight lines sound mechanical
    private static float Curve(float u) => (1 - MathF.Exp(-5 * u)) / (1 - MathF.Exp(-5));

    private static float Square(float u) => u <= 0 ? 0 : u * u;
}

public static class Synth
{
    public const int Rate = 44100;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>One voice: an oscillator following a pitch curve, shaped by an envelope.</summary>
    public static float[] Tone(float seconds, Func<float, float> hz, Wave wave, Envelope env, ulong seed = 1, float duty = 0.5f)
    {
        var output = new float[Samples(seconds)];
        var rng = new Rng(seed);
        double phase = 0;
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)Rate;
            var p = (float)(phase - Math.Floor(phase));
            var v = wave switch
            {
                Wave.Sine => MathF.Sin(p * MathF.Tau),
                Wave.Square => (p < duty ? 1f : -1f) + 1 - 2 * duty, // centred, so narrow pulses carry no offset
                Wave.Saw => 2 * p - 1,
                Wave.Triangle => 1 - 4 * MathF.Abs(p - 0.5f),
                _ => rng.Next() * 2 - 1,
            };
            output[i] = v * env.At(t, seconds);
            phase += hz(t) / Rate;
        }
        return output;
    }

    public static Func<float, float> Fixed(float hz) => _ => hz;

    /// <summary>An exponential glide, which the ear hears as an even slide in pitch.</summary>
    public static Func<float, float> Glide(float from, float to, float seconds) =>
        t => from * MathF.Pow(to / from, Math.Clamp(t / seconds, 0, 1));

    public static Func<float, float> Vibrato(Func<float, float> hz, float rate, float depth) =>
        t => hz(t) * (1 + depth * MathF.Sin(MathF.Tau * rate * t));

    /// <summary>Two one-pole stages (12 dB per octave); the cutoff may move over time.</summary>
    public static float[] LowPass(float[] input, Func<float, float> cutoff)
    {
        var output = new float[input.Length];
        float a = 0, b = 0;
        for (var i = 0; i < input.Length; i++)
        {
            var k = 1 - MathF.Exp(-MathF.Tau * cutoff(i / (float)Rate) / Rate);
            a += k * (input[i] - a);
            b += k * (a - b);
            output[i] = b;
        }
        return output;
    }

    public static float[] LowPass(float[] input, float cutoff) => LowPass(input, _ => cutoff);

    public static float[] HighPass(float[] input, float cutoff)
    {
        var low = LowPass(input, cutoff);
        return [.. input.Select((x, i) => x - low[i])];
    }

    public static float[] BandPass(float[] input, float low, float high) => HighPass(LowPass(input, high), low);
}

/// <summary>A mono buffer that voices are laid into at given times.</summary>
public sealed class Mix(float seconds)
{
    public float[] Buffer { get; } = new float[Synth.Samples(seconds)];

    public Mix Add(float at, float[] voice, float gain = 1)
    {
        var start = Synth.Samples(at);
        for (var i = 0; i < voice.Length && start + i < Buffer.Length; i++) Buffer[start + i] += voice[i] * gain;
        return this;
    }

    /// <summary>Offset removed, short fades at both ends so playback never clicks, then the peak at about -3 dBFS.</summary>
    public float[] Finish(float fadeIn = 0.001f, float fadeOut = 0.015f)
    {
        var output = Synth.HighPass(Buffer, 20);
        int inLen = Synth.Samples(fadeIn), outLen = Synth.Samples(fadeOut);
        for (var i = 0; i < output.Length; i++) output[i] *= MathF.Min(Ramp(i, inLen), Ramp(output.Length - 1 - i, outLen));
        var peak = output.Max(MathF.Abs);
        var gain = peak > 0 ? MathF.Pow(10, -3 / 20f) / peak : 0;
        for (var i = 0; i < output.Length; i++) output[i] *= gain;
        return output;
    }

    private static float Ramp(int n, int length) => n >= length ? 1 : 0.5f - 0.5f * MathF.Cos(MathF.PI * n / length);
}
