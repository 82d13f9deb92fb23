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

            SynthesisedForTests?.Invoke(path);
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
            bool windowed = KeepsClips;
            if (!windowed || Cache.ContainsKey(path) || !MusicRecipes.Songs.TryGetValue(path, out Func<float[]>? recipe)
                || KeyOf(recipe, path) is not { } key)
            {
                return null;
            }

            FinishAhead(key);
            if (TakeReadAhead(path, () => RecipeCache.TryLocate<float>(CacheKind, key)) is { Count: > 0 } kept)
            {
                return kept;
            }

            SynthesisedForTests?.Invoke(path);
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

    // Clips being made ahead of their registration, by data folder and key: taken by whichever thread needs one first.
    private static readonly Dictionary<(string? Folder, string Key), MadeOnce> Making = new();

    /// <summary>
    /// A windowed start whose cache lacks clips (the first start, or the first of a new build) synthesises the missing
    /// ones into the data folder on the cores the machine has, before they are registered one by one: the registration
    /// then reads each instead of making them in turn behind the loading card. A game showing its loading card has
    /// begun this already (<see cref="SynthesiseAhead"/>): what that has not yet reached is made here, and what it is
    /// making is waited for. Answers how many this call made.
    /// </summary>
    public static int SynthesiseMissing() => MakeMissing(KeepsClips, withLaterSongs: true);

    /// <summary>
    /// <see cref="SynthesiseMissing"/> for the registration of a start: all but the songs played only later (in a
    /// level), which a game in a window registers to be made when first played (<see cref="IsPlayedLater"/>), and
    /// which are synthesised behind meanwhile.
    /// </summary>
    public static int SynthesiseFirstNeeded() => MakeMissing(KeepsClips, withLaterSongs: false);

    /// <summary>True where the data folder keeps every clip: a game in a window.</summary>
    public static bool KeepsClips => GeneratedSounds.MakesSamples || GeneratedArt.DrawsPixels;

    /// <summary>
    /// A song no start plays in its first moments: the town's own is the one a start waits for, the levels' and the
    /// stingers' are first played in a level.
    /// </summary>
    public static bool IsPlayedLater(string path) =>
        MusicRecipes.Songs.ContainsKey(path) && path != MusicManager.ClipPath(MusicManager.MusicList.MainMenu);

    /// <summary>
    /// Begins synthesising the clips missing from the data folder's cache on a few threads of their own, for a game
    /// whose loading card is up and that will register them behind it: a first start's synthesis then runs beside the
    /// first scene's build instead of holding it up at its start. Threads of their own, not the pool's, so the work
    /// the game waits for is never queued behind it. A clip asked for before its turn is made by the thread asking, one
    /// being made is waited for, and none is made twice.
    /// </summary>
    public static void SynthesiseAhead(EngineContext context, bool readFirstNeeded = false)
    {
        ArgumentNullException.ThrowIfNull(context);

        // Even the list of what is missing (a key per recipe) is worked out on the first of them.
        var queue = new ConcurrentQueue<MadeOnce>();
        void Work(bool first)
        {
            using (EngineContext.MakeCurrent(context))
            {
                try
                {
                    if (first)
                    {
                        (List<MadeOnce> songs, List<MadeOnce> effects, List<MadeOnce> later) = Missing(context, windowed: true);
                        foreach (MadeOnce clip in songs.Concat(effects).Concat(later))
                        {
                            queue.Enqueue(clip);
                        }

                        for (int i = 1; i < Math.Min(queue.Count, AheadThreads); i++)
                        {
                            Start(() => Work(first: false));
                        }

                        if (readFirstNeeded)
                        {
                            ReadFirstNeededAhead(context);
                        }
                    }

                    while (queue.TryDequeue(out MadeOnce? clip))
                    {
                        if (!clip.IsStarted)
                        {
                            clip.Finish();
                        }
                    }
                }
                catch (Exception e)
                {
                    // Whatever this left undone the registration makes, and meets the fault itself if it is the clip's.
                    Log.Warning($"GeneratedAudio: synthesising clips ahead failed ({e.GetType().Name}: {e.Message}); they are made when registered");
                }
            }
        }

        static void Start(ThreadStart work) => new Thread(work) { IsBackground = true, Name = "synthesis" }.Start();
        Start(() => Work(first: true));
    }

    /// <summary>
    /// Threads that synthesise ahead: a few, leaving the first scene's build and the card their cores, and no more
    /// songs at once than their memory allows.
    /// </summary>
    internal static int AheadThreads { get; set; } = Math.Clamp(Environment.ProcessorCount - 3, 1, MaxSongsAtOnce);

    private static int MakeMissing(bool windowed, bool withLaterSongs)
    {
        if (EngineContext.Current is not { } context)
        {
            return 0;
        }

        // The songs take most of the time, so they start first, a few at once, and the short effects share the
        // other cores beside them.
        (List<MadeOnce> songs, List<MadeOnce> effects, List<MadeOnce> later) = Missing(context, windowed);
        if (withLaterSongs)
        {
            songs.AddRange(later);
        }

        // A warm start lacks nothing: the parallel loops would still set up and wait on pool tasks, while the pool is
        // busy with the first scene's work ahead, and that cost a warm start 60 to 110 ms behind the card.
        if (songs.Count == 0 && effects.Count == 0)
        {
            return 0;
        }

        int cores = Math.Max(1, Environment.ProcessorCount - 1);
        int songThreads = Math.Min(MaxSongsAtOnce, cores);
        int made = 0;
        Parallel.Invoke(
            () => Finish(songs, songThreads, ref made),
            () => Finish(effects, Math.Max(1, cores - songThreads), ref made));
        return made;
    }

    /// <summary>
    /// The clips the cache lacks, each to be made once whichever thread comes first: the songs a start plays, the
    /// effects, and the songs played later.
    /// </summary>
    private static (List<MadeOnce> Songs, List<MadeOnce> Effects, List<MadeOnce> Later) Missing(EngineContext context, bool windowed)
    {
        var songs = new List<MadeOnce>();
        var effects = new List<MadeOnce>();
        var later = new List<MadeOnce>();
        if (!windowed)
        {
            return (songs, effects, later);
        }

        lock (Gate)
        {
            foreach (string path in Paths)
            {
                bool song = !SoundRecipes.Effects.TryGetValue(path, out Func<float[]>? recipe);
                recipe ??= MusicRecipes.Songs[path];
                if (Cache.ContainsKey(path) || KeyOf(recipe, path) is not { } key)
                {
                    continue;
                }

                // One made already counts no more than the cache: an entry lost since is made again.
                var id = (context.Folders.PersistentDataPath, key);
                if (!Making.TryGetValue(id, out MadeOnce? making) || making.IsDone)
                {
                    if (RecipeCache.Has(CacheKind, key))
                    {
                        continue;
                    }

                    // The recipes are pure, so a clip's file is the same whichever thread made it; the cache's folder
                    // is the data folder of the world starting, which that thread is told of.
                    Func<float[]> clip = recipe;
                    making = new MadeOnce(() =>
                    {
                        using (EngineContext.MakeCurrent(context))
                        {
                            SynthesisedForTests?.Invoke(path);
                            RecipeCache.Write<float>(CacheKind, key, SoundRecipes.Build(clip));
                        }
                    });
                    Making[id] = making;
                }

                if (!making.IsDone)
                {
                    (!song ? effects : IsPlayedLater(path) ? later : songs).Add(making);
                }
            }
        }

        return (songs, effects, later);
    }

    // The clips a start registers first that the cache holds already, read from it on a synthesis thread while the
    // start goes on, by data folder and path: each taken once by its registration, which waits for a read under way
    // and makes one not yet begun itself. A folder whose registration has begun reads nothing ahead after that.
    private static readonly Dictionary<(string? Folder, string Path), Lazy<object?>> ReadingAhead = new();
    private static readonly HashSet<string?> RegistrationBegun = new();

    /// <summary>
    /// Reads ahead, into <see cref="ReadingAhead"/>, what the registration of a start will read from the cache: the
    /// effects' samples and the start's songs' files checked. A warm start's registration then finds them read.
    /// </summary>
    internal static void ReadFirstNeededAhead(EngineContext context)
    {
        string? folder = context.Folders.PersistentDataPath;
        var reads = new List<Lazy<object?>>();
        lock (Gate)
        {
            // Asked for by a game in a window, whose registration reads the cache, though its sound device may not be
            // open yet to say so.
            if (RegistrationBegun.Contains(folder))
            {
                return;
            }

            foreach (string path in Paths)
            {
                bool effect = SoundRecipes.Effects.TryGetValue(path, out Func<float[]>? recipe);
                recipe ??= MusicRecipes.Songs[path];
                if (IsPlayedLater(path) || Cache.ContainsKey(path) || KeyOf(recipe, path) is not { } key
                    || (Making.TryGetValue((folder, key), out MadeOnce? making) && !making.IsDone) || !RecipeCache.Has(CacheKind, key))
                {
                    continue;
                }

                var read = new Lazy<object?>(
                    () =>
                    {
                        using (EngineContext.MakeCurrent(context))
                        {
                            return effect ? RecipeCache.TryRead<float>(CacheKind, key) : RecipeCache.TryLocate<float>(CacheKind, key);
                        }
                    },
                    LazyThreadSafetyMode.ExecutionAndPublication);
                ReadingAhead[(folder, path)] = read;
                reads.Add(read);
            }
        }

        foreach (Lazy<object?> read in reads)
        {
            _ = read.Value;
        }
    }

    /// <summary>
    /// What was read ahead for the path, by a caller holding the gate, or else what <paramref name="read"/> reads now;
    /// either way no read is left waiting to be taken after this.
    /// </summary>
    private static T? TakeReadAhead<T>(string path, Func<T?> read)
    {
        string? folder = EngineContext.Current?.Folders.PersistentDataPath;
        RegistrationBegun.Add(folder);
        if (ReadingAhead.Remove((folder, path), out Lazy<object?>? ahead))
        {
            return ahead.Value is T value ? value : default;
        }

        return read();
    }

    /// <summary>Tests: how many reads ahead no registration has taken yet.</summary>
    internal static int ReadAheadUntakenForTests
    {
        get
        {
            lock (Gate)
            {
                return ReadingAhead.Count;
            }
        }
    }

    /// <summary>Tests: waits for (or makes) every clip begun ahead, so none is still being written.</summary>
    internal static void FinishAheadForTests()
    {
        MadeOnce[] all;
        lock (Gate)
        {
            all = Making.Values.ToArray();
        }

        foreach (MadeOnce making in all)
        {
            making.Finish();
        }
    }

    /// <summary>Tests: told of every clip synthesised ahead or at its registration, by path.</summary>
    internal static Action<string>? SynthesisedForTests { get; set; }

    private static void Finish(List<MadeOnce> clips, int threads, ref int made)
    {
        // One clip at a time to each thread, so a long one never holds others back behind it.
        int count = 0;
        var options = new ParallelOptions { MaxDegreeOfParallelism = threads };
        Parallel.ForEach(Partitioner.Create(clips, EnumerablePartitionerOptions.NoBuffering), options, clip =>
        {
            if (clip.Finish())
            {
                Interlocked.Increment(ref count);
            }
        });
        Interlocked.Add(ref made, count);
    }

    /// <summary>Makes a clip another thread was to make ahead, or waits for it: a caller holding the gate, before reading it.</summary>
    private static void FinishAhead(string key)
    {
        if (EngineContext.Current is { } context && Making.TryGetValue((context.Folders.PersistentDataPath, key), out MadeOnce? making))
        {
            making.Finish();
        }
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
        bool windowed = KeepsClips;
        if (!windowed || KeyOf(recipe, path) is not { } key)
        {
            return null;
        }

        FinishAhead(key);
        if (TakeReadAhead(path, () => RecipeCache.TryRead<float>(CacheKind, key)) is { Length: > 0 } kept)
        {
            return kept;
        }

        SynthesisedForTests?.Invoke(path);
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
            Making.Clear();
            ReadingAhead.Clear();
            RegistrationBegun.Clear();
            Cache.Clear();
            Lent.Clear();
        }
    }
}
