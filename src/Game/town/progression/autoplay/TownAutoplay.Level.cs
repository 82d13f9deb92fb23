using Engine;
using Engine.UI;
using ZEP.Board;
using ZEP.Popups;
using ZEP.Shell.Autoplay;

namespace ZEP.LevelProgression.Autoplay;

/// <summary>The scripted town player on the board: the board's scripted player's taps, and the way back to the town.</summary>
public sealed partial class TownAutoplay
{
    private readonly OrbPress _orb = new();

    /// <summary>Orb targets pressed on the board so far.</summary>
    public int OrbUses => _orb.Uses;

    private void PlayLevel(BoardController controller, GameLevel level)
    {
        if (ReturnToTown() || PressPopupForward()) return;
        bool ready = controller.CurrentStatus == BoardController.GameStatus.WaitingForInput && !PopupManager.IsPopupShown();
        int levelId = level.LevelData?.LevelId ?? 0;
        if (ready && !_helped && _losses.GetValueOrDefault(levelId) >= HelpAfterLosses && HelpAfterLosses > 0)
        {
            // The board's scripted player plans each tap for the level's goals, one move ahead; a level it still
            // loses a few times running is ended the way a tester does, with the developer panel's win, so the
            // town's loop goes on. The count is reported, so a check can tell how many levels were won by play.
            _helped = true;
            LevelsWonWithHelp++;
            LastPress = "the developer win of level " + levelId;
            Log.Info("TownAutoplay: level " + levelId + " is won with the developer win after " + _losses[levelId] + " losses");
            controller.DebugWinLevel();
            return;
        }

        // A charged orb is pressed as a player would, when the planner finds its target worth the charge; while
        // it is armed the board takes nothing else.
        if (!PopupManager.IsPopupShown() && _orb.Next(controller, _since) is { } orbPress)
        {
            Tap(orbPress, controller.CurrentStatus == BoardController.GameStatus.OrbActivated ? "the orb's target" : "the orb");
            return;
        }

        if (_orb.Holds(controller)) return;

        if (ready && LevelAutoplay.LargestGroupOnScreen(controller, level) is { } cell)
        {
            Tap(cell, "the board's best tap");
        }
    }

    /// <summary>
    /// A won level that leaves the building unfinished: the win popup's close goes back to the town, where the
    /// building has risen a stage, and the building's next level is started from there.
    /// </summary>
    private bool ReturnToTown()
    {
        if (!ReturnToTownBetweenLevels || GameObject.FindWithTag(PopupManager.WinPopupName) is not { } win
            || QuestSystemQueries.GetQuestSystemSnapshot().WIPBuilding is not { } building || building.IsFinished()
            || win.Transform.Find(PopupGenericController.CloseButtonPath)?.GetComponent<Button>() is not { } close
            || TownAutoplayTaps.OnButton(close) is not { } point)
        {
            return false;
        }

        Tap(point, "the win popup's way back to the town");
        return true;
    }
}
