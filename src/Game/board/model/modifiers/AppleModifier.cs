/*
 * Sets up a blocker that starts with one hit point unless given another number, and that stays in
 * place because it answers false to the gravity question.
 */
namespace ZEP.Board.Block.Modifiers;

/// <summary>An apple blocker.</summary>
public sealed class AppleModifier : BlockerModifier
{
    public AppleModifier()
        : base(1)
    {
    }

    public AppleModifier(int hitPoints)
        : base(hitPoints)
    {
    }

    protected override BlockerType BlockerKind => BlockerType.Apple;

    public override bool IsAffectedByGravity() => false;

    public override bool AllowsOtherBlocksInside => false;

    public override bool HasMultipleRepresentations => true;

    public override string GetEditorName() => "Apple";
}
