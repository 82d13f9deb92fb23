/*
 * Measures turning level text into a playable level, with reading alone as the point of
 * comparison. Setup serialises one shipped level to text once, so building it stays out of the
 * timings. Each benchmark parses that text afresh, which gives the transforms an untouched level
 * every time.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using ZEP;
using ZEP.Content.Authoring;
using ZEP.Levels;
using ZEP.Levels.Format;

namespace Bench;

/// <summary>
/// Reading one 9 x 9 level with several blockers and applying the start-of-level transforms, as a level scene does
/// when it starts. Target: well under 5 ms.
/// </summary>
[MemoryDiagnoser]
public class ContentLevelLoadBenchmarks
{
    private string _text = "";
    private SeededEngineRandom _random = new(1);
    private int _seed;

    [GlobalSetup]
    public void Setup()
    {
        // Single makes setup throw unless exactly one shipped level has this id.
        _text = LevelFile.Write(ShippedLevels.All.Single(l => l.Id == 14).Build());
    }

    [Benchmark]
    public LevelData ReadOnly() => LevelFile.Read(_text);

    [Benchmark]
    public LevelData ReadAndTransform()
    {
        var level = LevelFile.Read(_text);
        var positions = new List<Vector2i>();
        // Changes the random choices on each call: the first uses seeds 1 and 2, the next 2 and 3.
        _seed++;
        LevelStartTransforms.AssignIds(level);
        LevelStartTransforms.FixPortalsGridIfNeeded(level);
        LevelStartTransforms.ComputeColorsToUseFromLevel(level, new Random(_seed));
        LevelStartTransforms.TransformColorLevelBlocks(level, new Random(_seed + 1));
        LevelStartTransforms.TransformRandomLevelBlocks(level, positions, _random);
        LevelStartTransforms.TransformCottonCandyBlocks(level);
        LevelStartTransforms.TransformCageBlocks(level);
        LevelStartTransforms.InitObjectives(level);
        return level;
    }

    /// <summary>
    /// Includes a read; compare with ReadOnly to judge the writing itself.
    /// </summary>
    [Benchmark]
    public string Write() => LevelFile.Write(LevelFile.Read(_text));
}
