namespace Orvel.Tracking;

/// <summary>Board counters of one level attempt.</summary>
public sealed class GameRoundBoardInteractions
{
    public int TotalShuffles { get; set; }
}
