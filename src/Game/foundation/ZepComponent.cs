using Engine;

namespace ZEP;

/// <summary>The common base of the game's scene components.</summary>
public abstract class ZepComponent : Component
{
    /// <summary>Sorting layer of the in-game interface.</summary>
    public const string UI_LAYER_NAME = "UI";

    /// <summary>Sorting layer of popups, above the interface.</summary>
    public const string POPUPS_LAYER_NAME = "Popups";
}
