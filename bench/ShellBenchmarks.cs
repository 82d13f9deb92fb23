using BenchmarkDotNet.Attributes;
using FlowSystem;
using FlowSystem.Feeders;
using HalvarTools;
using ZEP.Audio;

namespace Bench;

/// <summary>
/// The shell's per-frame and start-up work: the inventory's tick with the lives in it (every frame, in every
/// scene), deciding the level flow's branches after a level, and synthesising every sound at start-up.
/// </summary>
[MemoryDiagnoser]
public class ShellBenchmarks
{
    private sealed class Clock : ITimeProvider
    {
        public double Seconds = 1_766_700_000;

        public double Now() => Seconds;
    }

    private sealed class NoStorage : InventoryStorage
    {
        public void Save(int itemType, object state)
        {
        }

        public bool TryGetStoredData<T>(int itemType, out T value)
        {
            value = default!;
            return false;
        }
    }

    private sealed class NoTracking : InventoryTracking
    {
        public void TrackAppTransaction(int itemType, int amountChanged, int totalBalance, string details, long transactionType, string txnRef)
        {
        }
    }

    private readonly Clock _clock = new();
    private Inventory _inventory = null!;
    private RefillingItem _lives = null!;
    private FlowContainer _flows = null!;
    private Flow _gameplay = null!;
    private State _level = null!;

    [GlobalSetup]
    public void Setup()
    {
        _inventory = new Inventory();
        _lives = _inventory.RegisterItem(79000, new RefillingItem(79000, 5, 5, 1800, _clock, new NoStorage(), new NoTracking()));
        _lives.Consume("", 10209);

        string folder = Path.Combine(AppContext.BaseDirectory, "assets", "resources", "flows");
        if (!Directory.Exists(folder))
        {
            folder = FindFlowsFolder();
        }

        _flows = new FlowContainer(Directory.GetFiles(folder, "*.json")
            .Select(file => new KeyValuePair<string, string>(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file))));
        _gameplay = _flows.GetFlowByName("gameplay")!;
        _level = _gameplay.Output!;
        var result = (GameplayResultFeeder)FeederFactory.CreateFeederByName(GameplayResultFeeder.ID)!;
        result.SetLevelWon(true);
        result.SetGoToMap(true);
    }

    /// <summary>One frame's inventory tick at 60 frames a second while a life refills.</summary>
    [Benchmark]
    public int InventoryTick()
    {
        _clock.Seconds += 1.0 / 60;
        _inventory.Update(1.0 / 60);
        return _lives.GetAmount();
    }

    /// <summary>The branches after a won level, decided against fresh feeder values.</summary>
    [Benchmark]
    public State? LevelFlowNextState() => _flows.GetNextState(_level);

    /// <summary>Every generated effect and song, synthesised from scratch as at start-up.</summary>
    [Benchmark]
    public int SynthesiseAllSounds()
    {
        int samples = 0;
        foreach (Func<float[]> recipe in SoundRecipes.Effects.Values.Concat(MusicRecipes.Songs.Values))
        {
            samples += SoundRecipes.Build(recipe).Length;
        }

        return samples;
    }

    private static string FindFlowsFolder()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory != null)
        {
            string candidate = Path.Combine(directory.FullName, "assets", "resources", "flows");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }

            directory = directory.Parent;
        }

        throw new DirectoryNotFoundException("assets/resources/flows");
    }
}
