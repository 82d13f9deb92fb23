using Newtonsoft.Json;
using ZEP.Board;
using ZEP.Config;

namespace ZEP.Data;

/// <summary>A named set of colour-block looks.</summary>
public sealed class BlockStyleHolder
{
    public string? Name;
    public Dictionary<BlockColor, BlockStyle> Style = new();
    public bool IsDefault;

    [JsonConstructor]
    public BlockStyleHolder()
    {
    }

    /// <summary>A style of the given name with one look per playable colour, named after the colour, without a path.</summary>
    public BlockStyleHolder(string name)
    {
        Name = name;
        foreach (var color in GameConfig.ValidColors)
        {
            Style[color] = new BlockStyle { Block = color, SpriteName = color.ToString() };
        }
    }
}
