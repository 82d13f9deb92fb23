namespace ZEP.Audio;

/// <summary>
/// The game's generated clips by resource path, each synthesised once and kept. Paths without a recipe have no
/// clip, exactly like a missing file.
/// </summary>
internal static class GeneratedAudio
{
    private static readonly Dictionary<string, float[]> Cache = new();
    private static readonly object Gate = new();

    public static IEnumerable<string> Paths => SoundRecipes.Effects.Keys.Concat(MusicRecipes.Songs.Keys);

    public static int SampleRate => Synth.SampleRate;

    /// <summary>The clip's mono samples, or null when no recipe has that path.</summary>
    public static float[]? GetSamples(string path)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(path, out float[]? cached))
            {
                return cached;
            }

            if (!SoundRecipes.Effects.TryGetValue(path, out Func<float[]>? recipe) && !MusicRecipes.Songs.TryGetValue(path, out recipe))
            {
                return null;
            }

            float[] samples = SoundRecipes.Build(recipe);
            Cache[path] = samples;
            return samples;
        }
    }

    internal static void ResetForTests()
    {
        lock (Gate)
        {
            Cache.Clear();
        }
    }
}
