/*
 * Gives the fixed answers of a cage: a visual layer that gravity does not move, with its hits
 * counted in BlockerModifier.
 */
namespace ZEP.Board.Block.Modifiers;

/// <summary>A cage over the block below it, which stays visible.</summary>
public sealed class CageModifier : BlockerModifier
{
    public CageModifier()
        : base(1)
    {
    }

    public CageModifier(int hitPoints)
        : base(hitPoints)
    {
    }

    protected override BlockerType BlockerKind => BlockerType.Cage;

    public override bool IsAffectedByGravity() => false;

    public override bool IsVisualLayer() => true;

    /// <summary>
    /// False although a block lies below; CottonCandyModifier, also a visual layer, answers true.
    /// </summary>
    public override bool AllowsOtherBlocksInside => false;

    public override bool HasMultipleRepresentations => true;

    public override string GetEditorName() => "Cage";
}
