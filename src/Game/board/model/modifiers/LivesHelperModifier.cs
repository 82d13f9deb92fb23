/*
 * Describes a blocker layer built with one hit point that stores how many extra moves it is worth,
 * 3 unless changed; it only holds the number and grants nothing itself.
 */
using ZEP.Board.Block.Modifier.Controller;

namespace ZEP.Board.Block.Modifiers;

/// <summary>A blocker that gives extra moves when it is destroyed.</summary>
public sealed class LivesHelperModifier : BlockerModifier
{
    private List<DestructionPropagator>? _propagators = [];

    public LivesHelperModifier()
        : base(1)
    {
    }

    /// <summary>Extra moves given when it is destroyed.</summary>
    public int Lives { get; set; } = 3;

    protected override BlockerType BlockerKind => BlockerType.LivesHelper;

    public override bool AllowsOtherBlocksInside => false;

    public override bool HasMultipleRepresentations => true;

    public override List<DestructionPropagator>? Propagators
    {
        get => _propagators;
        set => _propagators = value;
    }

    public override string GetEditorName() => "LivesHelper";

    protected override void CopyListsOfClone()
    {
        // The new list holds the same propagator objects, so adding or removing on one layer
        // leaves the other's list alone; null stays null.
        _propagators = _propagators == null ? null : [.. _propagators];
    }
}
