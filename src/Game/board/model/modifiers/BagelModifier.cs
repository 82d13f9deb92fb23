/*
 * Sets up a blocker that stores the propagators assigned to it, where the common layer base drops
 * them, and gives each clone its own list.
 */
using ZEP.Board.Block.Modifier.Controller;

namespace ZEP.Board.Block.Modifiers;

/// <summary>A falling bagel blocker.</summary>
public sealed class BagelModifier : BlockerModifier
{
    private List<DestructionPropagator>? _propagators = [];

    public BagelModifier()
        : base(1)
    {
    }

    public BagelModifier(int hitPoints)
        : base(hitPoints)
    {
    }

    protected override BlockerType BlockerKind => BlockerType.Bagel;

    public override bool AllowsOtherBlocksInside => false;

    public override bool HasMultipleRepresentations => true;

    public override List<DestructionPropagator>? Propagators
    {
        get => _propagators;
        set => _propagators = value;
    }

    public override string GetEditorName() => "Bagel";

    protected override void CopyListsOfClone()
    {
        // The member-wise copy still points at the source's list here, so without a new one,
        // adding to either would change both; null stays null.
        _propagators = _propagators == null ? null : [.. _propagators];
    }
}
