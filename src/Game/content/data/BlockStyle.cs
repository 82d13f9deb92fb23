/*
 * Describes one block colour's look; GameDB.Init resolves BlockSprite from name and path.
 */
using Engine;
using Newtonsoft.Json;
using ZEP.Board;

namespace ZEP.Data;

public sealed class BlockStyle
{
    public BlockColor Block;
    public string? SpriteName;
    public string? SpritePath;

    [JsonIgnore]
    public Sprite? BlockSprite;
}
