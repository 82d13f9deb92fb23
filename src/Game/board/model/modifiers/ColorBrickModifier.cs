namespace ZEP.Board.Block.Modifiers;

/// <summary>A brick that only blocks of its own colour can hit.</summary>
public sealed class ColorBrickModifier : BlockerModifier
{
    public ColorBrickModifier()
        : base(1)
    {
    }

    public ColorBrickModifier(int hitPoints)
        : base(hitPoints)
    {
    }

    /// <summary>The colour that hits it.</summary>
    public BlockColor Color { get; set; } = BlockColor.Blue;

    protected override BlockerType BlockerKind => BlockerType.ColorBrick;

    public override bool IsAffectedByGravity() => false;

    public override bool AllowsOtherBlocksInside => false;

    public override bool HasMultipleRepresentations => true;

    public override string GetEditorName() => "ColorBrick";
}
