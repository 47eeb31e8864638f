namespace Minijuegos.SoundForge;

/// <summary>The recipe of every sound in the game, by file name.</summary>
internal static class Sounds
{
    private const float C5 = 523.25f, E5 = 659.25f, G5 = 783.99f, A5 = 880f, B5 = 987.77f, C6 = 1046.5f, E6 = 1318.5f, G6 = 1568f;
    private const float E4 = 329.63f, F4 = 349.23f, FSharp4 = 369.99f, G4 = 392f;

    /// <summary>Each sound's file name and how to make it.</summary>
    public static readonly (string File, Func<Synth> Make)[] All =
    [
        ("click.wav", Click),
        ("curtain_open.wav", () => Whoosh(rising: true, seed: 2)),
        ("curtain_close.wav", () => Whoosh(rising: false, seed: 3)),
        ("win.wav", Win),
        ("lose.wav", Lose),
        ("ticket.wav", Ticket),
        ("bag_open.wav", BagOpen),
        ("tazo_reveal.wav", TazoReveal),
        ("freebie.wav", Freebie),
        ("empty.wav", Empty),
    ];

    /// <summary>A short, soft tick for buttons.</summary>
    private static Synth Click()
    {
        var s = new Synth(0.1f, 1);
        s.Tone(0f, 0.06f, 1500f, 900f, 0.8f, Wave.Sine, new Envelope(0.002f, 3f));
        s.Noise(0f, 0.02f, 6000f, 3000f, 0.35f, new Envelope(0.001f, 2f));
        return s;
    }

    /// <summary>A curtain sweeping across: filtered noise whose brightness rises (opening) or falls (closing).</summary>
    private static Synth Whoosh(bool rising, int seed)
    {
        var s = new Synth(0.8f, seed);
        var (from, to) = rising ? (300f, 3500f) : (3500f, 250f);
        s.Noise(0f, 0.8f, from, to, 1f, new Envelope(rising ? 0.35f : 0.15f, 1.5f));
        s.Noise(0.05f, 0.7f, from * 0.5f, to * 0.5f, 0.6f, new Envelope(0.3f, 2f));
        return s;
    }

    /// <summary>A cheerful rising arpeggio ending on a held chord.</summary>
    private static Synth Win()
    {
        var s = new Synth(0.9f, 4);
        float[] notes = [C5, E5, G5, C6];
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * 0.09f;
            var length = i == notes.Length - 1 ? 0.6f : 0.16f;
            s.Tone(start, length, notes[i], notes[i], 0.5f, Wave.Square, new Envelope(0.005f, 1.6f));
            s.Tone(start, length, notes[i] * 2f, notes[i] * 2f, 0.15f, Wave.Sine, new Envelope(0.005f, 2f));
        }
        s.Tone(0.27f, 0.6f, E5, E5, 0.25f, Wave.Triangle, new Envelope(0.01f, 1.5f));
        s.Tone(0.27f, 0.6f, G5, G5, 0.25f, Wave.Triangle, new Envelope(0.01f, 1.5f));
        return s;
    }

    /// <summary>A sad descending line with a wobbling last note.</summary>
    private static Synth Lose()
    {
        var s = new Synth(1.3f, 5);
        float[] notes = [G4, FSharp4, F4];
        for (var i = 0; i < notes.Length; i++)
        {
            s.Tone(i * 0.25f, 0.24f, notes[i], notes[i] * 0.99f, 0.5f, Wave.Square, new Envelope(0.01f, 1.2f));
        }
        s.Tone(0.75f, 0.55f, E4, E4 * 0.94f, 0.55f, Wave.Square, new Envelope(0.01f, 1.1f), vibratoHz: 6f, vibratoDepth: 0.015f);
        s.Tone(0.75f, 0.55f, E4 * 0.5f, E4 * 0.47f, 0.3f, Wave.Sine, new Envelope(0.01f, 1.1f));
        return s;
    }

    /// <summary>A coin: two bright notes, the second a fourth higher and ringing.</summary>
    private static Synth Ticket()
    {
        var s = new Synth(0.45f, 6);
        s.Tone(0f, 0.08f, B5, B5, 0.5f, Wave.Square, new Envelope(0.002f, 1f));
        s.Tone(0.07f, 0.38f, E6, E6, 0.5f, Wave.Square, new Envelope(0.002f, 2.2f));
        s.Tone(0.07f, 0.38f, E6 * 2f, E6 * 2f, 0.12f, Wave.Sine, new Envelope(0.002f, 3f));
        return s;
    }

    /// <summary>A paper bag torn open: rustles, then a pop.</summary>
    private static Synth BagOpen()
    {
        var s = new Synth(0.55f, 7);
        for (var i = 0; i < 5; i++)
        {
            var start = i * 0.055f + s.Next() * 0.02f;
            s.Noise(start, 0.05f, 5000f, 2500f, 0.5f + s.Next() * 0.3f, new Envelope(0.003f, 2f));
        }
        s.Tone(0.3f, 0.12f, 420f, 160f, 0.9f, Wave.Sine, new Envelope(0.002f, 2.5f));
        s.Noise(0.3f, 0.06f, 3000f, 800f, 0.4f, new Envelope(0.001f, 2f));
        return s;
    }

    /// <summary>A sparkle: a rising run of glassy pings over a shimmer.</summary>
    private static Synth TazoReveal()
    {
        var s = new Synth(1.2f, 8);
        float[] run = [C6, E6, G6, C6 * 2f, E6 * 2f];
        for (var i = 0; i < run.Length; i++)
        {
            s.Tone(i * 0.07f, 0.5f, run[i], run[i], 0.35f, Wave.Sine, new Envelope(0.003f, 3f));
        }
        for (var i = 0; i < 14; i++)
        {
            var hz = 2500f + s.Next() * 3000f;
            s.Tone(0.3f + i * 0.05f + s.Next() * 0.03f, 0.18f, hz, hz, 0.18f * (1f - i / 16f), Wave.Sine, new Envelope(0.002f, 2.5f));
        }
        s.Noise(0.2f, 0.9f, 9000f, 7000f, 0.08f, new Envelope(0.2f, 2f));
        return s;
    }

    /// <summary>"Another one!": a bouncy up-down-up figure with a little sparkle.</summary>
    private static Synth Freebie()
    {
        var s = new Synth(0.7f, 9);
        float[] notes = [G5, E5, A5, C6];
        for (var i = 0; i < notes.Length; i++)
        {
            var length = i == notes.Length - 1 ? 0.35f : 0.1f;
            s.Tone(i * 0.1f, length, notes[i], notes[i], 0.45f, Wave.Triangle, new Envelope(0.004f, 1.8f));
        }
        s.Tone(0.3f, 0.35f, C6 * 2f, C6 * 2f, 0.15f, Wave.Sine, new Envelope(0.004f, 3f));
        return s;
    }

    /// <summary>Nothing inside: a dull thud.</summary>
    private static Synth Empty()
    {
        var s = new Synth(0.4f, 10);
        s.Tone(0f, 0.35f, 110f, 45f, 1f, Wave.Sine, new Envelope(0.004f, 2.2f));
        s.Noise(0f, 0.08f, 900f, 200f, 0.5f, new Envelope(0.002f, 2f));
        return s;
    }
}
