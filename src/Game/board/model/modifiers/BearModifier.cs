namespace ZEP.Board.Block.Modifiers;

/// <summary>A bear piece of the find-the-bears mode; also the layer of the bears objective.</summary>
public sealed class BearModifier : BlockerModifier
{
    public BearModifier()
        : base(1)
    {
    }

    public BearModifier(int hitPoints)
        : base(hitPoints)
    {
    }

    protected override BlockerType BlockerKind => BlockerType.Bear;

    public override bool IsAffectedByGravity() => false;

    public override bool AllowsOtherBlocksInside => false;

    public override bool HasMultipleRepresentations => true;

    public override string GetEditorName() => "Bear";
}
