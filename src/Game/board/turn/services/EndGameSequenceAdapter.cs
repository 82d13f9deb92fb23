namespace ZEP.Board;

/// <summary>The scene's end-of-level animation component.</summary>
public sealed class EndGameSequenceAdapter(EndGameSequence sequence) : IEndGameSequence
{
    public bool HasTriggeredFishes
    {
        get => sequence.HasTriggeredFishes;
        set => sequence.HasTriggeredFishes = value;
    }

    public void Attach(BoardController boardController)
    {
    }

    public void PlayWinLevelAnimation() => sequence.PlayWinLevelAnimation();

    public void PlayLoseLevelAnimation() => sequence.PlayLoseLevelAnimation();
}
