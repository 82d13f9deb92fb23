/*
 * Builds the world that the town progression tests run in: a headless engine context, a small set
 * of content loaded into the static databases, and a store, clock and lists that record what a
 * manager does. The constructor fills the databases, so a manager can rely on them once Start
 * runs. Start joins a PlayerProgressManager to the recorders and publishes it in ServiceLocator;
 * StartWithFirstBuilding and FinishBuilding then drive it through the quest flow. The databases,
 * the current engine context and the locator are shared by the whole process, so a fixture must be
 * disposed before the next one is built.
 */
using Engine;
using ZEP;
using ZEP.Config;
using ZEP.LevelProgression;
using ZEP.Levels;

namespace Game.Tests.town.progression;

/// <summary>A store that counts what reaches it, so a test sees every write and flush.</summary>
internal sealed class CountingStore : IProgressStore
{
    /// <summary>
    /// Tests can fill or change this directly, for example to seed a stored text before Start; such
    /// changes do not count in Writes or Deleted.
    /// </summary>
    public Dictionary<string, string> Values { get; } = new();

    public int Writes { get; private set; }

    public int Flushes { get; private set; }

    public List<string> Deleted { get; } = new();

    /// <summary>
    /// Null until a tree is stored under the progress key, and null again once that key is deleted.
    /// </summary>
    public string? Progress => Values.GetValueOrDefault(PlayerProgressManager.PLAYER_PROGRESS_DATA_PATH);

    public string? GetString(string key) => Values.GetValueOrDefault(key);

    public void SetString(string key, string text)
    {
        // Counts each call, even one that stores the same text again, so a test can tell a
        // needless write from none.
        Writes++;
        Values[key] = text;
    }

    public void DeleteKey(string key)
    {
        // The key is noted even if nothing was stored under it, so the list shows delete requests,
        // not entries that really went away.
        Deleted.Add(key);
        Values.Remove(key);
    }

    public void Flush() => Flushes++;
}

/// <summary>
/// A small town content, a level list whose level ids differ from their positions, a fake clock, a counting
/// store and a recorded breadcrumb trail. Episode 1 (zone 2 on completion): stage 1 with quest 1 (2 levels,
/// house, the flower bed at level 1) and quest 2 (3 levels, shop, a rare draw at level 0 and a common one at 2);
/// stage 2 with quest 3 (1 level, station). Episode 2: one stage with quest 4 (2 levels, house).
/// </summary>
internal sealed class ProgressFixture : IDisposable
{
    /// <summary>
    /// Offsets ids from list positions: the level at position 3 has id 103, so code that mixes up
    /// the two picks a wrong level or none.
    /// </summary>
    public const int LevelIdBase = 100;
    /// <summary>
    /// Keeps each manager that Start makes, since a test may start several on one store and Dispose
    /// has to detach them all.
    /// </summary>
    private readonly List<PlayerProgressManager> _managers = new();
    private readonly Engine.Hosting.HeadlessHost _host;
    private readonly IDisposable _current;

    /// <summary>
    /// The default of 12 levels is more than the 8 that the four quests need together (2 + 3 + 1 +
    /// 2). The fixed seed repeats the same random sequence in each run.
    /// </summary>
    public ProgressFixture(int levelCount = 12, int seed = 7)
    {
        _host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HeadlessHostOptions { Seed = seed });
        // Decoration draws use the engine's seeded random.
        _current = EngineContext.MakeCurrent(_host.Context);
        House = Blueprint("House", BuildingType.House, 60);
        Shop = Blueprint("Shop", BuildingType.Business, 120);
        Station = Blueprint("Station", BuildingType.TrainStation, 3600);
        FlowerBed = new ProgressionDecorationData { Id = 1, Name = "Flower Bed", Rarity = ConstructionDefines.DecorationRarity.Common, AmountGiven = 2 };
        Fountain = new ProgressionDecorationData { Id = 2, Name = "Fountain", Rarity = ConstructionDefines.DecorationRarity.Rare, AmountGiven = 1 };

        // Each tuple is level index, rarity and fixed decoration. Quest 1 names the flower bed, so
        // its gift is certain; the nulls of quest 2 leave the choice to a draw by rarity. With one
        // common and one rare decoration in the content, a draw within a rarity has a single
        // candidate.
        Quest1 = Quest(1, 2, 10, House, (1, ConstructionDefines.DecorationRarity.Common, FlowerBed));
        Quest2 = Quest(2, 3, 15, Shop, (0, ConstructionDefines.DecorationRarity.Rare, null), (2, ConstructionDefines.DecorationRarity.Common, null));
        Quest3 = Quest(3, 1, 5, Station);
        Quest4 = Quest(4, 2, 20, House);

        var episodes = EpisodesProgressionData.CreateInstance();
        var first = QuestEpisodeDescriptor.CreateInstance(1);
        first.ZoneIdToUnlockWhenEpisodeCompleted = 2;
        first.Stages.Add(Stage(1, Quest1, Quest2));
        first.Stages.Add(Stage(2, Quest3));
        var second = QuestEpisodeDescriptor.CreateInstance(2);
        second.Stages.Add(Stage(1, Quest4));
        episodes.EpisodeDatas.Add(first);
        episodes.EpisodeDatas.Add(second);

        // The list is built once, so each manager gets the same descriptor objects however often
        // it asks for levels.
        Levels = Enumerable.Range(0, levelCount).Select(i => new LevelDescriptor(GameConfig.Progression.Test_Progression, LevelIdBase + i)).ToList();

        // Must come before the setters below: it clears what an earlier test left in the static
        // databases, and run later it would wipe this fixture's own content.
        ResetDatabases();
        GameProgressionDatabase.SetBuildingsForTests(new[] { House, Shop, Station });
        QuestSystemDatabase.SetForTests(episodes);
        DecorationsDatabase.SetForTests(new List<ProgressionDecorationData> { FlowerBed, Fountain });
        TrainSystemDatabase.TrainConfigurationData = new TrainConfigurationData { TrainTravelTime = 30 };
        PopulationSystemDatabase.LoadDatabase();
    }

    /// <summary>The engine world the fixture runs in, for tests that build a town in it.</summary>
    public Engine.Hosting.HeadlessHost Host => _host;

    public ProgresionBuildingData House { get; }

    public ProgresionBuildingData Shop { get; }

    public ProgresionBuildingData Station { get; }

    public ProgressionDecorationData FlowerBed { get; }

    public ProgressionDecorationData Fountain { get; }

    public QuestDescriptor Quest1 { get; }

    public QuestDescriptor Quest2 { get; }

    public QuestDescriptor Quest3 { get; }

    public QuestDescriptor Quest4 { get; }

    public List<LevelDescriptor> Levels { get; }

    public CountingStore Store { get; } = new();

    /// <summary>
    /// Starts at a fixed UTC instant, so times that a manager stores do not depend on the machine's
    /// date or time zone.
    /// </summary>
    public ManualClock Clock { get; } = new(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc));

    public List<string> Crumbs { get; } = new();

    /// <summary>
    /// Raised by the callback that Start hands over, and summed over all managers started on this
    /// fixture.
    /// </summary>
    public int Refills { get; private set; }

    /// <summary>A manager started on the fixture's store and content, and made the one the program reaches.</summary>
    public PlayerProgressManager Start()
    {
        // The level callback ignores its argument and answers the same list for any request, and
        // the first callback does nothing. A second Start shares Store, Clock and Crumbs with the
        // first; the locator then points to the newer manager, while the older one stays attached
        // until Dispose.
        var manager = new PlayerProgressManager(Store, Clock, () => { }, _ => Levels, () => Refills++, Crumbs.Add);
        _managers.Add(manager);
        manager.Init();
        ServiceLocator.ProgressManager = manager;
        return manager;
    }

    /// <summary>A manager in the first stage with quest 1 under construction (building id 1).</summary>
    public PlayerProgressManager StartWithFirstBuilding()
    {
        PlayerProgressManager manager = Start();
        // The steps go from the outside in, as each later call names the episode, stage or quest
        // that an earlier one opened. The ids match the constructor's content: episode 1, stage 1,
        // quest 1, which offers House.
        manager.StartNewEpisode();
        manager.StartNewStageInEpisode(1);
        manager.StartNewQuest(1, 1, 1);
        manager.StartNewBuilding(1, 1, 1, House, new BuildingConfig(), System.Numerics.Vector3.Zero);
        return manager;
    }

    /// <summary>Wins every remaining level of the building and completes it.</summary>
    public static void FinishBuilding(PlayerProgressManager manager, int episodeId, int stageId, int questId)
    {
        // For quest 1 with two levels the loop runs twice: the first win leaves the building
        // unfinished, the second makes IsFinished true, so the building is completed and the loop
        // ends. If no current level is offered, it ends without completing anything.
        while (true)
        {
            LevelInformation info = manager.GetCurrentLevelForQuest(episodeId, stageId, questId);
            if (info.Data is null)
            {
                break;
            }

            manager.OnLevelCompleted(episodeId, stageId, questId, info.Data.LevelId);
            // Looked up again after each win, so the check sees the state the win left. The caller
            // must have a building under construction for this quest, as the result is used
            // without a null check.
            WorkingBuilding building = QuestSystemQueries.GetWorkingBuildingForQuest(episodeId, questId)!;
            if (building.IsFinished())
            {
                manager.OnBuildingCompleted(episodeId, building.Building.BuildingId);
                break;
            }
        }
    }

    public void Dispose()
    {
        // Managers are detached first, while the content and the engine they were started on still
        // exist. The locator and databases are emptied next, and the context is released before
        // the host that owns it.
        foreach (PlayerProgressManager manager in _managers)
        {
            manager.Detach();
        }

        ServiceLocator.ProgressManager = null;
        ResetDatabases();
        _current.Dispose();
        _host.Dispose();
    }

    private static void ResetDatabases() => Game.Tests.Content.Progression.ProgressionDatabases.Reset();

    /// <summary>
    /// RewardAmount is 5 for each blueprint, so differences between the buildings' rewards come
    /// from the reward time alone.
    /// </summary>
    private static ProgresionBuildingData Blueprint(string name, BuildingType type, int rewardSeconds) =>
        new() { BuildingName = name, Type = type, RewardTimeInSeconds = rewardSeconds, RewardAmount = 5 };

    private static EpisodeStageDescriptor Stage(int id, params QuestDescriptor[] quests)
    {
        var stage = EpisodeStageDescriptor.CreateInstance(id);
        stage.Quests.AddRange(quests);
        return stage;
    }

    private static QuestDescriptor Quest(int id, int levels, int population, ProgresionBuildingData blueprint,
        params (int Index, ConstructionDefines.DecorationRarity Rarity, ProgressionDecorationData? Fixed)[] giveAways)
    {
        var quest = QuestDescriptor.CreateInstance(id);
        quest.TotalLevelsToComplete = levels;
        quest.PopulationReward = population;
        // A single blueprint in the catalogue leaves no choice of building, so tests know which
        // one belongs to the quest.
        quest.BuildingCatalogue = new List<ProgresionBuildingData> { blueprint };
        // Runs zero times for quests 3 and 4, which pass no gifts.
        foreach (var (index, rarity, decoration) in giveAways)
        {
            quest.DecorationsGiveAway.Add(new QuestDecorationGiveAwayDescriptor { GiveAwayLevelIndex = index, RarityGiveAway = rarity, DecorationData = decoration });
        }

        return quest;
    }
}
