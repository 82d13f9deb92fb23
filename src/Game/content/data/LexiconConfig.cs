using Engine;
using Newtonsoft.Json;

namespace ZEP.Data;

/// <summary>One praise entry: for goals, how many goal layers one action must affect for the praise to show.</summary>
public sealed class LexiconConfig
{
    public ActionTrackType ActionTrackType;
    public int Blocks;
    public string? SpriteName;
    public string? SpritePath;

    [JsonIgnore]
    public Sprite? AchievementSprite;
}
