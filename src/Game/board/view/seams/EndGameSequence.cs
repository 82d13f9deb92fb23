namespace ZEP.Board;

/// <summary>
/// The win and lose animations at the end of a level (the component of the scene object "end_game"). The turn
/// flow adds its board controller field and the power-up and fish calls of the win animation.
/// </summary>
public sealed partial class EndGameSequence : ZepComponent
{
    public bool HasTriggeredFishes;

    public int WinAnimationsPlayed { get; private set; }

    public int LoseAnimationsPlayed { get; private set; }

    public void PlayWinLevelAnimation()
    {
        HasTriggeredFishes = false;
        WinAnimationsPlayed++;
    }

    public void PlayLoseLevelAnimation() => LoseAnimationsPlayed++;
}
