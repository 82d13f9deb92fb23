/*
 * Describes an oven blocker built with one hit point, whose vulnerability is a plain stored flag
 * that starts false until it is set from outside.
 */
using ZEP.Board.Block.Modifier.Controller;

namespace ZEP.Board.Block.Modifiers;

/// <summary>An oven; its controller flips its vulnerability every turn.</summary>
public sealed class OvenModifier : BlockerModifier
{
    /// <summary>
    /// No list is made up front, so Propagators reads null until one is assigned.
    /// </summary>
    private List<DestructionPropagator>? _propagators;

    public OvenModifier()
        : base(1)
    {
    }

    protected override BlockerType BlockerKind => BlockerType.Oven;

    public override bool AllowsOtherBlocksInside => false;

    public override bool HasMultipleRepresentations => false;

    /// <summary>Stored: hits count only while this is set.</summary>
    public override bool IsVulnerable { get; set; }

    public override List<DestructionPropagator>? Propagators
    {
        get => _propagators;
        set => _propagators = value;
    }

    public override string GetEditorName() => "Oven";

    protected override void CopyListsOfClone()
    {
        // Copies the list but not the propagators in it; the null check is needed because
        // spreading null would throw.
        _propagators = _propagators == null ? null : [.. _propagators];
    }
}
