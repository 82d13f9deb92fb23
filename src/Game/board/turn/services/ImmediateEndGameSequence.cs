namespace ZEP.Board;

/// <summary>
/// The end of a level with no animation to watch: the power-ups explode and the fish start at once. Used when a
/// scene has no end-of-level animation object, so a level without one still ends instead of waiting for ever.
/// </summary>
public sealed class ImmediateEndGameSequence : IEndGameSequence
{
    private BoardController? _boardController;

    public bool HasTriggeredFishes { get; set; }

    public int WinAnimationsPlayed { get; private set; }

    public int LoseAnimationsPlayed { get; private set; }

    public void Attach(BoardController boardController) => _boardController = boardController;

    public void PlayWinLevelAnimation()
    {
        HasTriggeredFishes = false;
        WinAnimationsPlayed++;
        _boardController?.ExplodeExistingPowerUps(() =>
        {
            HasTriggeredFishes = true;
            _boardController.SpawnEndgameFishes();
        });
    }

    public void PlayLoseLevelAnimation() => LoseAnimationsPlayed++;
}
