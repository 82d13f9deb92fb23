using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Game.Tests.Content.Levels;
using ZEP;
using ZEP.Content.Authoring;
using ZEP.Levels;
using ZEP.Levels.Format;

namespace Bench;

/// <summary>
/// The worst a level text can cost: 20,000 mutations of the shipped levels are timed once through the whole load
/// (read, content check, start-of-level transforms), and the twenty slowest are measured here, beside one shipped
/// level and the largest text the reader accepts. Whatever a download holds, a load must stay in milliseconds.
/// </summary>
[MemoryDiagnoser]
public class LevelFuzzBenchmarks
{
    private const int Mutations = 20_000;
    private const int Slowest = 20;

    private HeadlessHost? _host;
    private string[] _slowest = [];
    private string _shipped = "";
    private string _largest = "";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var seeds = ShippedLevels.All.Select(level => LevelFile.Write(level.Build())).ToArray();
        _shipped = seeds[0];

        var random = new Random(20261227);
        var timed = new List<(double Ms, string Text)>(Mutations);
        for (var i = 0; i < Mutations; i++)
        {
            var text = LevelTextMutator.Mutate(seeds[i % seeds.Length], random);
            var watch = Stopwatch.StartNew();
            Load(text);
            timed.Add((watch.Elapsed.TotalMilliseconds, text));
        }

        _slowest = timed.OrderByDescending(t => t.Ms).Take(Slowest).Select(t => t.Text).ToArray();

        // Just under the text limit: one list of empty goals, the most records per character a text can hold.
        _largest = "{\"Objectives\":[" + string.Join(",", Enumerable.Repeat("{}", (LevelFile.MaxTextLength - 20) / 3)) + "]}";
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public bool ShippedLevel() => Load(_shipped);

    [Benchmark]
    public int SlowestTwentyFuzzedTexts()
    {
        var loaded = 0;
        foreach (var text in _slowest)
        {
            loaded += Load(text) ? 1 : 0;
        }

        return loaded;
    }

    [Benchmark]
    public bool LargestAcceptedText() => Load(_largest);

    private static bool Load(string text)
    {
        try
        {
            LevelManager.Get.ReadForPlay(text, 1, editorMode: false, new List<Vector2i>());
            return true;
        }
        catch (LevelFormatException)
        {
            return false;
        }
    }
}
