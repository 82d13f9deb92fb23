/*
 * Checks how the static progression databases load, look up and combine content. A test either
 * hands objects straight to a database through SetForTests or writes JSON under a temporary
 * resources folder that the headless host serves, and then calls a load method. Population targets
 * are worked out from the quest database, so quests have to be set before that load. The databases
 * outlive a test instance, which is why they are emptied both before and after a test.
 */
using Engine;
using Engine.Hosting;
using ZEP.LevelProgression;

namespace Game.Tests.Content.Progression;

[Collection(ProcessWideCollection.Name)]
public sealed class ProgressionDatabaseTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so JSON written by one test is not found
    /// by another.
    /// </summary>
    private readonly string _resources = Path.Combine(Path.GetTempPath(), "progression-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public ProgressionDatabaseTests()
    {
        Directory.CreateDirectory(_resources);
        _host = new HeadlessHost(new HeadlessHostOptions { ResourcesPath = _resources, Seed = 99 });
        Reset();
    }

    public void Dispose()
    {
        Reset();
        _host.Dispose();
        Directory.Delete(_resources, recursive: true);
    }

    private static void Reset()
    {
        QuestSystemDatabase.SetForTests(null);
        DecorationsDatabase.SetForTests(null);
        TextsDatabase.ResetForTests();
        PopulationSystemDatabase.ResetForTests();
        GameProgressionDatabase.ResetForTests();
    }

    /// <summary>
    /// Takes a path relative to the resources root and makes its folders as needed. Writing the
    /// same path twice replaces the earlier text.
    /// </summary>
    private void Write(string path, string json)
    {
        var full = Path.Combine(_resources, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }

    /// <summary>
    /// Makes one episode per array, each with two stages, and puts the reward at position s into
    /// stage s + 1. Quest ids run on across episodes: {10, 15} and {40} give quests 1 and 2 in
    /// episode 1 and quest 3 in the first stage of episode 2, whose second stage stays empty.
    /// </summary>
    private static EpisodesProgressionData TwoByTwo(params int[][] rewards)
    {
        var data = new EpisodesProgressionData();
        var questId = 1;
        for (var e = 0; e < rewards.Length; e++)
        {
            var episode = QuestEpisodeDescriptor.CreateInstance(e + 1);
            for (var s = 0; s < 2; s++)
            {
                var stage = EpisodeStageDescriptor.CreateInstance(s + 1);
                // Skip and Take yield one reward or none, so a short array leaves a stage without
                // a quest instead of reading out of range. A third reward would be ignored.
                foreach (var reward in rewards[e].Skip(s).Take(1))
                {
                    var quest = QuestDescriptor.CreateInstance(questId++);
                    quest.PopulationReward = reward;
                    stage.Quests.Add(quest);
                }

                episode.Stages.Add(stage);
            }

            data.EpisodeDatas.Add(episode);
        }

        return data;
    }

    [Fact]
    public void Quest_lookups_answer_none_for_any_missing_step()
    {
        QuestSystemDatabase.SetForTests(TwoByTwo(new[] { 1, 2 }, new[] { 3, 4 }));
        var episode = QuestSystemDatabase.GetEpisodeById(1);

        // Stages are looked up by zero-based index although their ids start at 1, so index 1 is
        // the second stage and index 2 is already past the end.
        Assert.NotNull(QuestSystemDatabase.GetEpisodeStageByIndex(episode, 1));
        Assert.Null(QuestSystemDatabase.GetEpisodeStageByIndex(episode, 2));
        Assert.Null(QuestSystemDatabase.GetEpisodeStageByIndex(episode, -1));
        Assert.Null(QuestSystemDatabase.GetEpisodeStageByIndex(null, 0));
        // The arguments run episode, stage, quest. Quest 2 sits in stage 2 of episode 1, and the
        // two lookups after it miss at the quest and at the episode.
        Assert.Equal(2, QuestSystemDatabase.GetQuestDescriptor(1, 2, 2)!.Id);
        Assert.Null(QuestSystemDatabase.GetQuestDescriptor(1, 2, 3));
        Assert.Null(QuestSystemDatabase.GetQuestDescriptor(9, 1, 1));
        Assert.Equal(new[] { 1, 2, 3, 4 }, QuestSystemDatabase.GetAllQuestDataInEpisodeProgression().Select(q => q.Id));

        // Without any progression data the list of quests is empty rather than null, so callers
        // can loop over it.
        QuestSystemDatabase.SetForTests(null);
        Assert.Empty(QuestSystemDatabase.GetAllQuestDataInEpisodeProgression());
    }

    [Fact]
    public void Each_rank_targets_its_own_episodes_population_and_an_unknown_rank_reads_one()
    {
        QuestSystemDatabase.SetForTests(TwoByTwo(new[] { 10, 15 }, new[] { 40 }));
        PopulationSystemDatabase.LoadDatabase();

        // A rank's target is the sum of the rewards in the episode of the same number: 10 + 15 =
        // 25 for rank 1 and 40 for rank 2. Rank 3 has no episode and falls back to 1.
        Assert.Equal(new Dictionary<int, int> { [1] = 25, [2] = 40 }, PopulationSystemDatabase.RankPopulationTargetsTable);
        Assert.Equal(1, PopulationSystemDatabase.GetPopulationTargetForRank(3));

        // A second load has to rebuild the table, not add to it; otherwise rank 1 would read 50.
        PopulationSystemDatabase.LoadDatabase();
        Assert.Equal(25, PopulationSystemDatabase.GetPopulationTargetForRank(1));
    }

    /// <summary>
    /// Ids are padded to at least two digits, so 7 becomes 07 while 123 keeps its three. The cast
    /// value 9 is neither Intro nor Outro and gets no suffix.
    /// </summary>
    [Theory]
    [InlineData(7, NarrativeEntryType.Outro, "quest_07_outro")]
    [InlineData(5, NarrativeEntryType.Intro, "quest_05_intro")]
    [InlineData(12, NarrativeEntryType.Intro, "quest_12_intro")]
    [InlineData(123, NarrativeEntryType.Outro, "quest_123_outro")]
    [InlineData(3, (NarrativeEntryType)9, "quest_03")]
    public void A_quests_dialogue_is_named_by_its_two_digit_id(int quest, NarrativeEntryType type, string id) =>
        Assert.Equal(id, TextsDatabase.BuildNarrativeEntryIdForQuest(quest, type));

    [Fact]
    public void Of_two_dialogue_assets_named_alike_the_one_loaded_last_is_kept()
    {
        // An entry's id is the file name without folder or extension, so these two files in
        // different folders compete for one key. The one under b replaces the one under a.
        Write("quest_system_data/texts/a/quest_01_intro.json", "{\"Phrases\":[\"first\"]}");
        Write("quest_system_data/texts/b/quest_01_intro.json", "{\"Phrases\":[\"second\"]}");

        TextsDatabase.LoadDatabase();

        Assert.Equal("second", TextsDatabase.GetNarrativeEntryForQuest(1, NarrativeEntryType.Intro)!.Phrases.Single());
        Assert.Null(TextsDatabase.GetNarrativeEntryById("quest_02_intro"));
    }

    [Fact]
    public void A_random_rarity_draws_a_rare_decoration_about_three_times_in_ten()
    {
        // Two common entries, one rare, and one whose own rarity is Random. The last must not be
        // drawn, since Random is a request to pick a rarity and not a group to pick from.
        DecorationsDatabase.SetForTests(new List<ProgressionDecorationData>
        {
            new() { Id = 1, Rarity = ConstructionDefines.DecorationRarity.Common },
            new() { Id = 2, Rarity = ConstructionDefines.DecorationRarity.Rare },
            new() { Id = 3, Rarity = ConstructionDefines.DecorationRarity.Random },
            new() { Id = 4, Rarity = ConstructionDefines.DecorationRarity.Common },
        });

        var draws = Enumerable.Range(0, 2000).Select(_ => DecorationsDatabase.GetDecorationOfRarity(ConstructionDefines.DecorationRarity.Random)!.Id).ToList();

        // A chance of three in ten over 2000 draws gives about 600. The margin of 100 is nearly
        // five standard deviations, so it leaves room for chance but would catch a uniform pick
        // among the entries.
        Assert.InRange(draws.Count(id => id == 2), 500, 700);
        Assert.DoesNotContain(3, draws);
        Assert.Contains(1, draws);
        Assert.Contains(4, draws);
    }

    [Fact]
    public void A_rarity_the_catalogue_lacks_gives_no_decoration_and_a_warning()
    {
        DecorationsDatabase.SetForTests(new List<ProgressionDecorationData> { new() { Id = 1, Rarity = ConstructionDefines.DecorationRarity.Common } });
        using var log = Log.Capture();

        Assert.Null(DecorationsDatabase.GetDecorationOfRarity(ConstructionDefines.DecorationRarity.Rare));
        Assert.True(log.HasWarning);
        Assert.Null(DecorationsDatabase.GetDecorationById(5));
    }

    [Fact]
    public void Blueprints_are_keyed_by_name_and_a_second_of_a_name_is_left_out_with_a_warning()
    {
        // The first two files share the name Hut and differ in RewardAmount, so reading 1 below
        // proves the first was kept. This is the opposite of dialogue assets, where the last wins.
        // The type is written once as a number and otherwise by name, and both forms must read.
        Write("progression_data/buildings/a.json", "{\"BuildingName\":\"Hut\",\"Type\":\"House\",\"RewardAmount\":1}");
        Write("progression_data/buildings/b.json", "{\"BuildingName\":\"Hut\",\"Type\":1,\"RewardAmount\":2}");
        Write("progression_data/buildings/c.json", "{\"BuildingName\":\"Mill\",\"Type\":\"Business\"}");
        using var log = Log.Capture();

        var buildings = GameProgressionDatabase.LoadBuildingsData();

        Assert.Equal(2, buildings.Count);
        Assert.Equal(1, GameProgressionDatabase.GetProgresionBuildingDataByName("Hut")!.RewardAmount);
        Assert.Equal(BuildingType.Business, GameProgressionDatabase.GetProgresionBuildingDataByName("Mill")!.Type);
        Assert.Null(GameProgressionDatabase.GetProgresionBuildingDataByName("Castle"));
        Assert.True(log.HasWarning);
        // The episode name is built from the number, padded to two digits, and needs no loaded
        // asset.
        Assert.Equal("Episode07", GameProgressionDatabase.GetEpisodeNameForId(7));
    }

    [Fact]
    public void Missing_content_leaves_the_databases_empty()
    {
        // The resources folder is still empty here. Quest and train data then stay null, while
        // decorations and texts load as empty collections, so callers must treat the two kinds
        // differently.
        QuestSystemDatabase.LoadDatabase();
        TrainSystemDatabase.LoadDatabase();

        Assert.Null(QuestSystemDatabase.GetEpisodesProgressionData());
        Assert.Null(TrainSystemDatabase.TrainConfigurationData);
        Assert.Empty(DecorationsDatabase.LoadDatabase());
        Assert.Empty(TextsDatabase.LoadDatabase());
        // The travel time of 30 comes from a newly made object, so it is the class's own default
        // and holds without any content.
        Assert.Equal(30, new TrainConfigurationData().TrainTravelTime);
    }
}
