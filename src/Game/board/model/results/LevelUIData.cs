namespace ZEP.Board;

/// <summary>The values of the level's heads-up display, kept by the game mode.</summary>
public sealed class LevelUIData
{
    public int Points { get; set; }

    public int RemainingMoves { get; set; }

    public int CurrentLevel { get; set; }

    public List<BlockColor>? ColorsUsed { get; set; }
}
