using Newtonsoft.Json;
using ZEP.Board.Block.Modifiers;

namespace ZEP.Data;

/// <summary>One column's spawn weights: the layers that may enter the column, each with its weight.</summary>
public sealed class QueueColumnWeightConfig
{
    [JsonConstructor]
    public QueueColumnWeightConfig(int columnId)
    {
        ColumnId = columnId;
    }

    public int ColumnId;
    public List<KeyValuePair<IBlockModifier, int>> BlockModifierList = new();
}
