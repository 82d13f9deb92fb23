using Engine;

namespace ZEP.Board;

/// <summary>A colour-shift block's marker: the colour it has and the one it turns into, animated after the first look.</summary>
public sealed class BlockViewColorShift : SpecialBlockView
{
    public const string ShiftColorAnimationName = "BlockColorShiftTransition";

    private ColorShiftData _colorData = new();
    private bool _firstTime = true;

    public BlockColor Source { get; private set; } = BlockColor.None;

    public BlockColor Target { get; private set; } = BlockColor.None;

    public void Configure(ColorShiftData colorData)
    {
        SetColors(colorData);
        _firstTime = false;
        _colorData = new ColorShiftData { Id = colorData.Id, OldColor = colorData.OldColor, NewColor = colorData.NewColor };
    }

    public void SetColors(ColorShiftData data)
    {
        Source = data.OldColor;
        Target = data.NewColor;
        EnableColorShift(true);
        SetColorShiftSprite(Resources.Load<Sprite>(Art.BoardArt.BlocksFolder + "/shift_" + ShiftName(data.NewColor)));
        if (!_firstTime)
        {
            PlayState(ShiftColorAnimationName);
        }
    }

    private static string ShiftName(BlockColor colour) => colour switch
    {
        BlockColor.Blue or BlockColor.Green or BlockColor.Orange or BlockColor.Purple or BlockColor.Red or BlockColor.Yellow =>
            colour.ToString().ToLowerInvariant(),
        _ => "random",
    };
}
