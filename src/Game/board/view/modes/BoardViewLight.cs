using ZEP.Board.Block.Modifiers;

namespace ZEP.Board;

/// <summary>Passes a light block's new state to its block component, as a copy the model never touches again.</summary>
public sealed class BoardViewLight(IReadOnlyDictionary<int, BoardViewBlockData> blockComponents)
{
    /// <summary>A sub-view that knows no blocks: updates reach nothing.</summary>
    public BoardViewLight()
        : this(new Dictionary<int, BoardViewBlockData>())
    {
    }

    public void UpdateLight(int id, LightModifier config)
    {
        var copy = (LightModifier)config.Clone();
        if (ModeBlockLookup.Find<BlockViewLight>(blockComponents, id) is { } light)
        {
            light.Configure(copy);
        }
        else
        {
            ModeBlockLookup.Find<ILightBlockView>(blockComponents, id)?.Configure(copy);
        }
    }
}
