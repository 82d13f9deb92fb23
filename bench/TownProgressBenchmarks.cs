/*
 * Times one save and one parse of a large town's progress with the storage kept in memory, so disk
 * speed stays out of the figures. Setup fills the manager's progress data by hand, then serialises
 * it once into _text. From there the two benchmarks part: SaveGrownTown goes through the manager,
 * while ReadGrownTown parses the fixed text and needs neither the manager nor the store.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using ZEP.Config;
using ZEP.LevelProgression;
using ZEP.Levels;

namespace Bench;

/// <summary>
/// The town progress's save, made by every operation that changes it: a grown town of 60 completed buildings,
/// one under construction and five decorations with 40 placed copies, written whole into the store; and the
/// read of that text at start-up.
/// </summary>
[MemoryDiagnoser]
public class TownProgressBenchmarks
{
    private sealed class MemoryStore : IProgressStore
    {
        /// <summary>
        /// One slot serves every key, so the last text written is what any key reads back. It is
        /// null until the first write, so Init meets a store with nothing saved.
        /// </summary>
        public string? Text;

        public string? GetString(string key) => Text;

        public void SetString(string key, string text) => Text = text;

        public void DeleteKey(string key) => Text = null;

        public void Flush()
        {
        }
    }

    private readonly MemoryStore _store = new();
    private PlayerProgressManager _manager = null!;
    private string _text = string.Empty;
    private int _candies;

    [GlobalSetup]
    public void Setup()
    {
        var levels = new List<LevelDescriptor> { new(GameConfig.Progression.Test_Progression, 1) };
        _manager = new PlayerProgressManager(_store, new ManualClock(), () => { }, _ => levels, () => { }, _ => { });
        _manager.Init();
        ProgressData data = _manager.Data;
        // The ids 1 to 60 spread names, positions and rotations: id 5 gives House01 at (7.5, 0,
        // -3.75), turned 90 degrees.
        data.CompletedBuildings.SetValue(1, Enumerable.Range(1, 60)
            .Select(id => new BuildingData { BuildingId = id, BuildingName = "House0" + (id % 4), Position = new Vector3(id * 1.5f, 0f, -id * 0.75f), Rotation = 90f * (id % 4), TotalQuestLevels = 3 })
            .ToList());
        data.WIPBuildings.SetValue(1, new List<WorkingBuilding>
        {
            new(new BuildingData { BuildingId = 61, BuildingName = "Market", TotalQuestLevels = 3 }, new List<int> { 180, 181, 182 }, new List<QuestDecorationGiveAwayIndex> { new() { GiveAwayLevelIndex = 1, DecorationDataId = 2 } }),
        });
        for (int id = 1; id <= 5; id++)
        {
            var entry = new PlayerProgressManagerTypes.InventoryDecoration { DecorationDataId = id, AvailableQuantity = id };
            for (int copy = 0; copy < 8; copy++)
            {
                entry.Instances.Add(new PlayerProgressManagerTypes.InventoryDecorationInstance(new Vector3(copy * 0.3f, 0f, id * 1.1f), copy * 45f));
            }

            data.Inventory.Decorations.Add(entry);
        }

        // Taken last, so the text holds the finished, working and decoration entries added above.
        _text = ProgressJson.Write(data);
    }

    [Benchmark]
    public void SaveGrownTown() => _manager.SetSoftCurrencyAmount(++_candies);

    [Benchmark]
    public ProgressData? ReadGrownTown() => ProgressJson.Read(_text);
}
