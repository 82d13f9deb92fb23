namespace ZEP.Board.Block.Modifiers;

/// <summary>
/// A colour block that changes colour as the level goes on. All colour-shift layers are one kind for equality,
/// but goals count them per colour.
/// </summary>
public sealed class ColorShiftModifier : ColorModifier
{
    /// <summary>The goal choices a level editor offers for colour-shift blocks.</summary>
    public enum EditorObjectiveNames
    {
        ShiftBlue = 0,
        ShiftGreen = 1,
        ShiftOrange = 2,
        ShiftPurple = 3,
        ShiftRed = 4,
        ShiftYellow = 5,
    }

    public ColorShiftModifier()
    {
    }

    public ColorShiftModifier(BlockColor color)
        : base(color)
    {
    }

    public ColorShiftModifier(EditorObjectiveNames name)
        : base(name switch
        {
            EditorObjectiveNames.ShiftBlue => BlockColor.Blue,
            EditorObjectiveNames.ShiftGreen => BlockColor.Green,
            EditorObjectiveNames.ShiftOrange => BlockColor.Orange,
            EditorObjectiveNames.ShiftPurple => BlockColor.Purple,
            EditorObjectiveNames.ShiftRed => BlockColor.Red,
            _ => BlockColor.Yellow,
        })
    {
    }

    public override ColorType ColorSubType => ColorType.Shift;

    public override bool AllowColorToBeReshuffledAtLevelStart => false;

    public override Enum? GetSubtype() => BoxedEnum<BlockerType>.Of(BlockerType.ColorShift);

    public override bool IsSameModifier(IBlockModifier? other)
    {
        return base.IsSameModifier(other) && other is ColorShiftModifier shift && shift.Color == Color;
    }

    public override List<Enum>? GetCollectibleOptions() =>
    [
        EditorObjectiveNames.ShiftBlue, EditorObjectiveNames.ShiftGreen, EditorObjectiveNames.ShiftOrange,
        EditorObjectiveNames.ShiftPurple, EditorObjectiveNames.ShiftRed, EditorObjectiveNames.ShiftYellow,
    ];

    public override string GetEditorName() => "ColorShift";
}
