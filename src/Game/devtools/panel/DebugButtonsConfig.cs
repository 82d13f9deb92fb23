using Engine;

namespace ZEP.Devtools;

/// <summary>The corner the debug panel's grids start from.</summary>
public enum ScreenCorner
{
    UpperLeft = 0,
    UpperRight = 1,
    LowerLeft = 2,
    LowerRight = 3,
}

/// <summary>The debug panel's settings, as a data asset under <see cref="Folder"/>; a new one gets these defaults.</summary>
public sealed class DebugButtonsConfig : DataAsset
{
    /// <summary>Where the panel looks for its settings among the resources.</summary>
    public const string Folder = "devtools";

    public bool SkipThisConfigFile;
    public bool Active = true;
    public bool ShowMainButton = true;
    public ScreenCorner Position = ScreenCorner.UpperLeft;
    public float ButtonSize = 60f;
    public Color BackButtonColor = new(1f, 1f, 1f, 0.6f);
    public Color CategoryButtonColor = new(0.918f, 0.447f, 0.059f, 0.6f);
    public Color DefaultButtonColor = new(1f, 0.878f, 0.059f, 0.6f);
    public Color ToggleOnButtonColor = new(0.702f, 0.878f, 0.059f, 0.6f);
    public Color ToggleOffButtonColor = new(0.8f, 0.1f, 0.1f, 0.6f);
}
