/*
 * Times reopening a town from progress held in memory, and the setting up of its quest givers
 * alone. Setup fills the static databases, brings a progress manager to a point with finished
 * houses and one begun, then registers the scene and opens it once. Each load runs Build, which
 * lays out the grid, the director and the givers but no houses; the step after it lets the
 * director add those from the progress. That progress sits in the manager held by ServiceLocator,
 * not in the scene, so it outlasts every load.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Vidararuv;
using ZEP;
using ZEP.Config;
using ZEP.LevelProgression;
using ZEP.Levels;

namespace Bench;

/// <summary>
/// One return to the town: the town scene (a 20 × 20 grid, 14 quest givers) loaded and its first frame run, in
/// which the director rebuilds it from a save of 10 completed buildings and one under construction, configures the
/// givers and comes to rest. And the givers' configuration alone, which the town repeats on every rest in Idle.
/// </summary>
[MemoryDiagnoser]
public class TownDirectorBenchmarks
{
    /// <summary>
    /// Keeps nothing: reads answer null and writes are dropped, so the manager finds no earlier
    /// save and the progress is only what Setup's calls put into it.
    /// </summary>
    private sealed class MemoryStore : IProgressStore
    {
        public string? GetString(string key) => null;

        public void SetString(string key, string text)
        {
        }

        public void DeleteKey(string key)
        {
        }

        public void Flush()
        {
        }
    }

    private const string SceneName = EnvelopeDirectorStatusIdle.TownSceneName;
    private HeadlessHost _host = null!;
    private IDisposable _current = null!;
    private QuestGiversHandler _givers = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _current = EngineContext.MakeCurrent(_host.Context);
        var house = new ProgresionBuildingData { BuildingName = "House", Type = BuildingType.House };
        var episodes = EpisodesProgressionData.CreateInstance();
        var episode = QuestEpisodeDescriptor.CreateInstance(1);
        // The quest number is s * 2 - 1 + q, so stage 1 holds quests 1 and 2 and stage 7 holds 13
        // and 14. Build makes a giver for each quest the database lists, so these loops set how
        // many givers are measured.
        for (int s = 1; s <= 7; s++)
        {
            var stage = EpisodeStageDescriptor.CreateInstance(s);
            for (int q = 0; q < 2; q++)
            {
                QuestDescriptor quest = QuestDescriptor.CreateInstance((s * 2) - 1 + q);
                quest.TotalLevelsToComplete = 2;
                quest.BuildingCatalogue = new List<ProgresionBuildingData> { house };
                stage.Quests.Add(quest);
            }

            episode.Stages.Add(stage);
        }

        episodes.EpisodeDatas.Add(episode);
        QuestSystemDatabase.SetForTests(episodes);
        GameProgressionDatabase.SetBuildingsForTests(new[] { house });
        DecorationsDatabase.SetForTests(new List<ProgressionDecorationData>());
        TrainSystemDatabase.TrainConfigurationData = new TrainConfigurationData();
        PopulationSystemDatabase.LoadDatabase();

        List<LevelDescriptor> levels = Enumerable.Range(1, 40).Select(i => new LevelDescriptor(GameConfig.Progression.Test_Progression, i)).ToList();
        // The level callback hands back the same 40 descriptors whatever it is asked for, and the
        // other callbacks do nothing.
        var manager = new PlayerProgressManager(new MemoryStore(), new ManualClock(), () => { }, _ => levels, () => { }, _ => { });
        manager.Init();
        ServiceLocator.ProgressManager = manager;
        manager.StartNewEpisode();
        manager.StartNewStageInEpisode(1);
        manager.OnIntroShown();
        manager.OnFirstQuestStarted();
        manager.OnSecondQuestStarted();
        // Integer division sets the houses out in rows, four units apart: id 7 stands at x 8, z 4.
        // None takes x 16, z 16, where the unfinished house is started below.
        manager.Data.CompletedBuildings.SetValue(1, Enumerable.Range(1, 10)
            .Select(id => new BuildingData { BuildingId = 100 + id, BuildingName = "House", OwnerQuestId = 1, Position = new Vector3(id % 5 * 4, 0f, id / 5 * 4), TotalQuestLevels = 2 })
            .ToList());
        manager.StartNewQuest(1, 1, 1);
        manager.StartNewBuilding(1, 1, 1, house, new BuildingConfig(), new Vector3(16f, 0f, 16f));

        _host.Context.Scenes.Register(SceneName, _ => Build());
        // This first opening sets _givers, which ConfigureQuestGivers needs even when OpenTown has
        // not been measured before it.
        OpenTown();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The manager is held in a static, so disposing the host would not let go of it.
        ServiceLocator.ProgressManager = null;
        _current.Dispose();
        _host.Dispose();
    }

    /// <summary>The town opened again and its first frame: the whole rebuild from the save.</summary>
    [Benchmark]
    public void OpenTown()
    {
        _host.Context.Scenes.Load(SceneName);
        _host.Step();
        // Build makes a new handler on every load, so it is looked up again; the old reference
        // would belong to the scene before.
        _givers = EngineObject.FindObjectOfType<QuestGiversHandler>()!;
    }

    /// <summary>The quest givers configured again, as each rest in Idle does.</summary>
    [Benchmark]
    public void ConfigureQuestGivers() => _givers.ConfigureQuestGivers(_ => { });

    private static void Build()
    {
        var container = new GameObject("buildings_container");
        container.AddComponent<Vidararuv.BuildingsContainer>();
        var gridObject = new GameObject("Grid");
        GridBase grid = gridObject.AddComponent<GridBase>();
        grid.TileSize = 1;
        grid.TileDB.Tiles.Add(new TileDB.TileInfo { Name = "Land", CanMove = true, CanBuild = true, Location = TileDB.GridType.Land });
        for (int x = 0; x < 20; x++)
        {
            for (int z = 0; z < 20; z++)
            {
                grid.Storage.Grid.Add(new GridStorageObject.TileData { Position = new Vector3(x, 0f, z), Type = "Land" });
            }
        }

        gridObject.AddComponent<Diorama>().Enabled = true;
        var directorObject = new GameObject("EnvelopeDirector");
        // Kept inactive while its components are added and switched on as the last step, when the
        // grid, the buildings container and the givers are all there for the director to find.
        directorObject.SetActive(false);
        directorObject.AddComponent<EnvelopeDirector>();
        QuestGiverArt.BuildConfig(directorObject);
        var givers = new GameObject("quest_givers");
        int spot = 0;
        foreach (QuestDescriptor quest in QuestSystemDatabase.GetAllQuestDataInEpisodeProgression())
        {
            // Four givers to a row, five units apart from 2: spot 13 stands at x 7, z 17, still
            // within the tiles 0 to 19.
            QuestGiversBuilder.Giver(givers, quest, new Vector3(spot % 4 * 5 + 2, 0f, spot / 4 * 5 + 2));
            spot++;
        }

        directorObject.AddComponent<QuestGiversHandler>();
        directorObject.SetActive(true);
    }
}
