/*
 * Gives the fixed answers of chocolate, which starts at one hit point; any other count must be set
 * through HitPoints after construction.
 */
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

    public override string GetEditorName() => "Chocolate";
}
