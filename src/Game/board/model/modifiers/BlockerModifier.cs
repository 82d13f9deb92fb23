namespace ZEP.Board.Block.Modifiers;

/// <summary>Base of every blocker layer: not clickable, alone of its class in a cell, nothing stacked on it.</summary>
public abstract class BlockerModifier : BlockModifierBase
{
    private int _hitPoints;

    protected BlockerModifier(int hitPoints)
    {
        _hitPoints = hitPoints;
    }

    public override ModifierType Type => ModifierType.Blocker;

    public override bool IsClickable => false;

    public override bool AllowsMultiple => false;

    public override bool CanAddOtherModifiers => false;

    public override bool PropagatesHitToModifiersBelow => false;

    /// <summary>Hits still needed.</summary>
    public virtual int HitPoints
    {
        get => _hitPoints;
        set => _hitPoints = value;
    }

    /// <summary>A block lives inside the blocker's cell, under it.</summary>
    public abstract bool AllowsOtherBlocksInside { get; }

    /// <summary>The view shows a different look per hit point.</summary>
    public abstract bool HasMultipleRepresentations { get; }

    /// <summary>Most kinds always count hits; the few that store the flag override this.</summary>
    public virtual bool IsVulnerable
    {
        get => true;
        set { }
    }

    protected abstract BlockerType BlockerKind { get; }

    public override Enum? GetSubtype() => BoxedEnum<BlockerType>.Of(BlockerKind);

    public override List<Enum>? GetCollectibleOptions() => [BlockerKind];

    public override bool HasDirection() => false;

    public override List<string>? GetDirections() => null;

    public override bool HasColor() => false;

    public override List<BlockColor>? GetColors() => null;
}
