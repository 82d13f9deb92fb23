/*
 * Ties a drop type to the sprite reference GameDB resolves after parsing.
 */
using Engine;
using Newtonsoft.Json;

namespace ZEP.Data;

public sealed class DropProperty
{
    public string? SpriteName;
    public string? SpritePath;
    public BlockDrop DropType;

    [JsonIgnore]
    public Sprite? Sprite;
}
