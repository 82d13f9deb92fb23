using System.Numerics;
using Engine;
using ZEP.Config;

namespace ZEP.Board;

/// <summary>
/// The picture of a bear hung from its anchor cell (the bear's top-left cell): it sits over the middle of the
/// cells the bear covers, lying on its side when the bear is horizontal. The templates are built before any board
/// exists, so the cell step is read from the tuning when the picture wakes.
/// </summary>
public sealed class BearPicture : ZepComponent
{
    /// <summary>Default cell step, used when no tuning object exists.</summary>
    public static readonly Vector2 DefaultCellStep = new(1.47f, -1.54f);

    public BearType Type;

    public BearDirection Direction;

    /// <summary>Local position of the footprint's middle from the anchor cell.</summary>
    public Vector3 Offset { get; private set; }

    /// <summary>Cells across (columns) and down (rows) the bear covers.</summary>
    public static (int Across, int Down) Footprint(BearType type, BearDirection direction)
    {
        var size = Size(type);
        return direction == BearDirection.Horizontal ? (size.Y, size.X) : (size.X, size.Y);
    }

    /// <summary>How many small bears wide a bear of this type is drawn.</summary>
    public static int SizeFactor(BearType type) => Size(type).X;

    /// <summary>The picture's roll: a horizontal bear lies with its head towards the left.</summary>
    public static float RollDegrees(BearDirection direction) => direction == BearDirection.Horizontal ? 90f : 0f;

    public static Vector3 FootprintMiddle(BearType type, BearDirection direction, Vector2 cellStep)
    {
        var (across, down) = Footprint(type, direction);
        return new Vector3((across - 1) * 0.5f * cellStep.X, (down - 1) * 0.5f * cellStep.Y, 0f);
    }

    protected override void Awake() => Arrange();

    /// <summary>Puts the picture over its footprint for the current kind and facing.</summary>
    public void Arrange()
    {
        var step = GameConfig.Get()?.PositionOffset ?? DefaultCellStep;
        Offset = FootprintMiddle(Type, Direction, step);
        Transform.LocalPosition = Offset;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, RollDegrees(Direction));
        var factor = SizeFactor(Type);
        Transform.LocalScale = new Vector3(factor, factor, 1f);
    }

    private static Vector2i Size(BearType type) => type switch
    {
        BearType.Medium => GameConfig.MediumBearSize,
        BearType.Big => GameConfig.BigBearSize,
        _ => GameConfig.SmallBearSize,
    };
}
