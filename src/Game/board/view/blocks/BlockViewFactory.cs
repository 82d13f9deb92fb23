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
        var template = Resources.Load<GameObject>(BlockTemplatePath);
        GameObject block;
        if (template != null && data.GetModifier(typeof(MultiColorModifier)) == null)
        {
            block = EngineObject.Instantiate(template);
            block.Name = "Block";
        }
        else
        {
            block = new GameObject("Block");
            if (data.GetModifier(typeof(MultiColorModifier)) is MultiColorModifier multi)
            {
                var view = block.AddComponent<BlockViewMultiColor>();
                var colours = multi.Colors;
                if (colours is { Count: > 0 })
                {
                    view.SetColors(colours[0], colours[^1]);
                }
            }
            else
            {
                block.AddComponent<BlockView>();
            }
        }

        if (data.GetModifier(typeof(ColorShiftModifier)) is ColorShiftModifier shift && block.GetComponent<BlockView>() is { } shifted)
        {
            shifted.EnableColorShift(true);
            shifted.SetColorShiftSprite(BlockModifierView.GetSprite(shift));
        }

        block.Transform.Position = System.Numerics.Vector3.Zero;
        return block;
    }
}
