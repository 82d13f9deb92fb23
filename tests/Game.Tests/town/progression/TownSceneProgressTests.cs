/*
 * Plays the first quest in the started game and checks that the town moves on to the second. The
 * wins go through WinLevelFlowHelper, the town scene is loaded again to celebrate the finished
 * building, and TownProgressStandIn.Advance then starts the next one. The order matters, because
 * quest 1 must be Completed before quest 2 can become the ongoing quest.
 */
using Game.Tests.shell;
using ZEP;
using ZEP.Game.Flow;
using ZEP.LevelProgression;
using ZEP.Shell;

namespace Game.Tests.town.progression;

/// <summary>The started game: the town scene moves the progress on each time it opens.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TownSceneProgressTests : IDisposable
{
    private readonly ShellGame _game = new();

    public void Dispose() => _game.Dispose();

    private QuestProgressionSnapshot Snapshot() => _game.Run(QuestSystemQueries.GetQuestSystemSnapshot);

    [Fact]
    public void After_the_won_levels_finish_a_building_the_reopened_town_starts_the_next_quest_s_building()
    {
        QuestProgressionSnapshot first = Snapshot();
        Assert.Equal((new EpisodeStage(1, 1), 1, 1), (first.EpisodeStage, first.OnGoingQuestId, first.WIPBuilding!.Building.BuildingId));
        Assert.Equal(1, first.GetCurrentLevelInfo().Data!.LevelId);

        // The helpers are kept because each one holds the outcome of its own win. The building
        // takes two levels, so only the second helper reports it as completed.
        var wins = new List<WinLevelFlowHelper>();
        for (int level = 0; level < first.WIPBuilding.Building.TotalQuestLevels; level++)
        {
            var win = new WinLevelFlowHelper();
            _game.Run(win.UpdateProgressionAfterWinningLevel);
            wins.Add(win);
        }

        Assert.Equal(new[] { false, true }, wins.Select(w => w.HasCompletedBuilding));
        Assert.True(wins[1].HasToUnlockNewDecoration);

        _game.Run(() => _game.Context.Scenes.Load(ShellScenes.Town));
        // The town celebrates the building; the player taps the quest giver's goodbye through and the town rests.
        Assert.True(_game.Host.RunUntil(() =>
        {
            // The dialog may not be open on a given check, hence the null-conditional call. The
            // taps go on until the director is Idle; a missing director compares as not Idle, so
            // the wait also covers the loading, up to the limit of 900.
            _game.Run(() => Engine.EngineObject.FindObjectOfType<Vidararuv.CharacterDialogPopupController>()?.OnPlayerTap());
            return _game.Run(() => Engine.EngineObject.FindObjectOfType<EnvelopeDirector>()?.CurrentStatus) == EnvelopeDirector.EnvelopeStatus.Idle;
        }, 900));
        Assert.Equal(QuestDefines.QuestStatus.Completed, QuestSystemQueries.GetQuestStatus(1)!.Status);

        // The next quest's building is started (as its popup starts it) before its first level.
        _game.Run(() => TownProgressStandIn.Advance(ServiceLocator.ProgressManager!));

        QuestProgressionSnapshot next = Snapshot();
        Assert.Equal((2, 2), (next.OnGoingQuestId, next.WIPBuilding!.Building.BuildingId));
        // Levels 1 and 2 went into the first building, so the second begins at level 3.
        Assert.Equal(3, next.GetCurrentLevelInfo().Data!.LevelId);
        Assert.Equal(QuestDefines.QuestStatus.Completed, QuestSystemQueries.GetQuestStatus(1)!.Status);
        // The decoration announced by the second win has arrived in the inventory, once.
        Assert.Equal(1, _game.Run(() => ServiceLocator.ProgressManager!.GetInventory().GetDecorationById(1)!.AvailableQuantity));
        Assert.Equal(3, _game.Run(QuestSystemQueries.NextLevelToPlay));
    }
}
