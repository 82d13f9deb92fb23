using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Hosting;
using ZEP.Audio;
using ZEP.Board.Art;
using ZEP.Shell.Art;

namespace Bench;

/// <summary>
/// What the game paints and synthesises before its town is interactive: every board, panel and orb picture drawn
/// into pixels as a window needs them (<see cref="PaintAllArt"/>), and every sound effect and song
/// (<see cref="SynthesiseAllSounds"/>). The reference, <see cref="FillSamePixels"/>, writes one colour into as many
/// pixels as the painted pictures hold: the least any painter of them could cost.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class StartupArtBenchmarks
{
    private Color32[] _pixels = [];

    [GlobalSetup]
    public void CountPixels()
    {
        using var world = new PixelWorld();
        PaintEverything();
        var total = 0;
        foreach (var texture in world.Host.Context.Resources.LoadAll<Texture>(string.Empty))
        {
            total += texture.Width * texture.Height;
        }

        _pixels = new Color32[total];
    }

    [Benchmark]
    public int PaintAllArt()
    {
        using var world = new PixelWorld();
        PaintEverything();
        return world.Host.Context.Resources.LoadAll<Texture>(string.Empty).Length;
    }

    [Benchmark(Baseline = true)]
    public int FillSamePixels()
    {
        Array.Fill(_pixels, new Color32(200, 100, 50, 255));
        return _pixels.Length;
    }

    [Benchmark]
    public int SynthesiseAllSounds()
    {
        var samples = 0;
        foreach (Func<float[]> recipe in SoundRecipes.Effects.Values.Concat(MusicRecipes.Songs.Values))
        {
            samples += SoundRecipes.Build(recipe).Length;
        }

        return samples;
    }

    private static void PaintEverything()
    {
        PanelArt.EnsureRegistered();
        BoardArt.Register();
        OrbArt.EnsureRegistered();
    }

    /// <summary>A headless world whose drawing backend asks for pixels, as the window's does.</summary>
    private sealed class PixelWorld : IDisposable
    {
        private readonly IDisposable _current;

        public PixelWorld()
        {
            Host = new HeadlessHost();
            _current = EngineContext.MakeCurrent(Host.Context);
            Graphics.For(Host.Context).Backend = new PixelBackend();
        }

        public HeadlessHost Host { get; }

        public void Dispose()
        {
            _current.Dispose();
            Host.Dispose();
        }
    }

    private sealed class PixelBackend : IRenderBackend
    {
        public bool NeedsPixels => true;

        public void Submit(FrameDrawing frame)
        {
        }
    }
}
