/*
 * Gives the fixed answers of a bubble, which gravity does not move and which holds no block
 * inside; its only changing count, the hit points, lives in BlockerModifier.
 */
namespace ZEP.Board.Block.Modifiers;

/// <summary>A bubble blocker.</summary>
public sealed class BubbleModifier : BlockerModifier
{
    public BubbleModifier()
        : base(1)
    {
    }

    public BubbleModifier(int hitPoints)
        : base(hitPoints)
    {
    }

    protected override BlockerType BlockerKind => BlockerType.Bubble;

    public override bool IsAffectedByGravity() => false;

    public override bool AllowsOtherBlocksInside => false;

    public override bool HasMultipleRepresentations => true;

    public override string GetEditorName() => "Bubble";
}
