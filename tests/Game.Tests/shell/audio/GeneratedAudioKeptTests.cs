/*
 * Checks where GeneratedAudio keeps synthesised clips: in files under the data folder when the
 * render backend needs pixels, which stands for a window, and in memory when it does not. Each
 * test opens a HeadlessHost on a temporary folder and makes its context current, since
 * GeneratedAudio works on the current context. Tests of the windowed case then swap in a
 * RecordingRenderBackend with NeedsPixels set, before the first clip is asked for.
 * GeneratedAudio's state is static, so it is reset before and after each test.
 */
using System.Runtime.CompilerServices;
using Engine;
using Engine.Hosting;
using ZEP.Audio;

namespace Game.Tests.shell.audio;

/// <summary>
/// With a window the data folder keeps every clip, so the synthesised samples are not pinned in memory for the
/// whole run: they live as long as a clip holds them and come back from the data folder, the same samples.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class GeneratedAudioKeptTests : IDisposable
{
    /// <summary>
    /// Unique to each test instance, so no test finds clips cached by another. A test may never
    /// create it, hence the check in Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kept-audio-" + Guid.NewGuid().ToString("N"));

    public GeneratedAudioKeptTests() => GeneratedAudio.ResetForTests();

    public void Dispose()
    {
        GeneratedAudio.ResetForTests();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void A_windowed_clip_is_held_only_while_used_and_reads_back_the_same_samples()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = _folder });
        using var current = EngineContext.MakeCurrent(host.Context);
        // This makes the host count as windowed; without it the samples would be pinned for the
        // run, as the headless test below expects.
        Graphics.For(host.Context).Backend = new RecordingRenderBackend { NeedsPixels = true };
        var path = SoundRecipes.Effects.Keys.First();

        // The first value is a copy, so holding it for the comparison does not keep the original
        // array alive.
        var (first, weak) = Take(path);
        // The second collection frees what was still reachable through objects awaiting
        // finalisation during the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(weak.TryGetTarget(out _), "the generated clip cache still pins the samples");
        // The array is gone from memory, so these samples have to come back from the data folder,
        // equal in value.
        Assert.Equal(first, GeneratedAudio.GetSamples(path));
    }

    [Fact]
    public void A_headless_clip_is_kept_for_the_run()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = _folder });
        using var current = EngineContext.MakeCurrent(host.Context);
        // The host's backend is left as it is, which makes this the headless case.
        var path = SoundRecipes.Effects.Keys.First();

        var (_, weak) = Take(path);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.True(weak.TryGetTarget(out var kept));
        // Same, not Equal: the cache must hand out the very array it kept, not an equal one made
        // again.
        Assert.Same(kept, GeneratedAudio.GetSamples(path));
    }

    [Fact]
    public void A_windowed_song_streams_from_the_data_folder_the_very_samples_its_recipe_makes()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = _folder });
        using var current = EngineContext.MakeCurrent(host.Context);
        Graphics.For(host.Context).Backend = new RecordingRenderBackend { NeedsPixels = true };
        var path = MusicRecipes.Songs.Keys.First();
        float[] made = SoundRecipes.Build(MusicRecipes.Songs[path]);

        var first = GeneratedAudio.SongFile(path);
        var again = GeneratedAudio.SongFile(path); // the next start finds the file and makes nothing

        Assert.NotNull(first);
        // The results are tuples and compare by value, so both the file name and the sample count
        // must agree.
        Assert.Equal(first, again);
        // The file starts with a header, so streaming begins at ItemsOffset and covers Count
        // samples.
        var clip = AudioClip.Streamed("song", first.Value.File, RecipeCache.ItemsOffset, first.Value.Count, GeneratedAudio.SampleRate);
        // No samples in memory shows that the clip really reads from the file.
        Assert.Null(clip.Samples);
        Assert.Equal(made.Length / (float)GeneratedAudio.SampleRate, clip.Length);
        using var cursor = new SampleCursor(clip, loop: false);
        var streamed = new float[made.Length];
        // One Read must fill the whole buffer and leave the cursor finished, as it does not loop.
        Assert.Equal(made.Length, cursor.Read(streamed));
        Assert.True(cursor.Finished);
        // Compared as bytes because float equality would let 0 and -0 pass as the same sample.
        Assert.Equal(
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(made.AsSpan()).ToArray(),
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(streamed.AsSpan()).ToArray());
    }

    [Fact]
    public void A_headless_song_and_an_effect_have_no_song_file()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = _folder });
        using var current = EngineContext.MakeCurrent(host.Context);

        // The song has no file because there is no window. Below, the window is there, but an
        // effect is not a song and still gets null.
        Assert.Null(GeneratedAudio.SongFile(MusicRecipes.Songs.Keys.First()));
        Graphics.For(host.Context).Backend = new RecordingRenderBackend { NeedsPixels = true };
        Assert.Null(GeneratedAudio.SongFile(SoundRecipes.Effects.Keys.First()));
        // The folder may exist as long as it is empty; the first half of the condition keeps
        // GetFiles from throwing on a missing folder.
        Assert.False(Directory.Exists(Path.Combine(_folder, RecipeCache.FolderName, GeneratedAudio.CacheKind)) && Directory.GetFiles(Path.Combine(_folder, RecipeCache.FolderName, GeneratedAudio.CacheKind)).Length > 0);
    }

    [Fact]
    public void A_first_windowed_start_synthesises_the_missing_clips_at_once_into_the_very_files_made_one_by_one()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = _folder });
        using var current = EngineContext.MakeCurrent(host.Context);
        Graphics.For(host.Context).Backend = new RecordingRenderBackend { NeedsPixels = true };
        string folder = Path.Combine(_folder, RecipeCache.FolderName, GeneratedAudio.CacheKind);

        // SynthesiseMissing returns how many clips it made: all of them on an empty folder, then 0
        // when nothing is missing.
        Assert.Equal(GeneratedAudio.Paths.Count(), GeneratedAudio.SynthesiseMissing());
        Assert.Equal(0, GeneratedAudio.SynthesiseMissing());
        string[] files = Directory.GetFiles(folder);
        Assert.Equal(GeneratedAudio.Paths.Count(), files.Length);

        // A clip lost from the cache is the only one made again.
        File.Delete(files[0]);
        // Just the deleted file is missing, so the count is 1; a larger number would mean intact
        // clips were made again.
        Assert.Equal(1, GeneratedAudio.SynthesiseMissing());

        foreach (string path in SoundRecipes.Effects.Keys)
        {
            Assert.Equal(SoundRecipes.Build(SoundRecipes.Effects[path]), GeneratedAudio.GetSamples(path));
        }

        foreach (string path in MusicRecipes.Songs.Keys)
        {
            (string file, int count) = GeneratedAudio.SongFile(path)!.Value;
            // The recipe is run afresh as the reference, so the stored bytes are checked against
            // its output and not against another cached copy.
            float[] made = SoundRecipes.Build(MusicRecipes.Songs[path]);
            Assert.Equal(made.Length, count);
            Assert.Equal(System.Runtime.InteropServices.MemoryMarshal.AsBytes(made.AsSpan()).ToArray(), File.ReadAllBytes(file)[RecipeCache.ItemsOffset..]);
        }

        // Every clip was read from the files: none was synthesised again beside them.
        Assert.Equal(GeneratedAudio.Paths.Count(), Directory.GetFiles(folder).Length);
    }

    [Fact]
    public void A_headless_world_synthesises_nothing_ahead()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = _folder });
        using var current = EngineContext.MakeCurrent(host.Context);

        // Without a window nothing is made, and not even the cache folder is created.
        Assert.Equal(0, GeneratedAudio.SynthesiseMissing());
        Assert.False(Directory.Exists(Path.Combine(_folder, RecipeCache.FolderName)));
    }

    // Outside the test's frame, so no local keeps the array alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (float[] Copy, WeakReference<float[]> Weak) Take(string path)
    {
        // While the caller holds the array, a second request must return the same one. The clone
        // and the weak reference let the test compare and watch it without keeping it alive.
        var samples = GeneratedAudio.GetSamples(path)!;
        Assert.Same(samples, GeneratedAudio.GetSamples(path));
        return ((float[])samples.Clone(), new WeakReference<float[]>(samples));
    }
}
