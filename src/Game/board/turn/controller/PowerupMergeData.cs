namespace ZEP.Board;

/// <summary>The counts and colours of one merged group of power-ups.</summary>
public struct PowerupMergeData
{
    public List<int> AffectedBlockIds;
    public int RocketsCount;
    public int BombsCount;
    public int ColorBombsCount;
    public int PowerupsCount;
    public BlockColor ClickedColorbombColor;
    public BlockColor MatchedBlockColor;
    public bool ShouldCreateFishByMerge;
    public MergedPowerupType ResultingMergedPowerup;
}
