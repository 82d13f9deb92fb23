/*
 * Identifies a level by progression and id, with an optional decoration reward.
 */
using ZEP.Config;
using ZEP.LevelProgression;

namespace ZEP.Levels;

/// <summary>One entry of a progression's level list; the town progress fills the decoration reward.</summary>
public sealed class LevelDescriptor
{
    public LevelDescriptor()
    {
    }

    /// <summary>
    /// Leaving out the last two arguments gives an entry without a reward, which is how
    /// GameLevelDatabase builds its lists from the level files.
    /// </summary>
    public LevelDescriptor(GameConfig.Progression progression, int levelId, ProgressionDecorationData? decoration = null, int decorationQuantity = 0)
    {
        Progression = progression;
        LevelId = levelId;
        Decoration = decoration;
        DecorationQuantity = decorationQuantity;
    }

    public GameConfig.Progression Progression { get; set; }
    public int LevelId { get; set; }
    public ProgressionDecorationData? Decoration { get; set; }
    public int DecorationQuantity { get; set; }
}
