namespace ZEP.Audio;

/// <summary>
/// The building blocks of the game's generated sounds: oscillators with pitch glides, noise, envelopes, filters and
/// mixing, all on mono float samples at <see cref="SampleRate"/>. Every sound is a pure function of its recipe,
/// so the same clip is produced on every machine and run.
/// </summary>
internal static class Synth
{
    public const int SampleRate = 22050;

    public enum Wave
    {
        Sine,
        Square,
        Triangle,
        Saw,
    }

    public static int Samples(double seconds) => Math.Max(1, (int)Math.Round(seconds * SampleRate));

    /// <summary>A tone whose pitch glides exponentially from one frequency to another over its length.</summary>
    public static float[] Tone(double seconds, double fromHz, double toHz, Wave wave = Wave.Sine, double vibratoHz = 0, double vibratoDepth = 0)
    {
        int n = Samples(seconds);
        var samples = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / n;
            double hz = fromHz * Math.Pow(toHz / fromHz, t);
            if (vibratoHz > 0)
            {
                hz *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * i / SampleRate);
            }

            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            samples[i] = (float)Oscillate(wave, phase);
        }

        return samples;
    }

    /// <summary>White noise from a fixed seed, so a recipe always gives the same clip.</summary>
    public static float[] Noise(double seconds, int seed)
    {
        int n = Samples(seconds);
        var samples = new float[n];
        uint state = (uint)seed * 2654435761u + 1;
        for (int i = 0; i < n; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            samples[i] = (state / (float)uint.MaxValue * 2f) - 1f;
        }

        return samples;
    }

    /// <summary>Attack, then an exponential decay to silence at the end.</summary>
    public static float[] Envelope(float[] samples, double attackSeconds, double decayPower = 3)
    {
        int attack = Math.Min(samples.Length, Samples(attackSeconds));
        for (int i = 0; i < samples.Length; i++)
        {
            double gain = i < attack
                ? (double)i / attack
                : Math.Pow(1 - ((double)(i - attack) / Math.Max(1, samples.Length - attack)), decayPower);
            samples[i] *= (float)gain;
        }

        return samples;
    }

    /// <summary>Attack, hold and release: the shape of a sustained note.</summary>
    public static float[] Adsr(float[] samples, double attackSeconds, double releaseSeconds)
    {
        int attack = Math.Min(samples.Length, Samples(attackSeconds));
        int release = Math.Min(samples.Length - attack, Samples(releaseSeconds));
        for (int i = 0; i < samples.Length; i++)
        {
            double gain = 1;
            if (i < attack)
            {
                gain = (double)i / attack;
            }
            else if (i >= samples.Length - release)
            {
                gain = (double)(samples.Length - i) / Math.Max(1, release);
            }

            samples[i] *= (float)gain;
        }

        return samples;
    }

    /// <summary>Amplitude pulses (a stutter, a laugh, a chugging train).</summary>
    public static float[] Tremolo(float[] samples, double rateHz, double depth)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            double lfo = 0.5 + (0.5 * Math.Sin(2 * Math.PI * rateHz * i / SampleRate));
            samples[i] *= (float)(1 - (depth * lfo));
        }

        return samples;
    }

    /// <summary>A one-pole low-pass whose cut-off glides between two frequencies: the heart of every whoosh.</summary>
    public static float[] LowPass(float[] samples, double fromHz, double toHz)
    {
        float previous = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = (double)i / samples.Length;
            double cutoff = fromHz * Math.Pow(toHz / fromHz, t);
            double alpha = 1 - Math.Exp(-2 * Math.PI * cutoff / SampleRate);
            previous += (float)(alpha * (samples[i] - previous));
            samples[i] = previous;
        }

        return samples;
    }

    public static float[] Gain(float[] samples, double gain)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= (float)gain;
        }

        return samples;
    }

    /// <summary>Adds each part at its start time; the result is as long as the last part's end.</summary>
    public static float[] Mix(params (double At, float[] Part)[] parts)
    {
        int length = parts.Length == 0 ? 1 : parts.Max(p => Samples(p.At) + p.Part.Length);
        var mixed = new float[length];
        foreach ((double at, float[] part) in parts)
        {
            int offset = Samples(at);
            for (int i = 0; i < part.Length; i++)
            {
                mixed[offset + i] += part[i];
            }
        }

        return mixed;
    }

    /// <summary>Plays the parts one after the other.</summary>
    public static float[] Sequence(params float[][] parts)
    {
        var list = new List<(double, float[])>();
        double at = 0;
        foreach (float[] part in parts)
        {
            list.Add((at, part));
            at += (double)part.Length / SampleRate;
        }

        return Mix(list.ToArray());
    }

    /// <summary>Scales the clip so its loudest sample reaches the given peak; a silent clip stays silent.</summary>
    public static float[] Normalize(float[] samples, double peak = 0.8)
    {
        float max = 0;
        foreach (float sample in samples)
        {
            max = Math.Max(max, Math.Abs(sample));
        }

        return max < 1e-6f ? samples : Gain(samples, peak / max);
    }

    /// <summary>The frequency of a note counted in semitones from A4 (440 Hz).</summary>
    public static double Note(int semitonesFromA4) => 440 * Math.Pow(2, semitonesFromA4 / 12.0);

    private static double Oscillate(Wave wave, double phase) => wave switch
    {
        Wave.Square => phase < 0.5 ? 1 : -1,
        Wave.Triangle => phase < 0.5 ? (4 * phase) - 1 : 3 - (4 * phase),
        Wave.Saw => (2 * phase) - 1,
        _ => Math.Sin(2 * Math.PI * phase),
    };
}
