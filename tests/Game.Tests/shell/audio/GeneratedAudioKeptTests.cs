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
        Graphics.For(host.Context).Backend = new RecordingRenderBackend { NeedsPixels = true };
        var path = SoundRecipes.Effects.Keys.First();

        var (first, weak) = Take(path);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(weak.TryGetTarget(out _), "the generated clip cache still pins the samples");
        Assert.Equal(first, GeneratedAudio.GetSamples(path));
    }

    [Fact]
    public void A_headless_clip_is_kept_for_the_run()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = _folder });
        using var current = EngineContext.MakeCurrent(host.Context);
        var path = SoundRecipes.Effects.Keys.First();

        var (_, weak) = Take(path);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.True(weak.TryGetTarget(out var kept));
        Assert.Same(kept, GeneratedAudio.GetSamples(path));
    }

    // Outside the test's frame, so no local keeps the array alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (float[] Copy, WeakReference<float[]> Weak) Take(string path)
    {
        var samples = GeneratedAudio.GetSamples(path)!;
        Assert.Same(samples, GeneratedAudio.GetSamples(path));
        return ((float[])samples.Clone(), new WeakReference<float[]>(samples));
    }
}
