/*
 * Drives the building popup through the real "play_building" flow and checks its title, its
 * sounds, the hiding of the walkers and what pressing play records in the player's progress. A
 * ShellGame holds the town; tests reach its state through Run and advance it with frames on its
 * host. Open starts the flow and waits for the popup, and the sound hooks write into a list that
 * tests read afterwards. A second class creates the popup straight from its template, with no game
 * around it, to check its fallbacks.
 */
using Engine;
using FlowSystem;
using Game.Tests.shell;
using Game.Tests.town.world;
using Vidararuv;
using ZEP;
using ZEP.Audio;
using ZEP.LevelProgression;
using Sfx = ZEP.Audio.SoundEffectsManager.SoundEffect;

namespace Game.Tests.town.world.widgets;

[Collection(ProcessWideCollection.Name)]
public sealed class BuildLevelsPopupTests : IDisposable
{
    /// <summary>A town with finished buildings, whose walkers the popup hides, and a building under way.</summary>
    private readonly ShellGame _game = new(SavedTownSettings.WithStation);
    /// <summary>
    /// Receives sounds from both hooks in the order they are asked for, whether meant for now or
    /// for the next frame.
    /// </summary>
    private readonly List<Sfx> _sounds = [];

    public BuildLevelsPopupTests()
    {
        TownWorldSounds.Play = _sounds.Add;
        TownWorldSounds.PlayNextFrame = _sounds.Add;
    }

    public void Dispose()
    {
        // The hooks are static and would go on feeding this test's list during later tests if they
        // weren't reset.
        TownWorldSounds.ResetForTests();
        _game.Dispose();
    }

    /// <summary>
    /// Searches at each read, so it turns null once the popup is gone; the tests use that to see it
    /// close.
    /// </summary>
    private BuildLevelsPopupController? Popup => _game.Run(() => EngineObject.FindObjectOfType<BuildLevelsPopupController>());

    private WorkingBuilding Working => _game.Run(() => QuestSystemQueries.GetQuestSystemSnapshot().WIPBuilding!);

    private string Title => Popup!.Title!.GetComponent<Engine.UI.Text>()!.Value;

    /// <summary>
    /// Starts the flow, which must be accepted, then runs the host until the popup exists, within a
    /// limit of 30. The extra step gives the new popup a frame to fill itself in before a test
    /// reads it. A null bundle opens it with no won level.
    /// </summary>
    private BuildLevelsPopupController Open(Bundle? bundle)
    {
        Assert.True(_game.Run(() => _game.Flows.StartFlow("play_building", bundle, null)));
        _game.Host.RunUntil(() => Popup != null, 30);
        _game.Host.Step();
        return Popup!;
    }

    [Fact]
    public void After_a_win_the_popup_shows_the_won_level_and_forgets_it_so_a_reopened_popup_shows_the_saved_level()
    {
        WorkingBuilding working = Working;
        // Title indices count from zero, so a won level of 1 reads as "Level 2" of the building's
        // total.
        var bundle = new Bundle { Parameters = { [BuildLevelsPopupController.WinLevelKey] = 1 } };
        Open(bundle);
        Assert.Equal(BuildLevelsPopupController.TitleText(working.Building.TotalQuestLevels, 1), Title);
        // The popup takes the key out of the very bundle it was given. Passing that same bundle
        // again below therefore falls back to the saved level.
        Assert.False(bundle.Parameters.ContainsKey(BuildLevelsPopupController.WinLevelKey));
        Assert.Equal([Sfx.UI_Whoosh_Generic_In], _sounds);

        _game.Run(() => _game.Flows.TerminateFlow());
        // The popup isn't looked for until a few frames after the flow ends, which leaves it time
        // to go.
        _game.Host.RunFrames(3);
        Assert.Null(Popup);
        Open(bundle);
        int saved = _game.Run(() => QuestSystemQueries.GetQuestSystemSnapshot().GetCurrentLevelInfo().Index);
        Assert.Equal(BuildLevelsPopupController.TitleText(working.Building.TotalQuestLevels, saved), Title);
    }

    [Fact]
    public void While_open_the_walkers_are_hidden_and_cancelling_shows_them_and_ends_the_flow_after_the_hide_animation()
    {
        InhabitantsManager manager = _game.Run(() => EngineObject.FindObjectOfType<InhabitantsManager>())!;
        // Assert.All passes on an empty list, so the checks below would prove nothing without
        // walkers.
        Assert.NotEmpty(manager.Inhabitants);
        BuildLevelsPopupController popup = Open(null);
        Assert.All(manager.Inhabitants, w => Assert.False(w.ActiveSelf));

        _game.Run(popup.OnCancelButtonPressed);
        // The walkers return within the cancel call itself, before any frame runs; the popup and
        // its flow need the 30 frames below for the hide animation.
        Assert.All(manager.Inhabitants, w => Assert.True(w.ActiveSelf));
        Assert.Contains(Sfx.UI_Whoosh_Generic_Out, _sounds);
        Assert.Contains(Sfx.UI_Button_Generic, _sounds);
        _game.Host.RunFrames(30);
        Assert.Null(Popup);
        Assert.DoesNotContain(_game.Flows.VisibleFlows, f => f.Flow.AssetName == "play_building");
    }

    /// <summary>
    /// The two rows sit on either side of the boundary: level 3 leaves the second quest unstarted,
    /// level 4 starts it.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    public void Playing_a_level_above_three_marks_the_second_quest_started(int levelId, bool secondStarted)
    {
        _game.Run(() =>
        {
            IPlayerProgressManager manager = ServiceLocator.ProgressManager!;
            WorkingBuilding working = QuestSystemQueries.GetQuestSystemSnapshot().WIPBuilding!;
            // Tries assigned values 0 to 39 for the current level until the snapshot reports the
            // wanted LevelId, and leaves the matching one in place. Values without level data are
            // passed over by the null-conditional, and the assertion after the loop catches a
            // search that found nothing.
            for (int position = 0; position < 40; position++)
            {
                working.AssignedLevelIds[working.CurrentLevelIndex] = position;
                if (QuestSystemQueries.GetQuestSystemSnapshot().GetCurrentLevelInfo().Data?.LevelId == levelId) break;
            }

            Assert.Equal(levelId, QuestSystemQueries.GetQuestSystemSnapshot().GetCurrentLevelInfo().Data!.LevelId);
            // The saved town is past its first quests; the rule is seen from a player who has not yet started the second.
            ((PlayerProgressManager)manager).Data.FTUXProgression.HasStartedTheSecondQuest = false;
            // Confirms the flag is down first, so a true value later can only come from pressing
            // play.
            Assert.False(manager.HasStartedTheSecondQuest());
        });
        BuildLevelsPopupController popup = Open(null);
        _game.Run(popup.OnPlayButtonPressed);
        _game.Run(() =>
        {
            Assert.Equal(levelId, PlayerProgressData.GetInstance().CurrentLevelId);
            Assert.True(ServiceLocator.ProgressManager!.HasStartedTheFirstQuest());
            Assert.Equal(secondStarted, ServiceLocator.ProgressManager!.HasStartedTheSecondQuest());
        });
        Assert.Contains(Sfx.UI_Button_Generic, _sounds);
    }
}

/// <summary>
/// Covers the popup's fallbacks: with no flow state, bundle or progress it must show index 0 of a
/// total of 1, and log no error.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class BuildLevelsPopupWithoutFlowTests
{
    [Fact]
    public void The_popup_opened_without_a_flow_state_bundle_or_progress_shows_level_one_of_one()
    {
        // Static state from earlier tests could hand the popup progress or a flow, so it is
        // cleared before the host is made.
        ShellGame.ResetStatics();
        using var host = new Engine.Hosting.HeadlessHost();
        using LogCapture log = Log.Capture();
        // The template has to be registered before Resources.Load can find it by name.
        WidgetTemplates.EnsureRegistered();
        GameObject popup = EngineObject.Instantiate(Resources.Load<GameObject>(WidgetTemplates.BuildLevelsTemplate)!);
        host.RunFrames(2);
        Assert.Equal("Level 1/ 1", popup.GetComponent<BuildLevelsPopupController>()!.Title!.GetComponent<Engine.UI.Text>()!.Value);
        Assert.False(log.HasError);
    }
}
