using ZEP.Board.Block.Modifier.Controller;

namespace ZEP.Board.Block.Modifiers;

/// <summary>Base of rocket, bomb and colour bomb.</summary>
public abstract class PowerUpModifier : BlockModifierBase
{
    protected List<DestructionPropagator>? _propagators = [];

    protected PowerUpModifier(BlockPowerUp powerUpType, BlockColor matchedBlockColor)
    {
        PowerUpType = powerUpType;
        MatchedBlockColor = matchedBlockColor;
    }

    /// <summary>Made by the charge orb: the cell then lets the layer below act for it.</summary>
    public bool OrbPowerup { get; set; }

    public bool IsCharged { get; set; }

    public bool IsInvulnerable { get; set; }

    public bool ShouldTriggerLater { get; set; }

    public bool ShouldFireLast { get; set; }

    /// <summary>Colour of the group that made the power-up.</summary>
    public BlockColor MatchedBlockColor { get; set; }

    public BlockPowerUp PowerUpType { get; set; }

    /// <summary>Set while a colour-bomb merge makes this power-up; never stored.</summary>
    public bool CreatedByMergeWithColorBomb { get; set; }

    public override ModifierType Type => ModifierType.PowerUp;

    public override bool IsClickable => true;

    public override bool AllowsMultiple => false;

    public override bool CanAddOtherModifiers => false;

    public override List<DestructionPropagator>? Propagators
    {
        get => _propagators;
        set => _propagators = value;
    }

    public override Enum? GetSubtype() => BoxedEnum<BlockPowerUp>.Of(PowerUpType);

    public override List<Enum>? GetCollectibleOptions() => [PowerUpType];

    public override bool HasColor() => true;

    public override List<BlockColor>? GetColors() => [.. BoardTuning.Current.ValidColors];

    protected override void CopyListsOfClone()
    {
        _propagators = _propagators == null ? null : [.. _propagators];
    }
}
