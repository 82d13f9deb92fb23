namespace ZEP.Board;

/// <summary>The scene's end-of-level animation component.</summary>
public sealed class EndGameSequenceAdapter(EndGameSequence sequence) : IEndGameSequence
{
    public bool HasTriggeredFishes
    {
        get => sequence.HasTriggeredFishes;
        set => sequence.HasTriggeredFishes = value;
    }

    // Without the controller the show's event would release no fishes and fire no power-up left on the board.
    public void Attach(BoardController boardController) => sequence.BoardController = new EndGameBoard(boardController);

    public void PlayWinLevelAnimation() => sequence.PlayWinLevelAnimation();

    public void PlayLoseLevelAnimation() => sequence.PlayLoseLevelAnimation();

    private sealed class EndGameBoard(BoardController controller) : IEndGameBoard
    {
        public void ExplodeExistingPowerUps(Action onFinished) => controller.ExplodeExistingPowerUps(onFinished);

        public void SpawnEndgameFishes() => controller.SpawnEndgameFishes();
    }
}
