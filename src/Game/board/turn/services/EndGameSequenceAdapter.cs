namespace ZEP.Board;

/// <summary>
/// The scene's end-of-level animation component, driven by the level's controller. The animation's event asks
/// the controller to explode the remaining power-ups and release the fishes, so the component is given the
/// controller when the level starts and again before each play: without it the fishes would never come and the
/// celebration would end with the moves left unspent.
/// </summary>
public sealed class EndGameSequenceAdapter(EndGameSequence sequence) : IEndGameSequence
{
    private ControllerBoard? _board;

    public bool HasTriggeredFishes
    {
        get => sequence.HasTriggeredFishes;
        set => sequence.HasTriggeredFishes = value;
    }

    public void Attach(BoardController boardController)
    {
        ArgumentNullException.ThrowIfNull(boardController);
        _board = new ControllerBoard(boardController);
        sequence.BoardController = _board;
    }

    public void PlayWinLevelAnimation()
    {
        EnsureAttached();
        sequence.PlayWinLevelAnimation();
    }

    public void PlayLoseLevelAnimation()
    {
        EnsureAttached();
        sequence.PlayLoseLevelAnimation();
    }

    private void EnsureAttached()
    {
        if (sequence.BoardController == null && _board != null)
        {
            sequence.BoardController = _board;
        }
    }

    private sealed class ControllerBoard(BoardController controller) : IEndGameBoard
    {
        public void ExplodeExistingPowerUps(Action onFinished) => controller.ExplodeExistingPowerUps(onFinished);

        public void SpawnEndgameFishes() => controller.SpawnEndgameFishes();
    }
}
