namespace ZEP.Board;

/// <summary>Plays the merge of power-ups at the tapped cell (the base's Location) into a new one.</summary>
public sealed partial class BoardViewActionMergePowerUp : BoardViewAction
{
    /// <summary>Block ids of the merged power-ups.</summary>
    public List<int> AffectedBlocks { get; set; } = [];

    /// <summary>The power-up the merge makes; may be none.</summary>
    public NewBlockData? NewPowerUp { get; set; }

    public bool MergeAnimation = true;
}
