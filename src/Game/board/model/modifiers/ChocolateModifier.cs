using ZEP.Board.Block.Modifier.Controller;

namespace ZEP.Board.Block.Modifiers;

/// <summary>A chocolate blocker.</summary>
public sealed class ChocolateModifier : BlockerModifier
{
    public ChocolateModifier()
        : base(1)
    {
    }

    protected override BlockerType BlockerKind => BlockerType.Chocolate;

    public override bool IsAffectedByGravity() => false;

    public override bool AllowsOtherBlocksInside => false;

    public override bool HasMultipleRepresentations => true;

    public override List<DestructionPropagator>? Propagators
    {
        get => null;
        set { }
    }

    public override string GetEditorName() => "Chocolate";
}
