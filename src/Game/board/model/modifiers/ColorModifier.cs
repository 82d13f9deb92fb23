/*
 * Holds a block's colour and the power-up preview shown on it, both settable after construction.
 * The colour doubles as the layer's subtype, so its identity follows Color. ColorShiftModifier
 * inherits this state but replaces the subtype and the level-start reshuffle answer.
 */
namespace ZEP.Board.Block.Modifiers;

/// <summary>The plain coloured block.</summary>
public class ColorModifier : BlockModifierBase
{
    public enum ColorType
    {
        Normal = 0,
        Shift = 1,
    }

    /// <summary>The power-up a group would make, shown on each of its blocks.</summary>
    public enum PowerUpPrevisualizationType
    {
        Normal = 0,
        HorizontalRocket = 1,
        VerticalRocket = 2,
        Bomb = 3,
        ColorBomb = 4,
    }

    public ColorModifier()
        : this(BlockColor.Blue)
    {
    }

    public ColorModifier(BlockColor color)
    {
        Color = color;
    }

    public BlockColor Color { get; set; }

    public PowerUpPrevisualizationType PowerUpPrevisualization { get; set; } = PowerUpPrevisualizationType.Normal;

    /// <summary>
    /// Has no setter, so the resolver writes it to files but never reads it back; the class named
    /// in the file decides it.
    /// </summary>
    public virtual ColorType ColorSubType => ColorType.Normal;

    public override ModifierType Type => ModifierType.Color;

    public override bool IsClickable => true;

    public override bool AllowsMultiple => false;

    public override bool CanAddOtherModifiers => true;

    public override bool IsReshuffable => true;

    public override bool AllowColorToBeReshuffledAtLevelStart => true;

    /// <summary>
    /// Computed on each call: setting Color from Blue to Red changes the subtype too, so don't keep
    /// an earlier answer as a key.
    /// </summary>
    public override Enum? GetSubtype() => BoxedEnum<BlockColor>.Of(Color);

    public override List<Enum>? GetCollectibleOptions() =>
        [BlockColor.Blue, BlockColor.Green, BlockColor.Orange, BlockColor.Purple, BlockColor.Red, BlockColor.Yellow];

    public override string GetEditorName() => throw new NotImplementedException();

    public override bool HasDirection() => throw new NotImplementedException();

    public override List<string>? GetDirections() => throw new NotImplementedException();

    public override bool HasColor() => throw new NotImplementedException();

    public override List<BlockColor>? GetColors() => throw new NotImplementedException();
}
