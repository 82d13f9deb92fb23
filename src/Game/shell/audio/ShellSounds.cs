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
    /// </summary>
    public static void SynthesiseAhead(EngineContext context) => GeneratedAudio.SynthesiseAhead(context);

    /// <summary>Registers the clips into the running engine unless they are there already.</summary>
    public static void EnsureRegistered()
    {
        ResourceStore resources = EngineContext.Current?.Resources
            ?? throw new InvalidOperationException("Sounds are registered into a running engine");
        if (Registered.TryGetValue(resources, out _))
        {
            return;
        }

        Registered.Add(resources, new object());
        GeneratedAudio.SynthesiseMissing();
        bool audible = GeneratedSounds.MakesSamples;
        foreach (string path in GeneratedAudio.Paths)
        {
            string name = path[(path.LastIndexOf('/') + 1)..];

            // A song in a window plays from its file in the data folder's cache, and a silent window needs only its
            // length: either way its samples are never read into memory.
            if (GeneratedAudio.SongFile(path) is { } song)
            {
                resources.Register(path, audible
                    ? AudioClip.Streamed(name, song.File, RecipeCache.ItemsOffset, song.Count, GeneratedAudio.SampleRate)
                    : AudioClip.Silent(name, song.Count / (float)GeneratedAudio.SampleRate, isMusic: true));
                continue;
            }

            float[] samples = GeneratedAudio.GetSamples(path)!;
            bool isMusic = MusicRecipes.Songs.ContainsKey(path);
            resources.Register(path, audible
                ? AudioClip.FromSamples(name, samples, GeneratedAudio.SampleRate, 1, isMusic)
                : AudioClip.Silent(name, samples.Length / (float)GeneratedAudio.SampleRate, isMusic));
        }
    }
}
