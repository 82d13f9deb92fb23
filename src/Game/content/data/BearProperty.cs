/*
 * Pairs a bear's type, direction and grid size with a sprite reference JSON leaves unloaded.
 */
using Engine;
using Newtonsoft.Json;
using ZEP.Board;

namespace ZEP.Data;

public sealed class BearProperty
{
    public string? SpriteName;
    public string? SpritePath;
    public Vector2i? SizeInGrid;
    public BearType Type;
    public BearDirection Direction;

    [JsonIgnore]
    public Sprite? Sprite;
}
