/*
 * Gives the fixed answers of hard candy; unlike CookieModifier it leaves IsAffectedByGravity to
 * the inherited answer, and it starts at one hit point.
 */
namespace ZEP.Board.Block.Modifiers;

/// <summary>A falling hard-candy blocker.</summary>
public sealed class HardCandyModifier : BlockerModifier
{
    public HardCandyModifier()
        : base(1)
    {
    }

    protected override BlockerType BlockerKind => BlockerType.HardCandy;

    public override bool AllowsOtherBlocksInside => false;

    public override bool HasMultipleRepresentations => true;

    public override string GetEditorName() => "HardCandy";
}
