using Engine;
using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>Makes the object of a cell's block at the world origin; the caller parents, places and dresses it.</summary>
public sealed class BlockViewFactory
{
    public const string BlockTemplatePath = "formlings/blocks/Block";

    public GameObject CreateBlock(BlockData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var block = new GameObject("Block");
        switch (FirstSpecialLayer(data))
        {
            case OvenModifier oven:
                var ovenView = block.AddComponent<BlockViewOven>();
                if (oven.IsVulnerable)
                {
                    ovenView.OpenDoor(false);
                }
                else
                {
                    ovenView.CloseDoor(false);
                }

                break;
            case MultiColorModifier multi:
                block.AddComponent<BlockViewMultiColor>().UpdateColors(multi.Colors);

                break;
            case CandleModifier:
                block.AddComponent<BlockViewCandle>().UpdateCandle(true);
                break;
            case ColorBrickModifier brick:
                block.AddComponent<BlockViewColorBrick>().ChangeColor(brick.Color);
                break;
            case LightModifier light:
                block.AddComponent<BlockViewLight>().Configure(light);
                break;
            case PairsModifier:
                block.AddComponent<BlockViewPairs>();
                break;
            case ColorShiftModifier shift:
                block.AddComponent<BlockViewColorShift>().Configure(new ColorShiftData { Id = data.Id, OldColor = shift.Color, NewColor = shift.Color });
                break;
            default:
                block.AddComponent<BlockView>();
                break;
        }

        block.Transform.Position = System.Numerics.Vector3.Zero;
        return block;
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
