using System.Globalization;
using Engine;
using Engine.UI;
using ZEP.Config;
using ZEP.Levels;

namespace ZEP.LevelEditor;

/// <summary>
/// The level editor scene's controller: it fills the settings controls from a loaded level, takes every change of
/// them into the level record, and checks and saves the level. Play code only asks whether one is present.
/// </summary>
public sealed partial class LevelEditor : ZepComponent
{
    public const string AvailableColorsSliderName = "AvailableColorsSlider";
    public const string AvailableColorsTextName = "AvailableColorsText";
    public const string AvailableColorsFormat = "Colors ({0})";
    public const string LevelProgressionDropdownName = "LevelProgressionDropdown";
    public const string TurnsFieldName = "TurnsConfig";
    public const string LevelFieldName = "LevelConfig";
    public const string OrbChargesFieldName = "OrbCharges";
    public const string GameModeDropdownName = "GameModeDropDown";
    public const string OrbDropdownName = "OrbDropDown";
    public const string ColorShiftToggleName = "ColorShiftToggle";
    public const string RandomizeFixedColorsToggleName = "RandomizeFixedColorsToggle";
    public const string QueueSetupObjectName = "QueueSetup";

    private static LevelEditor? _current;
    private static bool _looked;

    private GameLevel? _gameLevel;
    private GameConfig? _gameConfig;

    /// <summary>The scene's objectives panel.</summary>
    public ObjectivesPanelComponent? ObjectivesPanelComponent;

    /// <summary>A level is to be loaded when the editor scene opens again; it carries the request across the reload.</summary>
    public static bool ShouldLoadLevel { get; set; }

    /// <summary>The id of the level to load then (also the id last chosen with the load button).</summary>
    public static int LevelToLoad { get; set; }

    /// <summary>How many of the real colours the fill tool draws from.</summary>
    public int AvailableColors { get; set; } = GameConfig.ValidColors.Count;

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

    public void Editor_SetAvailableColors(float value)
    {
        AvailableColors = (int)value;
        if (GameObject.Find(AvailableColorsTextName)?.GetComponent<Text>() is { } text)
        {
            text.Value = string.Format(CultureInfo.InvariantCulture, AvailableColorsFormat, AvailableColors);
        }

        if (Level()?.LevelData?.BoardData is { } board)
        {
            board.AvailableColors = AvailableColors;
        }

        // A new level's record has no board of its own: the count must still reach the board that is saved, or the
        // level would play with only the colours painted on it.
        if (Level()?.BoardModel?.BoardData is { } live)
        {
            live.AvailableColors = AvailableColors;
        }
    }

    public void Editor_SetColorShiftAdjustedToObjectives(bool value)
    {
        if (Record() is { } level)
        {
            level.ColorShiftAdjustedToObjectives = value;
        }
    }

    public void Editor_SetRandomizeFixedColors(bool value)
    {
        if (Record() is { } level)
        {
            level.RandomizeFixedColors = value;
        }
    }

    public void Editor_SetTurns(string text)
    {
        if (Record() is { } level && TryParse(text, out var turns))
        {
            level.Turns = turns;
        }
    }

    public void Editor_SetLevel(string text)
    {
        if (Record() is { } level)
        {
            level.LevelId = LevelUtils.GetLevelIdFromString(text);
        }
    }

    public void Editor_SetGameMode(int value)
    {
        if (Level() is not { LevelData: { } level } gameLevel)
        {
            return;
        }

        level.GameMode = (GameModes.GameModeType)value;
        (gameLevel.BoardController as BoardController)?.ResetGameMode();
    }

    public void Editor_SetOrb(int value)
    {
        var mode = (GameConfig.OrbMode)value;
        if (Record() is { } level)
        {
            level.OrbType = mode.ToString();
        }

        if (Field(OrbChargesFieldName) is { } field)
        {
            field.SetTextWithoutNotify(DefaultCharges(mode).ToString(CultureInfo.InvariantCulture));
        }
    }

    public void Editor_SetOrbCharges(string text)
    {
        if (Record() is { } level && TryParse(text, out var charges))
        {
            level.OrbCharges = charges;
        }
    }

    /// <summary>Another progression's levels: stored in the configuration, and the editor starts again on them.</summary>
    public void Editor_SetCurrentProgression(int value)
    {
        var config = Config();
        var progression = (GameConfig.Progression)value;
        if (config == null || config.ProgressionLevels == progression)
        {
            return;
        }

        config.ProgressionLevels = progression;
        Scenes.Load(Scenes.ActiveScene.Name);
    }

    protected override void Awake()
    {
        _current = this;
        _looked = true;
        Tools.ReturnToEditorButton.Remove();

        // Asked at once, in the frame the scene opens: an editor reloading itself then overrides the old one's
        // request to give the window back, and the window never shrinks in between.
        EngineContext.Current?.RequestWindowSize(BoardController.EditorWindowWidth, BoardController.EditorWindowHeight, false);
    }

    protected override void Start()
    {
        _gameConfig = Config();
        _gameLevel = Level();
        if (Find<Slider>(AvailableColorsSliderName) is { } slider)
        {
            Editor_SetAvailableColors(slider.Value);
        }

        if (Find<Dropdown>(LevelProgressionDropdownName) is { } progression && _gameConfig != null)
        {
            progression.SetValueWithoutNotify((int)_gameConfig.ProgressionLevels);
        }

        _current = this;
        _looked = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_current, this))
        {
            ResetCache();
        }

        // Leaving the editor gives the game its own window back.
        EngineContext.Current?.RequestWindowSizeRestore();
    }

    private static bool TryParse(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static T? Find<T>(string name)
        where T : Component => GameObject.Find(name)?.GetComponent<T>();

    private static InputField? Field(string name) => Find<InputField>(name);

    private int DefaultCharges(GameConfig.OrbMode mode)
    {
        var config = Config();
        if (config == null)
        {
            return 0;
        }

        return mode switch
        {
            GameConfig.OrbMode.Explosion => config.OrbExplosionCapacity,
            GameConfig.OrbMode.Single => config.OrbCapacity,
            GameConfig.OrbMode.Horizontal_Line_Blast => config.OrbHorizontalCapacity,
            GameConfig.OrbMode.Vertical_Line_Blast => config.OrbVerticalCapacity,
            GameConfig.OrbMode.Fishes => config.OrbFishesCapacity,
            _ => 0,
        };
    }

    private GameConfig? Config()
    {
        if (_gameConfig == null)
        {
            _gameConfig = GameObject.FindWithTag(GameConfig.GameConfigTag)?.GetComponent<GameConfig>() ?? GameConfig.Get();
        }

        return _gameConfig;
    }

    private GameLevel? Level()
    {
        if (_gameLevel == null)
        {
            _gameLevel = GameObject.Find(Actions.EditorBoard.BoardObjectName)?.GetComponent<GameLevel>();
        }

        return _gameLevel;
    }

    private LevelData? Record() => Level()?.LevelData;
}
