/*
 * Names a sprite by property and path; the Sprite stays out of JSON.
 */
using Engine;
using Newtonsoft.Json;

namespace ZEP.Data;

public sealed class MiscSpriteProperty
{
    public string? PropertyName;
    public string? SpriteName;
    public string? SpritePath;

    [JsonIgnore]
    public Sprite? Sprite;
}
