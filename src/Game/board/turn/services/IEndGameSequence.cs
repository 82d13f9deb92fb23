namespace ZEP.Board;

/// <summary>
/// The win and lose animations of a level. The win animation must, at its marked point, call
/// <see cref="BoardController.ExplodeExistingPowerUps"/> with a callback that sets <see cref="HasTriggeredFishes"/>
/// and spawns the end-of-level fish.
/// </summary>
public interface IEndGameSequence
{
    bool HasTriggeredFishes { get; set; }

    void Attach(BoardController boardController);

    void PlayWinLevelAnimation();

    void PlayLoseLevelAnimation();
}
