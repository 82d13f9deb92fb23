using Engine;

namespace ZEP.LevelEditor;

/// <summary>
/// The level editor scene's root component. Play code only asks whether one is present; the editor scene fills
/// in the rest.
/// </summary>
public sealed partial class LevelEditor : ZepComponent
{
    private static LevelEditor? _current;
    private static bool _looked;

    /// <summary>A level is to be loaded when the level scene opens.</summary>
    public static bool ShouldLoadLevel { get; set; }

    /// <summary>The id of the level to load then.</summary>
    public static int LevelToLoad { get; set; }

    /// <summary>How many of the real colours the fill tool draws from.</summary>
    public int AvailableColors { get; set; } = ZEP.Config.GameConfig.ValidColors.Count;

    /// <summary>The scene's level editor, found once by type and kept; none outside the editor.</summary>
    public static LevelEditor? GetCurrentLevelEditor()
    {
        if (_current == null && !_looked)
        {
            _current = FindObjectOfType<LevelEditor>();
            _looked = true;
        }

        return _current ? _current : null;
    }

    /// <summary>Forgets the cached look-up (tests, and the editor scene when it opens again).</summary>
    internal static void ResetCache()
    {
        _current = null;
        _looked = false;
    }

    protected override void Awake()
    {
        _current = this;
        _looked = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_current, this))
        {
            ResetCache();
        }
    }
}
