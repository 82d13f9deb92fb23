using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Hosting;
using ZEP.Audio;
using ZEP.Board.Art;
using ZEP.Shell.Art;

namespace Bench;

/// <summary>
/// What the game paints and synthesises at start-up, as a window and a sound device need it: every board, panel
/// and orb picture (<see cref="PaintAllArt"/> on an empty data folder, <see cref="ReadAllArtFromCache"/> with the
/// data folder's cache filled by an earlier start) and every sound effect and song
/// (<see cref="SynthesiseAllSounds"/> and <see cref="ReadAllSoundsFromCache"/>; <see cref="ReadAllSoundsFromCacheStreamingSongs"/>
/// reads them as a window does, its songs left in their files to stream). <see cref="PaintAllArtPixelByPixel"/>
/// paints with the painter and the canvas asking at every pixel, the way they painted before they settled whole tiles. The reference,
/// <see cref="FillSamePixels"/>, writes one colour into as many pixels as the pictures hold: the least any way of
/// making them could cost.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class StartupArtBenchmarks
{
    private readonly string _warmFolder = Path.Combine(Path.GetTempPath(), "bench-startup-cache-" + Guid.NewGuid().ToString("N"));
    private Color32[] _pixels = [];

    [GlobalSetup]
    public void FillTheCache()
    {
        Directory.CreateDirectory(_warmFolder);
        using (var world = new StartWorld(_warmFolder))
        {
            PaintEverything();
            _pixels = new Color32[world.Host.Context.Resources.LoadAll<Texture>(string.Empty).Sum(t => t.Width * t.Height)];

            // The listing above painted the tutorial pictures into the cache too; the measured starts do not ask.
            LoadEverySound();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_warmFolder, recursive: true);

    [Benchmark]
    public int PaintAllArt()
    {
        using var world = new StartWorld(null);
        return PaintEverything();
    }

    /// <summary>The same pictures painted asking the shape at every pixel, as the painter did before tiles.</summary>
    [Benchmark]
    public int PaintAllArtPixelByPixel()
    {
        ArtPainter.EveryPixelForTests = true;
        PixelCanvas.EveryPixelForTests = true;
        try
        {
            using var world = new StartWorld(null);
            return PaintEverything();
        }
        finally
        {
            ArtPainter.EveryPixelForTests = false;
            PixelCanvas.EveryPixelForTests = false;
        }
    }

    [Benchmark]
    public int ReadAllArtFromCache()
    {
        using var world = new StartWorld(_warmFolder);
        return PaintEverything();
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
        using var world = new StartWorld(null);
        return LoadEverySound();
    }

    [Benchmark]
    public int ReadAllSoundsFromCache()
    {
        using var world = new StartWorld(_warmFolder);
        return LoadEverySound();
    }

    /// <summary>The sounds as the game in a window asks for them: effects read whole, songs only found in the cache to stream.</summary>
    [Benchmark]
    public int ReadAllSoundsFromCacheStreamingSongs()
    {
        using var world = new StartWorld(_warmFolder);
        GeneratedAudio.ResetForTests();
        var samples = 0;
        foreach (string path in GeneratedAudio.Paths)
        {
            samples += GeneratedAudio.SongFile(path)?.Count ?? GeneratedAudio.GetSamples(path)!.Length;
        }

        return samples;
    }

    // Listing the textures would paint the tutorial pictures, which the game paints only when one is shown.
    private static int PaintEverything()
    {
        PanelArt.EnsureRegistered();
        BoardArt.Register();
        OrbArt.EnsureRegistered();
        return Resources.Load<Texture>(PanelArt.Panel)?.Width ?? 0;
    }

    private static int LoadEverySound()
    {
        GeneratedAudio.ResetForTests();
        var samples = 0;
        foreach (string path in GeneratedAudio.Paths)
        {
            samples += GeneratedAudio.GetSamples(path)!.Length;
        }

        return samples;
    }

    /// <summary>
    /// "paint-costs [rounds]": paints every picture the game paints (start-up's, the scenes', the tutorials') on an
    /// empty cache, round after round, and prints each picture's median painting time, costliest first, with the
    /// total, so the pictures worth painting faster are found by measure.
    /// </summary>
    public static void RunPaintCosts(string[] args)
    {
        int rounds = args.Length > 1 && int.TryParse(args[1], out int r) ? r : 9;
        var times = new Dictionary<string, List<double>>(StringComparer.Ordinal);
        var totals = new List<double>();
        for (int round = 0; round < rounds + 1; round++)
        {
            var ticks = new Dictionary<string, long>(StringComparer.Ordinal);
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            using (new StartWorld(null))
            {
                GeneratedArt.PaintedForTests = (path, _, took) => ticks[path] = took;
                try
                {
                    PaintEveryScene();
                }
                finally
                {
                    GeneratedArt.PaintedForTests = null;
                }
            }

            // The first round pays for the code's compilation; it is not counted.
            if (round == 0) continue;
            totals.Add(System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            foreach ((string path, long took) in ticks)
            {
                if (!times.TryGetValue(path, out List<double>? list)) times[path] = list = [];
                list.Add(took * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
            }
        }

        static double Median(List<double> values)
        {
            var sorted = values.Order().ToArray();
            return sorted[sorted.Length / 2];
        }

        var ranked = times.Select(t => (Path: t.Key, Ms: Median(t.Value))).OrderByDescending(t => t.Ms).ToList();
        Console.WriteLine($"{ranked.Count} pictures, {rounds} rounds; all of them painted: median {Median(totals):F1} ms (sum of picture medians {ranked.Sum(t => t.Ms):F1} ms)");
        foreach ((string path, double ms) in ranked.Take(args.Length > 2 && int.TryParse(args[2], out int top) ? top : 30))
        {
            Console.WriteLine($"{ms,9:F2} ms  {path}");
        }
    }

    /// <summary>Every picture: the start-up's, then those scenes and tutorials paint when they are first shown.</summary>
    private static void PaintEveryScene()
    {
        PaintEverything();
        ParticleArt.Register();
        ZEP.Board.SpecialBlockArt.Register();
        ZEP.BoardLayers.BoardLayerTemplates.Register();
        ZEP.Board.BoardEffectTemplates.Register();
        ZEP.BoardLayers.CottonCandyTemplates.EnsureRegistered();
        ZEP.Voyramap.VoyraMapArt.EnsureRegistered();
        ZEP.LevelProgression.TownHudArt.EnsureRegistered();
        ZEP.LevelProgression.DecorationsArt.EnsureRegistered();
        ZEP.LevelProgression.NewBuildingArt.EnsureRegistered();
        ZEP.LevelProgression.QuestGiverArt.EnsureRegistered();
        Vidararuv.PortraitArt.EnsureRegistered();
        ZEP.Popups.WinConfetti.EnsureArt();
        ZEP.Game.Flow.DirectorScenes.EnsurePictures();
        Vidararuv.GroundArt.GroundSheet();
        Vidararuv.GroundArt.RoadSheet();
    }

    /// <summary>
    /// The costliest pictures one by one, each on an empty cache in a fresh world whose shared panel art is
    /// painted beforehand: the town's ground and road sheets, the map's backdrop with its edges and stones, the
    /// dialog characters' sheets, the board's pictures (its bears among them) and the special blocks' pictures (the
    /// colour-shift arrows among them).
    /// </summary>
    [MemoryDiagnoser]
    [MedianColumn]
    [SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
    public class CostlyPictureBenchmarks
    {
        private StartWorld? _world;

        [IterationSetup]
        public void FreshWorld()
        {
            _world = new StartWorld(null);
            PanelArt.EnsureRegistered();
        }

        [IterationCleanup]
        public void Cleanup() => _world?.Dispose();

        [Benchmark]
        public int TownGroundSheets() => Vidararuv.GroundArt.GroundSheet().Width + Vidararuv.GroundArt.RoadSheet().Width;

        [Benchmark]
        public int MapBackdrop()
        {
            ZEP.Voyramap.VoyraMapArt.EnsureRegistered();
            return Resources.Load<Texture>(ZEP.Voyramap.VoyraMapArt.Backdrop)?.Width ?? 0;
        }

        [Benchmark]
        public int CharacterSheets()
        {
            Vidararuv.PortraitArt.EnsureRegistered();
            return Resources.Load<Texture>(Vidararuv.PortraitArt.SheetOf(0))?.Width ?? 0;
        }

        [Benchmark]
        public int BoardPicturesWithBears()
        {
            BoardArt.Register();
            return Resources.Load<Texture>(BoardArt.BearSpritePath(ZEP.Board.BearType.Big))?.Width ?? 0;
        }

        [Benchmark]
        public int SpecialBlocksWithShiftArrows()
        {
            ZEP.Board.SpecialBlockArt.Register();
            return Resources.Load<Texture>(ZEP.Board.SpecialBlockArt.ShiftArrowSprite(ZEP.Board.BlockColor.Red))?.Width ?? 0;
        }
    }

    /// <summary>A headless world whose drawing and sound backends ask for pixels and samples, as a window's do.</summary>
    internal sealed class StartWorld : IDisposable
    {
        private readonly IDisposable _current;

        public StartWorld(string? dataFolder)
        {
            Host = new HeadlessHost(new HeadlessHostOptions { PersistentDataPath = dataFolder });
            _current = EngineContext.MakeCurrent(Host.Context);
            Graphics.For(Host.Context).Backend = new RecordingRenderBackend { NeedsPixels = true };
            Host.Context.AddSystem(new AudioSystem(Host.Context, new AudibleBackend()));
        }

        public HeadlessHost Host { get; }

        public void Dispose()
        {
            _current.Dispose();
            Host.Dispose();
        }
    }


    private sealed class AudibleBackend : IAudioBackend
    {
        public bool IsAudible => true;

        public int Play(AudioClip clip, float volume, bool loop) => 0;

        public void Stop(int voice)
        {
        }

        public bool IsPlaying(int voice) => false;

        public void SetVolume(int voice, float volume)
        {
        }

        public void SetPaused(int voice, bool paused)
        {
        }

        public void Update(float unscaledDeltaSeconds)
        {
        }

        public void Dispose()
        {
        }
    }
}
