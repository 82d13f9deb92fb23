namespace Engine;

/// <summary>
/// A sound: interleaved samples in [-1, 1] at a rate. Headless worlds keep only the length (no samples), which is
/// all "is it still playing" needs. Music clips are streamed by backends that can.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, float[]? samples, int sampleRate, int channels, float lengthSeconds, bool isMusic)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Length = lengthSeconds;
        IsMusic = isMusic;
    }

    public string Name { get; }

    /// <summary>The samples; null for a silent clip, and for an effect once a backend holds the only copy it plays.</summary>
    public float[]? Samples { get; private set; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public bool IsMusic { get; }

    /// <summary>True while the clip can sound: its own samples, a file it streams them from, or a backend's copy of them.</summary>
    public bool HasSamples => Samples is not null || StreamFile is not null || BackendHandle is not null;

    /// <summary>
    /// For a song streamed from a file: the file holding its samples as 32-bit floats, from
    /// <see cref="StreamOffset"/> on, <see cref="StreamSampleCount"/> of them. Null for a clip that holds its samples.
    /// </summary>
    public string? StreamFile { get; private init; }

    public long StreamOffset { get; private init; }

    public int StreamSampleCount { get; private init; }

    /// <summary>
    /// Drops the managed samples of an effect a backend has copied into its device: nothing reads them again, and
    /// keeping both would pay for every sound twice. Music is streamed from its samples and keeps them. Once that
    /// backend closes, the clip is silent.
    /// </summary>
    internal void ReleaseSamples()
    {
        if (IsMusic || Samples is null || BackendHandle is null) return;
        Samples = null;
    }

    internal object? BackendHandle { get; set; }

    public static AudioClip FromSamples(string name, float[] samples, int sampleRate = 44100, int channels = 1, bool isMusic = false)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        return new AudioClip(name, samples, sampleRate, channels, samples.Length / (float)(sampleRate * channels), isMusic);
    }

    /// <summary>
    /// A song whose samples stay in a file and are read a chunk at a time while it plays, so no copy of them is held
    /// in memory: interleaved 32-bit floats from <paramref name="offset"/> on, <paramref name="sampleCount"/> of them.
    /// </summary>
    public static AudioClip Streamed(string name, string file, long offset, int sampleCount, int sampleRate = 44100, int channels = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        return new AudioClip(name, null, sampleRate, channels, sampleCount / (float)(sampleRate * channels), isMusic: true)
        {
            StreamFile = file,
            StreamOffset = offset,
            StreamSampleCount = sampleCount,
        };
    }

    /// <summary>A clip with a length and no samples, for worlds that never make a sound.</summary>
    public static AudioClip Silent(string name, float lengthSeconds, bool isMusic = false) =>
        new(name, null, 44100, 1, MathF.Max(0f, lengthSeconds), isMusic);

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
