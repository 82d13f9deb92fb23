using System.Runtime.CompilerServices;
using Engine;

namespace ZEP.Audio;

/// <summary>
/// Registers every generated clip under its resource path. A world that makes no sound gets clips of the same
/// length without samples, so timing that waits for a sound behaves the same.
/// </summary>
public static class ShellSounds
{
    private static readonly ConditionalWeakTable<ResourceStore, object> Registered = new();

    /// <summary>
    /// For a game whose loading card is up: begins synthesising the clips its cache lacks on threads of their own, so a
    /// first start's synthesis runs beside the first scene's build and the registration behind the card finds them made.
    /// What the cache holds already of the clips registered first is read there meanwhile, for the registration to take.
    /// </summary>
    public static void SynthesiseAhead(EngineContext context) => GeneratedAudio.SynthesiseAhead(context, readFirstNeeded: true);

    /// <summary>Registers the clips into the running engine unless they are there already.</summary>
    public static void EnsureRegistered()
    {
        EngineContext context = EngineContext.Current
            ?? throw new InvalidOperationException("Sounds are registered into a running engine");
        ResourceStore resources = context.Resources;
        if (Registered.TryGetValue(resources, out _))
        {
            return;
        }

        Registered.Add(resources, new object());
        GeneratedAudio.SynthesiseFirstNeeded();
        bool audible = GeneratedSounds.MakesSamples;

        // In a window the songs first played in a level are served when first asked for, made by then behind the
        // game (or, asked for sooner, made or waited for right then): a first start does not wait for them.
        bool later = GeneratedAudio.KeepsClips;
        foreach (string path in GeneratedAudio.Paths)
        {
            if (!later || !GeneratedAudio.IsPlayedLater(path))
            {
                resources.Register(path, ClipOf(path, audible));
            }
        }

        if (later)
        {
            resources.AddProvider(new SongsPlayedLater(audible));
            GeneratedAudio.SynthesiseAhead(context);
        }
    }

    private static AudioClip ClipOf(string path, bool audible)
    {
        string name = path[(path.LastIndexOf('/') + 1)..];

        // A song in a window plays from its file in the data folder's cache, and a silent window needs only its
        // length: either way its samples are never read into memory.
        if (GeneratedAudio.SongFile(path) is { } song)
        {
            return audible
                ? AudioClip.Streamed(name, song.File, RecipeCache.ItemsOffset, song.Count, GeneratedAudio.SampleRate)
                : AudioClip.Silent(name, song.Count / (float)GeneratedAudio.SampleRate, isMusic: true);
        }

        float[] samples = GeneratedAudio.GetSamples(path)!;
        bool isMusic = MusicRecipes.Songs.ContainsKey(path);
        return audible
            ? AudioClip.FromSamples(name, samples, GeneratedAudio.SampleRate, 1, isMusic)
            : AudioClip.Silent(name, samples.Length / (float)GeneratedAudio.SampleRate, isMusic);
    }

    /// <summary>The songs played later, each made into its clip when first asked for.</summary>
    private sealed class SongsPlayedLater(bool audible) : IResourceProvider
    {
        public object? Load(string path, Type type) =>
            type.IsAssignableFrom(typeof(AudioClip)) && GeneratedAudio.IsPlayedLater(path) ? ClipOf(path, audible) : null;

        public IEnumerable<string> PathsUnder(string folder) =>
            MusicRecipes.Songs.Keys.Where(p => GeneratedAudio.IsPlayedLater(p) && (folder.Length == 0 || p.StartsWith(folder + "/", StringComparison.Ordinal)));
    }
}
