using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>Shows a hint look on one block (no producer in the game).</summary>
public sealed partial class BoardViewActionSetBlockHintMode : BoardViewAction
{
    public BlockView.AppliedEffect AppliedEffect;

    /// <summary>The block id.</summary>
    public int Id;

    public RocketModifier.RocketDirection RocketDirection;

    public BlockColor PowerupColor;

    /// <summary>Block ids the hint points at.</summary>
    public List<int> TargetHintId = [];

    public RocketHintEffectLongitude Longitude;
}
