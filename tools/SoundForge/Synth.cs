namespace Minijuegos.SoundForge;

/// <summary>The building blocks: oscillators, noise, envelopes and a mono buffer to mix them into.</summary>
internal sealed class Synth(float seconds, int seed)
{
    /// <summary>Samples per second of every sound the game ships.</summary>
    public const int Rate = 22050;

    private readonly Random random = new(seed);

    /// <summary>The mix, one float per sample, nominally within -1..1.</summary>
    public float[] Samples { get; } = new float[(int)(seconds * Rate)];

    /// <summary>Adds a tone from <paramref name="start"/> for <paramref name="length"/> seconds whose pitch glides from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public void Tone(float start, float length, float fromHz, float toHz, float gain, Wave wave, Envelope envelope, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var phase = 0.0;
        var first = (int)(start * Rate);
        var count = (int)(length * Rate);
        for (var i = 0; i < count && first + i < Samples.Length; i++)
        {
            var t = i / (float)count;
            var hz = fromHz + (toHz - fromHz) * t;
            if (vibratoDepth > 0f)
            {
                hz *= 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * i / Rate);
            }
            phase += hz / Rate;
            Samples[first + i] += gain * envelope.At(t, length) * Oscillate(wave, phase);
        }
    }

    /// <summary>
    /// Adds noise through a one-pole low-pass filter whose cut-off glides from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/>: high cut-offs hiss, low ones rumble, a glide between them whooshes.
    /// </summary>
    public void Noise(float start, float length, float fromHz, float toHz, float gain, Envelope envelope)
    {
        var first = (int)(start * Rate);
        var count = (int)(length * Rate);
        var low = 0f;
        for (var i = 0; i < count && first + i < Samples.Length; i++)
        {
            var t = i / (float)count;
            var cutoff = fromHz + (toHz - fromHz) * t;
            var k = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
            low += k * ((float)random.NextDouble() * 2f - 1f - low);
            Samples[first + i] += gain * envelope.At(t, length) * low;
        }
    }

    /// <summary>A random number from 0 to 1, from the sound's own seed.</summary>
    public float Next() => (float)random.NextDouble();

    /// <summary>Scales the mix so its loudest sample reaches <paramref name="peak"/>, and fades the last few milliseconds to silence.</summary>
    public void Normalize(float peak = 0.85f)
    {
        var max = 0f;
        foreach (var s in Samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        var scale = max > 0f ? peak / max : 0f;
        var fade = Math.Min(Samples.Length, Rate / 200);
        for (var i = 0; i < Samples.Length; i++)
        {
            var tail = Samples.Length - i;
            Samples[i] *= scale * (tail < fade ? tail / (float)fade : 1f);
        }
    }

    private static float Oscillate(Wave wave, double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Wave.Sine => MathF.Sin(MathF.Tau * p),
            // A soft square: bright like a chiptune but without the harshest edge.
            Wave.Square => MathF.Tanh(6f * MathF.Sin(MathF.Tau * p)) * 0.6f,
            Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
            _ => 0f,
        };
    }
}

/// <summary>Oscillator shapes.</summary>
internal enum Wave
{
    Sine,
    Square,
    Triangle,
}

/// <summary>An attack-decay envelope: rises over <see cref="Attack"/> seconds, then falls with <see cref="Curve"/> to the end.</summary>
internal readonly record struct Envelope(float Attack, float Curve = 2f)
{
    /// <summary>The level at <paramref name="t"/> (0 to 1) of a note lasting <paramref name="length"/> seconds.</summary>
    public float At(float t, float length)
    {
        var seconds = t * length;
        if (seconds < Attack)
        {
            return seconds / Attack;
        }
        var rest = (t * length - Attack) / MathF.Max(length - Attack, 1e-4f);
        return MathF.Pow(1f - Math.Clamp(rest, 0f, 1f), Curve);
    }
}
