/*
 * Describes a syrup blocker that passes 0 to its base where the other blockers here start at 1,
 * and that takes its falling behaviour from a flag on the layer.
 */
using ZEP.Board.Block.Modifier.Controller;

namespace ZEP.Board.Block.Modifiers;

/// <summary>A syrup cell of the syrup-cluster mode; whether it falls is stored per layer.</summary>
public sealed class SiropinModifier : BlockerModifier
{
    private List<DestructionPropagator>? _propagators = [];

    public SiropinModifier()
        : base(0)
    {
    }

    public bool AffectedByGravity { get; set; }

    protected override BlockerType BlockerKind => BlockerType.Siropin;

    /// <summary>
    /// Answers from the stored flag, so a layer stays put until AffectedByGravity is set, and two
    /// syrup layers can differ.
    /// </summary>
    public override bool IsAffectedByGravity() => AffectedByGravity;

    public override bool AllowsOtherBlocksInside => false;

    public override bool HasMultipleRepresentations => true;

    public override List<DestructionPropagator>? Propagators
    {
        get => _propagators;
        set => _propagators = value;
    }

    public override string GetEditorName() => "Siropin";

    protected override void CopyListsOfClone()
    {
        _propagators = _propagators == null ? null : [.. _propagators];
    }
}
