namespace ChromaClash.Game.Platform;

/// <summary>
/// Makes the game's sound effects in code: tones that glide in pitch and filtered noise bursts, each
/// shaped by a short attack and an exponential decay. Mono samples in −1 … 1.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    public static float[] Make(Sfx sound) => sound switch
    {
        // Soft and low: it repeats as long as the player sprays.
        Sfx.Spray => Noise(0.14, 0.32, smoothing: 0.18, seed: 1),
        Sfx.Hit => Mix(Tone(0.09, 700, 320, 0.45, square: true), Noise(0.05, 0.2, 0.6, seed: 2)),
        Sfx.KnockOut => Mix(Noise(0.32, 0.55, smoothing: 0.35, seed: 3), Tone(0.34, 420, 80, 0.5)),
        Sfx.Pickup => Concat(Tone(0.08, 660, 700, 0.4), Tone(0.14, 990, 1050, 0.4)),
        Sfx.Button => Tone(0.05, 1100, 900, 0.3),
        Sfx.Countdown => Tone(0.16, 523, 523, 0.45),
        Sfx.CountdownGo => Tone(0.36, 1046, 1046, 0.5),
        _ => Array.Empty<float>(),
    };

    /// <summary>A tone sliding from one pitch to another (Hz), with a soft edge or a square one.</summary>
    private static float[] Tone(double seconds, double fromHz, double toHz, double gain, bool square = false)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = i / (double)samples.Length;
            phase += 2 * Math.PI * (fromHz + (toHz - fromHz) * t) / SampleRate;
            double wave = Math.Sin(phase);
            if (square) wave = Math.Tanh(wave * 4) * 0.7;
            samples[i] = (float)(wave * gain * Envelope(i, samples.Length));
        }
        return samples;
    }

    /// <summary>White noise through a one-pole low-pass (smaller smoothing = darker), from a fixed seed so every run sounds alike.</summary>
    private static float[] Noise(double seconds, double gain, double smoothing, int seed)
    {
        var random = new System.Random(seed);
        var samples = new float[(int)(seconds * SampleRate)];
        double filtered = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            filtered += smoothing * (random.NextDouble() * 2 - 1 - filtered);
            samples[i] = (float)(filtered * gain / Math.Sqrt(smoothing) * Envelope(i, samples.Length));
        }
        return Clip(samples);
    }

    /// <summary>A 5 ms attack, then a decay to about 1 % at the end, so no effect clicks on or off.</summary>
    private static double Envelope(int i, int length)
    {
        int attack = Math.Max(1, SampleRate / 200);
        double rise = Math.Min(1.0, i / (double)attack);
        return rise * Math.Exp(-4.6 * i / length);
    }

    private static float[] Mix(float[] a, float[] b)
    {
        var mixed = new float[Math.Max(a.Length, b.Length)];
        for (int i = 0; i < mixed.Length; i++) mixed[i] = (i < a.Length ? a[i] : 0) + (i < b.Length ? b[i] : 0);
        return Clip(mixed);
    }

    private static float[] Concat(float[] a, float[] b) => a.Concat(b).ToArray();

    private static float[] Clip(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return samples;
    }
}
