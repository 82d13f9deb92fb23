using System.Numerics;
using ZEP.Board;

namespace ZEP.Shell.Autoplay;

/// <summary>
/// The scripted players' use of the orb, pressed where a player presses it: its button once it is charged and the
/// planner finds a target worth the charge, then, once the lollipop is out over the board, that target. A button
/// press the board does not take (hidden, not yet shown charged) is tried again a few times and then left alone
/// for the level, so a player never stands on the orb.
/// </summary>
public sealed class OrbPress
{
    /// <summary>How long the lollipop takes to come out over the board after the button.</summary>
    public const float LollipopSeconds = 0.8f;

    /// <summary>Button presses left unanswered before the orb is left alone for the level.</summary>
    public const int Tries = 3;

    private const float AnswerSeconds = 0.3f;

    private BoardController? _board;
    private bool _buttonPressed;
    private int _unanswered;

    /// <summary>Orb targets pressed so far, over every level.</summary>
    public int Uses { get; private set; }

    /// <summary>Presses of the orb's button so far, over every level.</summary>
    public int ButtonPresses { get; private set; }

    /// <summary>Whether the orb holds the board: its button pressed and not yet answered, or the orb armed.</summary>
    public bool Holds(BoardController controller) =>
        (_buttonPressed && ReferenceEquals(controller, _board) && controller.CurrentStatus == BoardController.GameStatus.WaitingForInput)
        || controller.CurrentStatus == BoardController.GameStatus.OrbActivated;

    /// <summary>
    /// The screen point to press next for the orb, or none when the orb has nothing to do now. While the orb is
    /// armed the board takes no other tap: the caller presses nothing else until the target is pressed.
    /// </summary>
    public Vector2? Next(BoardController controller, float sinceLastPress)
    {
        if (!ReferenceEquals(controller, _board))
        {
            _board = controller;
            _buttonPressed = false;
            _unanswered = 0;
        }

        switch (controller.CurrentStatus)
        {
            case BoardController.GameStatus.OrbActivated:
                _buttonPressed = false;
                _unanswered = 0;
                if (sinceLastPress < LollipopSeconds)
                {
                    return null;
                }

                // With no colour block to land on, the button again puts the orb away.
                if (BoardPlanner.ChooseOrbTarget(controller) is { } target && LevelAutoplay.CellOnScreen(controller, target) is { } cell)
                {
                    Uses++;
                    return cell;
                }

                return LevelAutoplay.OrbButtonOnScreen();

            case BoardController.GameStatus.WaitingForInput:
                if (_buttonPressed)
                {
                    if (sinceLastPress < AnswerSeconds)
                    {
                        return null;
                    }


                    _buttonPressed = false;
                    _unanswered++;
                }

                if (_unanswered >= Tries || controller.BoardView?.Orb is not { IsAlreadyCharged: true } || !BoardPlanner.OrbWorthPressing(controller)
                    || LevelAutoplay.OrbButtonOnScreen() is not { } button)
                {
                    return null;
                }

                _buttonPressed = true;
                ButtonPresses++;
                return button;

            default:
                // The board took the press (the fish orb goes off at once): it is answered.
                _buttonPressed = false;
                return null;
        }
    }
}
