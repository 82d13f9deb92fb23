namespace ZEP.Board;

/// <summary>Only waits; how long depends on its kind.</summary>
public sealed partial class BoardViewActionDelay : BoardViewAction
{
    public enum DelayType
    {
        ChargedBomb = 0,
        BearFound = 1,
        ChargedColorBomb = 2,
        FishCreationDelay = 3,
        EndgameFishesGravity = 4,
        WowEffectLexicon = 5,
        CardsFlipBack = 6,
    }

    public DelayType Delay;
}
