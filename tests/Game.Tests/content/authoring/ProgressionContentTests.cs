/*
 * Checks the shipped progression content as a running game would load it. The constructor clears
 * the static databases and loads them from the shipped data, and each test then reads them through
 * their query classes. The checks go from the files on disk, through the quests, buildings and
 * dialogue that the town refers to by id or name, to a simulated player who completes level after
 * level until no level is left.
 */
using Engine;
using Game.Tests.Content.Shipped;
using ZEP;
using ZEP.Config;
using ZEP.Content.Authoring;
using ZEP.Levels;
using ZEP.LevelProgression;

namespace Game.Tests.Content.Authoring;

/// <summary>The shipped town content: what the town's guided start and tutorials rely on, and a full play through it.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ProgressionContentTests : IDisposable
{
    private readonly ShippedDataHost _data = new("progression-content-");

    /// <summary>
    /// The databases are static, so they are emptied first; otherwise data loaded by an earlier
    /// test could be what these tests read.
    /// </summary>
    public ProgressionContentTests()
    {
        ResetDatabases();
        PlayerProgressManager.LoadContentDatabases();
    }

    /// <summary>
    /// The manager and the databases outlive this instance, so they are cleared before the data
    /// host goes.
    /// </summary>
    public void Dispose()
    {
        ServiceLocator.ProgressManager = null;
        ResetDatabases();
        _data.Dispose();
    }

    [Fact]
    public void Every_file_of_the_content_folders_is_one_the_content_source_writes()
    {
        SortedDictionary<string, string> generated = ProgressionContent.Generate();
        foreach (string folder in ProgressionContent.OwnedFolders)
        {
            // GetFiles does not go into subfolders, so only files lying directly in an owned
            // folder are compared.
            foreach (string file in Directory.GetFiles(Path.Combine(RepositoryPaths.Root, folder)))
            {
                // The generated keys are relative paths with forward slashes, so Windows
                // separators are converted before the lookup.
                string relative = Path.GetRelativePath(RepositoryPaths.Root, file).Replace('\\', '/');
                Assert.True(generated.ContainsKey(relative), relative + " is left over from an older content");
            }
        }
    }

    [Fact]
    public void The_episodes_open_with_the_guided_quests_and_every_stage_holds_two_to_four_quests()
    {
        List<QuestEpisodeDescriptor> episodes = QuestSystemDatabase.GetEpisodesProgressionData()!.EpisodeDatas;

        Assert.True(episodes.Count >= 3);
        // The first stage must hold exactly quests 1 and 2 in that order, and the second stage
        // must open with quest 3.
        Assert.Equal(new[] { 1, 2 }, episodes[0].Stages[0].Quests.Select(q => q.Id));
        Assert.Equal(3, episodes[0].Stages[1].Quests[0].Id);
        Assert.All(episodes.SelectMany(e => e.Stages), stage => Assert.InRange(stage.Quests.Count, 2, 4));
        Assert.Equal(episodes.Count, episodes.Select(e => e.Id).Distinct().Count());
    }

    [Fact]
    public void The_blueprints_decorations_train_and_dialogue_the_town_asks_for_are_there()
    {
        Dictionary<string, ProgresionBuildingData> blueprints = GameProgressionDatabase.LoadBuildingsData();
        // Assert.Single demands exactly one train station: a second would fail just as a missing
        // one does.
        Assert.Single(blueprints.Values, b => b.Type == BuildingType.TrainStation);
        Assert.Contains(blueprints.Values, b => b.Type == BuildingType.Business && b.RewardTimeInSeconds > 0 && b.RewardAmount > 0);
        // Quests refer to buildings by name, and those names must be keys of the blueprint
        // dictionary.
        Assert.All(QuestSystemDatabase.GetAllQuestDataInEpisodeProgression().SelectMany(q => q.BuildingCatalogue), b => Assert.Contains(b.BuildingName, blueprints.Keys));

        List<ProgressionDecorationData> decorations = DecorationsDatabase.GetDecorationDescriptors()!;
        Assert.Contains(decorations, d => d.Rarity == ConstructionDefines.DecorationRarity.Common);
        Assert.Contains(decorations, d => d.Rarity == ConstructionDefines.DecorationRarity.Rare);
        Assert.Equal(decorations.Count, decorations.Select(d => d.Id).Distinct().Count());

        Assert.True(TrainSystemDatabase.TrainConfigurationData!.SoftCurrencyNeeded >= 10);

        string[] named = { "tutorial_train_01", "tutorial_train_02", "quest_01_tutorial_outro", "quest_02_tutorial_intro", "quest_02_tutorial_outro", "quest_03_tutorial_intro" };
        // An id without an entry fails here with a null reference, and an entry without phrases
        // fails the assertion.
        Assert.All(named, id => Assert.NotEmpty(TextsDatabase.GetNarrativeEntryById(id)!.Phrases));
    }

    [Fact]
    public void A_new_player_plays_the_whole_town_on_the_level_list_in_order_and_quest_two_builds_building_two()
    {
        var store = new Game.Tests.town.progression.CountingStore();
        var manager = new PlayerProgressManager(store, new ManualClock(), () => { }, GameLevelDatabase.GetLevelDescriptorsOfProgression, () => { }, _ => { });
        manager.Init();
        // The snapshot query takes no manager as an argument, so the manager is published here
        // before the loop asks for the first snapshot.
        ServiceLocator.ProgressManager = manager;
        using LogCapture log = Log.Capture();
        var played = new List<int>();
        int questTwoBuilding = 0;
        try
        {
            // The limit of 200 turns a progression that no longer moves forward into failed
            // assertions below instead of an endless loop.
            for (int visit = 0; visit < 200; visit++)
            {
                // The town's own steps have to be taken before each snapshot, as the next level
                // depends on them.
                TownProgressStandIn.Advance(manager);
                QuestProgressionSnapshot snapshot = QuestSystemQueries.GetQuestSystemSnapshot();
                // No current level means that the content has run out, which is the normal way out
                // of the loop.
                if (snapshot.GetCurrentLevelInfo().Data is not { } level)
                {
                    break;
                }

                // The building in progress is read only while quest 2 is running. The value stays
                // 0 if that quest is never reached, which fails the later comparison with 2.
                if (snapshot.OnGoingQuestId == 2)
                {
                    questTwoBuilding = snapshot.WIPBuilding!.Building.BuildingId;
                }

                played.Add(level.LevelId);
                manager.OnLevelCompleted(snapshot.EpisodeStage.EpisodeId, snapshot.EpisodeStage.StageId, snapshot.OnGoingQuestId, level.LevelId);
            }
        }
        finally
        {
            // Detached even when a step throws, so the manager does not stay attached for later
            // tests.
            manager.Detach();
        }

        Assert.True(manager.IsEndOfContent());
        Assert.Equal(2, questTwoBuilding);
        int levels = ProgressionContent.QuestLevels.Sum(q => q.Levels);
        // Comparing with 1 to the total level count rules out gaps, repeats and a wrong order in
        // one go.
        Assert.Equal(Enumerable.Range(1, levels), played);
        Assert.True(levels <= GameLevelDatabase.GetLevelDescriptorsOfProgression(GameConfig.Progression.Test_Progression).Count);
        // The log messages are joined into the failure text, so a failed run shows what was
        // reported.
        Assert.False(log.HasError, string.Join("\n", log.Entries.Select(e => e.Message)));
    }

    private static void ResetDatabases()
    {
        GameLevelDatabase.ResetForTests();
        Game.Tests.Content.Progression.ProgressionDatabases.Reset();
    }
}
