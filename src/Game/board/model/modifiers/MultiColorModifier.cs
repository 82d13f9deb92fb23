using ZEP.Board.Block.Modifier.Controller;

namespace ZEP.Board.Block.Modifiers;

/// <summary>A blocker cleared by groups of its colours; it always needs exactly one hit per colour step.</summary>
public sealed class MultiColorModifier : BlockerModifier
{
    private List<DestructionPropagator>? _propagators = [];
    private List<BlockColor> _colors;

    /// <summary>A layer read from a file without colours still holds a list, so no rule meets a missing one.</summary>
    public MultiColorModifier()
        : base(1)
    {
        _colors = [];
    }

    public MultiColorModifier(List<BlockColor> colors)
        : base(1)
    {
        _colors = colors ?? [];
    }

    public List<BlockColor> Colors
    {
        get => _colors;
        set => _colors = value ?? [];
    }

    /// <summary>Always one; the setter is ignored.</summary>
    public override int HitPoints
    {
        get => 1;
        set { }
    }

    protected override BlockerType BlockerKind => BlockerType.MultiColor;

    public override bool AllowsOtherBlocksInside => false;

    public override bool HasMultipleRepresentations => true;

    public override List<DestructionPropagator>? Propagators
    {
        get => _propagators;
        set => _propagators = value;
    }

    public override string GetEditorName() => "MultiColor";

    protected override void CopyListsOfClone()
    {
        _propagators = _propagators == null ? null : [.. _propagators];
        _colors = [.. _colors];
    }
}
