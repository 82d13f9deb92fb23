/*
 * Describes a tile that stores its own vulnerability flag and propagator list, where
 * BlockerModifier would answer true and discard the set value.
 */
using ZEP.Board.Block.Modifier.Controller;

namespace ZEP.Board.Block.Modifiers;

/// <summary>A cotton-candy tile of the cotton-candy mode.</summary>
public sealed class GridCottonCandyModifier : BlockerModifier
{
    private List<DestructionPropagator>? _propagators;

    /// <summary>
    /// IsVulnerable has no initial value, so a new tile starts with one hit point but not
    /// vulnerable.
    /// </summary>
    public GridCottonCandyModifier()
        : base(1)
    {
    }

    protected override BlockerType BlockerKind => BlockerType.GridCottonCandy;

    public override bool AllowsOtherBlocksInside => false;

    public override bool HasMultipleRepresentations => false;

    /// <summary>Stored: hits count only while this is set.</summary>
    public override bool IsVulnerable { get; set; }

    public override List<DestructionPropagator>? Propagators
    {
        get => _propagators;
        set => _propagators = value;
    }

    public override string GetEditorName() => "Grid Cotton Candy";

    protected override void CopyListsOfClone()
    {
        // Replaces the list with a new one of the same elements, so copies don't share additions
        // or removals.
        _propagators = _propagators == null ? null : [.. _propagators];
    }
}
