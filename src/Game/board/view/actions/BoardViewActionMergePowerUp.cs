namespace ZEP.Board;

/// <summary>Plays the merge of power-ups at the tapped cell (the base's Location) into a new one.</summary>
public sealed partial class BoardViewActionMergePowerUp : BoardViewAction
{
    public List<int> AffectedBlocks = [];

    public NewBlockData? NewPowerUp;

    public bool MergeAnimation;
}
