/*
 * Describes a cover with a block inside it and keeps its own list of propagators. That list is
 * run-time state: the registry has it written to files but ignored when read.
 */
using ZEP.Board.Block.Modifier.Controller;

namespace ZEP.Board.Block.Modifiers;

/// <summary>A cotton-candy cover; it hides the block inside it.</summary>
public sealed class CottonCandyModifier : BlockerModifier
{
    private List<DestructionPropagator>? _propagators;

    public CottonCandyModifier()
        : base(1)
    {
    }

    public CottonCandyModifier(int hitPoints)
        : base(hitPoints)
    {
    }

    protected override BlockerType BlockerKind => BlockerType.CottonCandy;

    public override bool IsAffectedByGravity() => false;

    public override bool IsVisualLayer() => true;

    public override bool AllowsOtherBlocksInside => true;

    public override bool HasMultipleRepresentations => true;

    public override List<DestructionPropagator>? Propagators
    {
        get => _propagators;
        set => _propagators = value;
    }

    public override string GetEditorName() => "Cotton Candy";

    protected override void CopyListsOfClone()
    {
        // Gives this layer a list of its own with the same elements, so adding to one copy's list
        // leaves the other's alone; null stays null.
        _propagators = _propagators == null ? null : [.. _propagators];
    }
}
