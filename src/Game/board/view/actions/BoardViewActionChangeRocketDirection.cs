using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>Turns the rocket view of one block.</summary>
public sealed partial class BoardViewActionChangeRocketDirection : BoardViewAction
{
    public int BlockID { get; set; }

    public RocketModifier.RocketDirection Direction { get; set; }
}
