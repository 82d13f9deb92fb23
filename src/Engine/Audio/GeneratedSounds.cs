namespace Engine;

/// <summary>
/// Registers sounds synthesised by code under resource paths. Audible worlds run the synthesis; silent ones
/// register a clip of the same length without samples.
/// </summary>
public static class GeneratedSounds
{
    public static bool MakesSamples => AudioSystem.Current?.Backend.IsAudible ?? false;

    /// <param name="path">Resource path ("res/audio/sfx/pop").</param>
    /// <param name="lengthSeconds">The clip's length, also used when no samples are made.</param>
    /// <param name="synthesize">Fills the mono samples (length x rate of them).</param>
    public static AudioClip Register(string path, float lengthSeconds, Action<float[], int> synthesize, int sampleRate = 44100, bool isMusic = false)
    {
        ArgumentNullException.ThrowIfNull(synthesize);
        ResourceStore store = EngineContext.Current?.Resources
            ?? throw new InvalidOperationException("Sounds are registered into a running engine context.");
        string name = path[(path.LastIndexOf('/') + 1)..];
        AudioClip clip;
        if (MakesSamples)
        {
            var samples = new float[Math.Max(1, (int)(lengthSeconds * sampleRate))];
            synthesize(samples, sampleRate);
            clip = AudioClip.FromSamples(name, samples, sampleRate, 1, isMusic);
        }
        else
        {
            clip = AudioClip.Silent(name, lengthSeconds, isMusic);
        }

        store.Register(path, clip);
        return clip;
    }
}
