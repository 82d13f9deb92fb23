/*
 * Plays two tutorial levels from FlowController through to the player's next move, with taps sent
 * to the screen or to the dark layer behind the popup. Progress is followed by polling two
 * properties: the board's status, and the presence of a TutorialController, whose disappearance
 * means the tutorial has closed. The constructor installs the game modes before a level is opened.
 * What was shown is checked against both the tracked events and the saved settings.
 */
using Game.Tests.Services.Tracking;
using System.Numerics;
using Engine;
using Game.Tests.shell2;
using Orvel.Tracking;
using ZEP;
using ZEP.Board;
using ZEP.Game.Flow;
using ZEP.Game.Tutorials;
using ZEP.Popups;
using ZEP.Shell;
using Status = ZEP.Board.BoardController.GameStatus;

namespace Game.Tests.Shell.Popups;

/// <summary>A shipped level with a tutorial, started the way the player starts it, with the real popups.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TutorialInLevelTests : IDisposable
{
    private const int BearsLevel = 15;
    private const int OrbLevel = 7;
    private readonly GameWorld _world = new();

    // Other tests reset the mode factory to its plain modes; the bears level needs its own.
    public TutorialInLevelTests() => ZEP.GameModes.GameModeRegistration.Install();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Searched afresh on each access, and null until a board exists. The waits compare through ?.
    /// so a missing controller simply counts as not there yet.
    /// </summary>
    private BoardController? Controller => _world.Run(() => EngineObject.FindObjectOfType<BoardController>());

    private TutorialController? Tutorial => _world.Run(() => EngineObject.FindObjectOfType<TutorialController>());

    [Fact]
    public void The_level_tutorial_shows_after_the_objectives_refuses_the_board_tap_behind_it_and_then_lets_play_go_on()
    {
        using var log = Log.Capture();
        // Recording starts before the level is opened, so the event for the tutorial's appearance
        // is caught as well.
        using var events = new TrackedEventRecorder(_world.Run(() => ServiceLocator.TrackingManager!.OsdkTracking));
        _world.Run(() => FlowController.GetOrCreate().OnLoadLevel(BearsLevel, false));
        Assert.True(_world.Game.RunUntilActive(ShellScenes.Gameplay));
        // On failure the message gives the board's status and up to five log entries of warning
        // level or above, as a level that stalls while loading would otherwise show just a failed
        // wait.
        Assert.True(_world.Host.RunUntil(() => Controller?.CurrentStatus == Status.ShowingTutorial, 1200), $"the board is in {Controller?.CurrentStatus}: " + string.Join("\n", log.Entries.Where(e => e.Level >= LogLevel.Warning).Take(5)));
        _world.Seconds(0.5f);

        Assert.Equal("find_the_bears", Tutorial!.Tutorial!.Data.Name);
        // The label holds wrapped text, so its line breaks are turned back into spaces before it
        // is compared with the shipped wording.
        Assert.Equal(ShippedTutorials.All.Single(t => t.Name == "find_the_bears").Text, Tutorial.TextContainer!.Value.Replace('\n', ' '));
        Assert.NotNull(Tutorial.ImageContainer!.Sprite);
        Assert.Equal(1, _world.Run(() => PopupManager.PopupCount));
        Assert.Contains("shown 41 find_the_bears", events.Gui);
        Assert.Equal("[\"find_the_bears\"]", _world.Run(() => Settings.GetString(TutorialsFactory.TUTORIALS_KEEPSEL_KEY)));

        // The player taps a group on the board: the tutorial takes the tap and goes, the board does not.
        Vector2 group = _world.Run(() => LargestGroupOnScreen(Controller!));
        // Aimed at a group that would be a valid move, so a turn count still at 0 shows that the
        // tap was kept from the board, not that it missed.
        _world.Tap(group.X, group.Y);
        Assert.Equal(0, Controller!.CurrentTurn);
        Assert.True(_world.Host.RunUntil(() => Tutorial == null, 60));
        Assert.True(_world.Host.RunUntil(() => Controller!.CurrentStatus == Status.WaitingForInput, 60));
        Assert.False(_world.Run(PopupManager.IsPopupShown));
        // Checked again after the tutorial has gone, in case the tap was held back and played
        // late.
        Assert.Equal(0, Controller!.CurrentTurn);
        Assert.Equal("left 41/1 find_the_bears", events.Gui[^1]);

        // Looked up again from the current board. The same kind of tap must now count as a move
        // and bring the turn to 1.
        group = _world.Run(() => LargestGroupOnScreen(Controller!));
        _world.Tap(group.X, group.Y);
        Assert.Equal(1, Controller!.CurrentTurn);
    }

    [Fact]
    public void At_the_orb_level_the_orb_is_introduced_at_the_start_and_explained_again_once_it_is_full()
    {
        _world.Run(() => FlowController.GetOrCreate().OnLoadLevel(OrbLevel, false));
        Assert.True(_world.Game.RunUntilActive(ShellScenes.Gameplay));
        Assert.True(_world.Host.RunUntil(() => Tutorial?.Tutorial?.Data.Name == TutorialsFactory.OrbEnabledTutorial, 1200), $"the board is in {Controller?.CurrentStatus}");
        // Closes the tutorial through the dark layer's touch handler directly, without a screen
        // position. The wait that follows needs both the board ready for input and the tutorial
        // gone before the orb is filled.
        _world.Run(UIDarkLayerInputListenerHandler.OnTouchedUIDarkLayer);
        Assert.True(_world.Host.RunUntil(() => Controller!.CurrentStatus == Status.WaitingForInput && Tutorial == null, 120));

        var orb = Controller!.GetOrbController();
        // Fills the orb in one step instead of playing matches; reaching the maximum is what must
        // bring up the second tutorial.
        _world.Run(() => orb.SetBarCurrentAmount(orb.GetBarMaxAmount()));

        Assert.True(_world.Host.RunUntil(() => Tutorial?.Tutorial?.Data.Name == TutorialsFactory.OrbChargedTutorial, 60));
        Assert.True(_world.Run(PopupManager.IsPopupShown));
        _world.Seconds(0.3f);
        _world.Run(UIDarkLayerInputListenerHandler.OnTouchedUIDarkLayer);
        Assert.True(_world.Host.RunUntil(() => Tutorial == null, 60));
        Assert.False(_world.Run(PopupManager.IsPopupShown));
        Assert.True(_world.Host.RunUntil(() => Controller!.CurrentStatus == Status.WaitingForInput, 60));
        // Both names are saved in the order they were shown, so the second tutorial adds to the
        // list rather than replacing it.
        Assert.Equal(
            "[\"orb_enabled\",\"orb_charged\"]",
            _world.Run(() => Settings.GetString(TutorialsFactory.TUTORIALS_KEEPSEL_KEY)));
    }

    /// <summary>
    /// Gives the screen point of one cell in the largest matching group. It touches scene objects,
    /// so callers run it inside _world.Run.
    /// </summary>
    private static Vector2 LargestGroupOnScreen(BoardController controller)
    {
        GameLevel level = EngineObject.FindObjectOfType<GameLevel>()!;
        var groups = level.BoardModel!.CheckAllPossibleMatchN(controller.GameModeController);
        // Fails with a clear assertion when the board has no move; First below would throw
        // instead.
        Assert.NotEmpty(groups);
        var cell = groups.Values.OrderByDescending(g => g.GetResultLocations().Count).First().GetResultLocations()[0];
        Vector3 screen = Camera.Main!.WorldToScreenPoint(controller.BoardToWorld(cell));
        return new Vector2(screen.X, screen.Y);
    }
}
