using Engine;
using ZEP.Config;

namespace ZEP.Utils;

public static partial class GameUtils
{
    /// <summary>The configuration component of the object tagged "GameConfig", looked up on every call.</summary>
    /// <exception cref="InvalidOperationException">No such object or component is loaded.</exception>
    public static GameConfig GetGameUtils()
    {
        GameObject tagged = GameObject.FindWithTag(GameConfig.GameConfigTag)
            ?? throw new InvalidOperationException("No scene object is tagged \"" + GameConfig.GameConfigTag + "\".");
        return tagged.GetComponent<GameConfig>()
            ?? throw new InvalidOperationException("The object tagged \"" + GameConfig.GameConfigTag + "\" has no GameConfig.");
    }
}
