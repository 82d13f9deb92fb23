using System.Collections.Concurrent;
using Engine;

namespace ZEP.Audio;

/// <summary>
/// The game's generated clips by resource path, each synthesised once and kept. Paths without a recipe have no
/// clip, exactly like a missing file.
/// </summary>
internal static class GeneratedAudio
{
    private static readonly Dictionary<string, float[]> Cache = new();

    // With a window the data folder keeps every clip, and a loaded effect lives in the sound device: the samples are
    // held only as long as a clip holds them, and read from the data folder again if asked for after that.
    private static readonly Dictionary<string, WeakReference<float[]>> Lent = new();
    private static readonly object Gate = new();

    // A recipe's key costs a walk over what it captured and a hash: worked out once a run, by callers holding the gate.
    private static readonly Dictionary<(string Path, Func<float[]> Recipe), string?> Keys = new();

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

            if (Lent.TryGetValue(path, out WeakReference<float[]>? lent) && lent.TryGetTarget(out float[]? held))
            {
                return held;
            }

            if (!SoundRecipes.Effects.TryGetValue(path, out Func<float[]>? recipe) && !MusicRecipes.Songs.TryGetValue(path, out recipe))
            {
                return null;
            }

            if (Kept(path, recipe) is { } kept)
            {
                Lent[path] = new WeakReference<float[]>(kept);
                return kept;
            }

            float[] samples = SoundRecipes.Build(recipe);
            Cache[path] = samples;
            return samples;
        }
    }

    /// <summary>
    /// The data folder's file that holds a song's samples (from <see cref="RecipeCache.ItemsOffset"/> on) and how many
    /// there are, synthesising it into the cache first if need be, for a game in a window to stream the song from
    /// instead of holding its samples. Null for a path that is no song, for a world that keeps nothing in its data
    /// folder, and when the cache cannot be written (then <see cref="GetSamples"/> answers the samples just made).
    /// </summary>
    public static (string File, int Count)? SongFile(string path)
    {
        lock (Gate)
        {
            bool windowed = GeneratedSounds.MakesSamples || GeneratedArt.DrawsPixels;
            if (!windowed || Cache.ContainsKey(path) || !MusicRecipes.Songs.TryGetValue(path, out Func<float[]>? recipe)
                || KeyOf(recipe, path) is not { } key)
            {
                return null;
            }

            if (RecipeCache.TryLocate<float>(CacheKind, key) is { Count: > 0 } kept)
            {
                return kept;
            }

            float[] made = SoundRecipes.Build(recipe);
            RecipeCache.Write<float>(CacheKind, key, made);
            if (RecipeCache.TryLocate<float>(CacheKind, key) is { Count: > 0 } written)
            {
                return written;
            }

            Cache[path] = made;
            return null;
        }
    }

    /// <summary>At most this many songs are synthesised at once: each holds working buffers of a few megabytes.</summary>
    private const int MaxSongsAtOnce = 4;

    /// <summary>
    /// A windowed start whose cache lacks clips (the first start, or the first of a new build) synthesises the missing
    /// ones into the data folder on the cores the machine has, before they are registered one by one: the registration
    /// then reads each instead of making them in turn behind the loading card. The songs take most of the time, so
    /// they start first, a few at once, and the short effects share the other cores beside them. The recipes are pure,
    /// so a clip's file is the same whichever thread made it. Answers how many were made.
    /// </summary>
    public static int SynthesiseMissing()
    {
        bool windowed = GeneratedSounds.MakesSamples || GeneratedArt.DrawsPixels;
        if (!windowed || EngineContext.Current is not { } context)
        {
            return 0;
        }

        var songs = new List<(string Key, Func<float[]> Recipe)>();
        var effects = new List<(string Key, Func<float[]> Recipe)>();
        lock (Gate)
        {
            foreach (string path in Paths)
            {
                bool song = !SoundRecipes.Effects.TryGetValue(path, out Func<float[]>? recipe);
                recipe ??= MusicRecipes.Songs[path];
                if (!Cache.ContainsKey(path) && KeyOf(recipe, path) is { } key && !RecipeCache.Has(CacheKind, key))
                {
                    (song ? songs : effects).Add((key, recipe));
                }
            }
        }

        int cores = Math.Max(1, Environment.ProcessorCount - 1);
        int songThreads = Math.Min(MaxSongsAtOnce, cores);
        Parallel.Invoke(
            () => Synthesise(context, songs, songThreads),
            () => Synthesise(context, effects, Math.Max(1, cores - songThreads)));
        return songs.Count + effects.Count;
    }

    private static void Synthesise(EngineContext context, List<(string Key, Func<float[]> Recipe)> clips, int threads)
    {
        // One clip at a time to each thread, so a long one never holds others back behind it.
        var options = new ParallelOptions { MaxDegreeOfParallelism = threads };
        Parallel.ForEach(Partitioner.Create(clips, EnumerablePartitionerOptions.NoBuffering), options, clip =>
        {
            // The cache's folder is the data folder of the world starting, which each thread is told of.
            using (EngineContext.MakeCurrent(context))
            {
                RecipeCache.Write<float>(CacheKind, clip.Key, SoundRecipes.Build(clip.Recipe));
            }
        });
    }

    /// <summary>The folder of the data folder's cache that keeps synthesised clips.</summary>
    public const string CacheKind = "sound";

    /// <summary>
    /// The game in a window reads the clip its recipe made at an earlier start, or synthesises it and keeps it for
    /// the next one; without a sound device it still needs every clip's length, which costs the same synthesis.
    /// Headless worlds (tests, the level player) keep nothing in their data folder.
    /// </summary>
    private static float[]? Kept(string path, Func<float[]> recipe)
    {
        bool windowed = GeneratedSounds.MakesSamples || GeneratedArt.DrawsPixels;
        if (!windowed || KeyOf(recipe, path) is not { } key)
        {
            return null;
        }

        if (RecipeCache.TryRead<float>(CacheKind, key) is { Length: > 0 } kept)
        {
            return kept;
        }

        float[] made = SoundRecipes.Build(recipe);
        RecipeCache.Write<float>(CacheKind, key, made);
        return made;
    }

    private static string? KeyOf(Func<float[]> recipe, string path)
    {
        if (!Keys.TryGetValue((path, recipe), out string? key))
        {
            key = RecipeCache.KeyOf(recipe, path, SampleRate);
            Keys[(path, recipe)] = key;
        }

        return key;
    }

    internal static void ResetForTests()
    {
        lock (Gate)
        {
            Keys.Clear();
            Cache.Clear();
            Lent.Clear();
        }
    }
}
