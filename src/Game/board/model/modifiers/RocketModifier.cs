namespace ZEP.Board.Block.Modifiers;

/// <summary>A rocket: clears its row, its column or both when fired.</summary>
public sealed class RocketModifier : PowerUpModifier
{
    public enum RocketDirection
    {
        Horizontal = 0,
        Vertical = 1,
        Cross = 2,
        Super = 3,
    }

    public RocketModifier()
        : this(BlockColor.Blue)
    {
    }

    public RocketModifier(BlockColor matchedBlockColor)
        : this(matchedBlockColor, RocketDirection.Horizontal)
    {
    }

    public RocketModifier(BlockColor matchedBlockColor, RocketDirection direction)
        : base(BlockPowerUp.Rocket, matchedBlockColor)
    {
        Direction = direction;
    }

    public RocketDirection Direction { get; set; }

    /// <summary>Set by the rocket rules before a tap; cleared when they turn the rocket.</summary>
    public bool NeedsToRotate { get; set; }

    public override string GetEditorName() => "Rocket";

    public override bool HasDirection() => true;

    /// <summary>Only the two line directions are offered; cross and super rockets come from merges.</summary>
    public override List<string>? GetDirections() => ["Horizontal", "Vertical"];
}
