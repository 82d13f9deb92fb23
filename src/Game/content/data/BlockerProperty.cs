/*
 * Holds one blocker look, whose Sprite GameDB resolves after parsing.
 */
using Engine;
using Newtonsoft.Json;

namespace ZEP.Data;

public sealed class BlockerProperty
{
    public string? SpriteName;
    public string? SpritePath;

    [JsonIgnore]
    public Sprite? Sprite;
}
