using ZEP;
using ZEP.Config;
using ZEP.LevelProgression;
using ZEP.Levels;

namespace Game.Tests.town.progression;

[Collection(ProcessWideCollection.Name)]
public sealed class PlayerProgressManagerTests : IDisposable
{
    private sealed class MemoryStore : IProgressStore
    {
        public string? Text { get; set; }

        public int Saves { get; private set; }

        public string? Broken { get; private set; }

        public string? Load() => Text;

        public void KeepBroken(string text) => Broken = text;

        public void Save(string text)
        {
            Saves++;
            Text = text;
        }
    }

    private static readonly int[] LevelIds = { 1, 2, 3, 5 };

    private readonly MemoryStore _store = new();
    private readonly List<PlayerProgressManager> _managers = new();

    public void Dispose()
    {
        foreach (PlayerProgressManager manager in _managers)
        {
            manager.Detach();
        }

        ServiceLocator.ProgressManager = null;
    }

    private PlayerProgressManager Start()
    {
        var manager = new PlayerProgressManager(_store,
            () => LevelIds.Select(id => new LevelDescriptor { Progression = GameConfig.Progression.Test_Progression, LevelId = id }).ToList(), true);
        _managers.Add(manager);
        manager.Init();
        ServiceLocator.ProgressManager = manager;
        return manager;
    }

    [Theory]
    // n = 4 levels: index 0 gives 0, 1..3 give (i + 2) / 8, from 4 on 1
    [InlineData(0, 0f, 0.375f)]
    [InlineData(1, 0.375f, 0.5f)]
    [InlineData(3, 0.625f, 1f)]
    [InlineData(4, 1f, 1f)]
    public void Progress_follows_the_building_formula(int index, float progress, float next)
    {
        var building = new WorkingBuilding { CurrentLevelIndex = index };
        building.Building.TotalQuestLevels = 4;

        Assert.Equal(progress, building.GetProgress());
        Assert.Equal(next, building.GetNextLevelProgress());
    }

    [Fact]
    public void The_snapshot_offers_the_levels_in_order_and_a_won_current_level_moves_it_on_and_saves()
    {
        PlayerProgressManager manager = Start();
        QuestProgressionSnapshot snapshot = QuestSystemQueries.GetQuestSystemSnapshot();
        Assert.Equal(LevelIds, snapshot.WIPBuilding!.AssignedLevelIds);
        Assert.Equal(new LevelInformation(0, snapshot.GetCurrentLevelInfo()!.Data), snapshot.GetCurrentLevelInfo());
        Assert.Equal(1, snapshot.GetCurrentLevelInfo()!.Data.LevelId);

        manager.OnLevelCompleted(snapshot.EpisodeStage.EpisodeId, snapshot.EpisodeStage.StageId, snapshot.OnGoingQuestId, 1);

        Assert.Equal(2, snapshot.GetCurrentLevelInfo()!.Data.LevelId);
        Assert.Equal(1, _store.Saves);
        Assert.Equal(2, QuestSystemQueries.GetQuestSystemSnapshot().GetCurrentLevelInfo()!.Data.LevelId);
    }

    [Fact]
    public void A_level_that_is_not_the_current_one_changes_nothing()
    {
        PlayerProgressManager manager = Start();

        manager.OnLevelCompleted(1, 1, 1, 3);
        manager.OnLevelCompleted(1, 1, 2, 1);

        Assert.Equal(0, _store.Saves);
        Assert.Equal(1, QuestSystemQueries.GetQuestSystemSnapshot().GetCurrentLevelInfo()!.Data.LevelId);
    }

    [Fact]
    public void The_building_is_finished_after_its_last_level_and_a_new_manager_reads_the_saved_progress()
    {
        PlayerProgressManager manager = Start();
        foreach (int id in LevelIds)
        {
            Assert.False(manager.IsWorkingBuildingFinished(1, 1));
            manager.OnLevelCompleted(1, 1, 1, id);
        }

        Assert.True(manager.IsWorkingBuildingFinished(1, 1));
        Assert.False(manager.IsWorkingBuildingFinished(1, 2));
        Assert.Equal(1f, QuestSystemQueries.GetQuestSystemSnapshot().WIPBuilding!.GetProgress());

        PlayerProgressManager reloaded = Start();
        Assert.True(reloaded.IsWorkingBuildingFinished(1, 1));
    }

    [Fact]
    public void The_version_wipe_resets_the_loaded_progress()
    {
        _store.Text = "{\"CurrentLevelIndex\":3,\"FirstQuestStarted\":true}";
        PlayerProgressManager manager = Start();
        Assert.True(manager.HasStartedTheFirstQuest());

        InvokeProfileReset();

        Assert.False(manager.HasStartedTheFirstQuest());
        Assert.Equal(1, QuestSystemQueries.GetQuestSystemSnapshot().GetCurrentLevelInfo()!.Data.LevelId);
    }

    [Fact]
    public void A_broken_progress_file_starts_a_new_progress()
    {
        _store.Text = "{ broken";

        PlayerProgressManager manager = Start();

        Assert.False(manager.HasStartedTheFirstQuest());
        Assert.Equal(0, QuestSystemQueries.GetQuestSystemSnapshot().GetCurrentLevelInfo()!.Index);
        Assert.Equal("{ broken", _store.Broken);
    }

    private static void InvokeProfileReset()
    {
        var field = typeof(GameConfig).GetField("ProfileReset", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        ((Action?)field.GetValue(null))?.Invoke();
    }
}
