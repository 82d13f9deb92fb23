/*
 * Checks TownProgressStandIn.Advance, which moves the progress on to the next playable level by
 * opening whatever is due: episode, stage, quest and building. The second test alternates Advance
 * with OnLevelCompleted until no level is left, so the two calls together must carry the town
 * through the fixture's whole content.
 */
using ZEP.LevelProgression;

namespace Game.Tests.town.progression;

[Collection(ProcessWideCollection.Name)]
public sealed class TownProgressStandInTests : IDisposable
{
    private readonly ProgressFixture _town = new();

    public void Dispose() => _town.Dispose();

    [Fact]
    public void A_new_town_opens_on_the_first_quest_s_building_with_one_save()
    {
        PlayerProgressManager manager = _town.Start();

        TownProgressStandIn.Advance(manager);

        QuestProgressionSnapshot snapshot = QuestSystemQueries.GetQuestSystemSnapshot();
        Assert.Equal((new EpisodeStage(1, 1), 1), (snapshot.EpisodeStage, snapshot.OnGoingQuestId));
        Assert.Equal("House", snapshot.WIPBuilding!.Building.BuildingName);
        // Episode, stage, quest and building were all opened, yet the store was written once.
        // Saving must be allowed again when Advance returns.
        Assert.Equal(1, _town.Store.Writes);
        Assert.True(manager.IsSavingToDiskAllowed());
    }

    [Fact]
    public void Winning_every_level_walks_the_town_through_all_its_content_in_level_list_order()
    {
        PlayerProgressManager manager = _town.Start();
        var played = new List<int>();
        // The content has 8 levels, so the loop normally leaves through the break; the limit of 50
        // ends the test if the progress stops moving.
        for (int visit = 0; visit < 50; visit++)
        {
            TownProgressStandIn.Advance(manager);
            LevelInformation info = QuestSystemQueries.GetQuestSystemSnapshot().GetCurrentLevelInfo();
            if (info.Data is null)
            {
                break;
            }

            played.Add(info.Data.LevelId);
            QuestProgressionSnapshot snapshot = QuestSystemQueries.GetQuestSystemSnapshot();
            manager.OnLevelCompleted(snapshot.EpisodeStage.EpisodeId, snapshot.EpisodeStage.StageId, snapshot.OnGoingQuestId, info.Data.LevelId);
        }

        Assert.True(manager.IsEndOfContent());
        // The four quests have 2, 3, 1 and 2 levels, so the ids run without a gap from LevelIdBase
        // to LevelIdBase + 7.
        Assert.Equal(Enumerable.Range(ProgressFixture.LevelIdBase, 2 + 3 + 1 + 2), played);
        Assert.Equal((3, 0), (manager.GetCurrentRank(), manager.GetCurrentPopulation()));
        Assert.Equal(new[] { 1, 2 }, manager.GetAllUnlockedAreaIds());
        // Buildings are kept by episode: the first three belong to episode 1 and the fourth to
        // episode 2.
        Assert.Equal(new[] { 1, 2, 3 }, manager.GetCompletedBuildings(1)!.Select(b => b.BuildingId));
        Assert.Equal(4, Assert.Single(manager.GetCompletedBuildings(2)!).BuildingId);
    }
}
