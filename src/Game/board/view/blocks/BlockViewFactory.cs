using Engine;
using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>
/// Makes the object of a cell's block at the world origin; the caller parents, places and dresses it. With a pool
/// the block is built on the parts of one the board let go of, when it has some of that kind.
/// </summary>
public sealed class BlockViewFactory
{
    public const string BlockTemplatePath = "formlings/blocks/Block";

    private readonly BlockViewPool? _pool;

    public BlockViewFactory(BlockViewPool? pool = null)
    {
        _pool = pool;
    }

    public GameObject CreateBlock(BlockData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        BlockViewBase view;
        switch (FirstSpecialLayer(data))
        {
            case OvenModifier oven:
                var ovenView = Add<BlockViewOven>();
                if (oven.IsVulnerable)
                {
                    ovenView.OpenDoor(false);
                }
                else
                {
                    ovenView.CloseDoor(false);
                }

                view = ovenView;
                break;
            case MultiColorModifier multi:
                var multiView = Add<BlockViewMultiColor>();
                multiView.UpdateColors(multi.Colors);
                view = multiView;
                break;
            case CandleModifier:
                var candle = Add<BlockViewCandle>();
                candle.UpdateCandle(true);
                view = candle;
                break;
            case ColorBrickModifier brick:
                var brickView = Add<BlockViewColorBrick>();
                brickView.ChangeColor(brick.Color);
                view = brickView;
                break;
            case LightModifier light:
                var lightView = Add<BlockViewLight>();
                lightView.Configure(light);
                view = lightView;
                break;
            case PairsModifier:
                view = Add<BlockViewPairs>();
                break;
            case ColorShiftModifier shift:
                var shiftView = Add<BlockViewColorShift>();
                shiftView.Configure(new ColorShiftData { Id = data.Id, OldColor = shift.Color, NewColor = shift.Color });
                view = shiftView;
                break;
            default:
                view = Add<BlockView>();
                break;
        }

        return view.GameObject;
    }

    private T Add<T>()
        where T : BlockViewBase, new()
    {
        var view = _pool != null ? _pool.Make<T>() : new GameObject("Block").AddComponent<T>();
        view.Transform.Position = System.Numerics.Vector3.Zero;
        return view;
    }

    /// <summary>The first layer, in the templates' order of precedence, that has a look of its own.</summary>
    private static IBlockModifier? FirstSpecialLayer(BlockData data)
    {
        foreach (var kind in SpecialKinds)
        {
            if (data.GetModifier(kind) is { } layer)
            {
                return layer;
            }
        }

        return null;
    }

    private static readonly Type[] SpecialKinds =
    [
        typeof(OvenModifier), typeof(MultiColorModifier), typeof(CandleModifier), typeof(ColorBrickModifier),
        typeof(LightModifier), typeof(PairsModifier), typeof(ColorShiftModifier),
    ];
}
