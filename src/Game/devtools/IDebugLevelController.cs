using ZEP.Config;

namespace ZEP.Devtools;

/// <summary>What the in-level developer buttons call on the board controller.</summary>
public interface IDebugLevelController
{
    /// <summary>The level ends won at once: tracked as won, then the end-of-level celebration.</summary>
    void DebugWinLevel();

    /// <summary>The level ends lost at once: tracked as lost, then the losing sequence.</summary>
    void DebugLoseLevel();

    /// <summary>The configuration the level plays with (its match-1 switch lives there).</summary>
    GameConfig? GetGameConfig();
}
