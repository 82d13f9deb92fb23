namespace ZEP.Board.Block.Modifiers;

/// <summary>A bomb: clears a square around its cell when fired.</summary>
public sealed class BombModifier : PowerUpModifier
{
    public BombModifier()
        : this(BlockColor.Blue)
    {
    }

    public BombModifier(BlockColor matchedBlockColor)
        : base(BlockPowerUp.Bomb, matchedBlockColor)
    {
    }

    /// <summary>Half-width of the square blast.</summary>
    public int Radius { get; set; } = 1;

    public override string GetEditorName() => "Bomb";

    public override bool HasDirection() => false;

    public override List<string>? GetDirections() => null;
}
