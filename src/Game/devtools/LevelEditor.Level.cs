using System.Globalization;
using Engine;
using Engine.UI;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.Levels;
using ZEP.Popups;
using ZEP.TileMap;

namespace ZEP.LevelEditor;

public sealed partial class LevelEditor
{
    public const string EditorCurrentLevelIdKey = "EditorCurrentLevelId";
    public const string ObjectivesEmptyError = "Level Objectives are empty!";
    public const string TurnsError = "Turns must be greater than 0!";
    public const string LevelIdError = "LevelId can't be null";
    public const string TooManySiropinsError = "There shouldn't be more than 8 siropins!";
    public const int MaxSiropins = 8;

    /// <summary>The level the editor shows, as the level scene loaded it; none before the first load.</summary>
    public LevelData? EditedLevel { get; private set; }

    /// <summary>
    /// Fills the settings controls from a level the level scene has just read into the board. Loading is not an
    /// edit: the undo history starts again.
    /// </summary>
    public void SetupEditorForLevel(LevelData? levelData)
    {
        if (levelData?.BoardData is not { } board)
        {
            return;
        }

        EditedLevel = levelData;
        if (Field(TurnsFieldName) is { } turns)
        {
            turns.SetTextWithoutNotify(levelData.Turns.ToString(CultureInfo.InvariantCulture));
        }

        if (Field(LevelFieldName) is { } id)
        {
            id.SetTextWithoutNotify(levelData.LevelId.ToString(CultureInfo.InvariantCulture));
        }

        if (Find<Slider>(AvailableColorsSliderName) is { } slider)
        {
            slider.Value = board.AvailableColors;
        }

        Objectives()?.LoadObjectives(levelData.Objectives);
        QueueSetupPanel()?.LoadFromLevel(levelData.QueueSetup);
        Find<Dropdown>(GameModeDropdownName)?.SetValueWithoutNotify((int)levelData.GameMode);
        Find<Toggle>(ColorShiftToggleName)?.SetIsOnWithoutNotify(levelData.ColorShiftAdjustedToObjectives);
        Find<Toggle>(RandomizeFixedColorsToggleName)?.SetIsOnWithoutNotify(levelData.RandomizeFixedColors);

        // A level file naming no orb mode the game knows is broken input: it is reported and shown as the
        // default mode rather than closing the editor.
        if (!Enum.TryParse<GameConfig.OrbMode>(levelData.OrbType, ignoreCase: false, out var orb) || !Enum.IsDefined(orb))
        {
            Log.Error($"Level {levelData.LevelId} names the unknown orb mode \"{levelData.OrbType}\"; showing {LevelData.DefaultOrbType}");
            orb = Enum.Parse<GameConfig.OrbMode>(LevelData.DefaultOrbType);
        }

        Find<Dropdown>(OrbDropdownName)?.SetValueWithoutNotify((int)orb);
        if (levelData.OrbCharges != 0)
        {
            if (Field(OrbChargesFieldName) is { } charges)
            {
                charges.SetTextWithoutNotify(levelData.OrbCharges.ToString(CultureInfo.InvariantCulture));
            }
        }
        else
        {
            Editor_SetOrb((int)orb);
        }

        FindObjectOfType<Undo.UndoManager>()?.Reset();
    }

    /// <summary>Checks the level and writes it to its file; false, with the reason shown, when a check fails.</summary>
    public bool SaveLevel()
    {
        var gameLevel = Level();
        var record = gameLevel?.LevelData;
        if (gameLevel == null || record == null || gameLevel.BoardModel?.BoardData is not { } board)
        {
            ShowEditorErrorPopup("There is no board to save.");
            return false;
        }

        var objectives = Objectives()?.GetObjectives() ?? [];
        AddGameModeObjectives(gameLevel, objectives);
        if (objectives.Count == 0 && record.GameMode is not (GameModeType.FindBears or GameModeType.Siropin))
        {
            ShowEditorErrorPopup(ObjectivesEmptyError);
            return false;
        }

        if (record.Turns < 1)
        {
            ShowEditorErrorPopup(TurnsError);
            return false;
        }

        // Any negative id, not just the unset one, would name a file the level list cannot read back as a level.
        if (record.LevelId < 0)
        {
            ShowEditorErrorPopup(LevelIdError);
            return false;
        }

        // The slider is the colour count's one source: the board is saved with what it shows.
        board.AvailableColors = AvailableColors;
        var level = new LevelData
        {
            LevelId = record.LevelId,
            BoardData = board,
            Stars = [1, 2, 3],
            Objectives = objectives,
            Turns = record.Turns,
            QueueSetup = QueueSetupPanel()?.GetQueueSetup() ?? [],
            GameMode = record.GameMode,
            OrbType = record.OrbType,
            OrbCharges = record.OrbCharges,
            ColorShiftAdjustedToObjectives = record.ColorShiftAdjustedToObjectives,
            RandomizeFixedColors = record.RandomizeFixedColors,
        };
        LevelManager.Get.SaveLevel(level);
        var highest = Settings.HasKey(EditorCurrentLevelIdKey) ? Math.Max(level.LevelId, Settings.GetInt(EditorCurrentLevelIdKey)) : level.LevelId;
        Settings.SetInt(EditorCurrentLevelIdKey, highest);
        LevelToLoad = level.LevelId;
        return true;
    }

    /// <summary>A syrup level's goal is its syrup tiles: one objective counting them, made when the panel has none.</summary>
    public bool AddGameModeObjectives(GameLevel gameLevel, List<LevelObjective> objectives)
    {
        ArgumentNullException.ThrowIfNull(gameLevel);
        ArgumentNullException.ThrowIfNull(objectives);
        var record = gameLevel.LevelData;
        if (record?.GameMode != GameModeType.Siropin || (Config()?.IsSiropinBlocker ?? false))
        {
            return true;
        }

        var objective = objectives.FirstOrDefault(o => o.GameModeType == GameModeType.Siropin);
        if (objective == null)
        {
            objective = new LevelObjective();
            objectives.Add(objective);
        }

        objective.GameModeType = record.GameMode;
        var count = 0;
        if (gameLevel.BoardModel?.BoardData?.ExtraGrids.GetValueOrDefault(GridType.Siropin)?.Grid is { } grid)
        {
            foreach (var tile in grid)
            {
                if (tile)
                {
                    count++;
                }
            }
        }

        if (count > MaxSiropins)
        {
            ShowEditorErrorPopup(TooManySiropinsError);
        }

        objective.Target = count;
        objective.Count = count;
        objective.BlockModifier = new SiropinModifier();
        return true;
    }

    /// <summary>The editor's error popup; the text goes to the log too, so a refused save is never silent.</summary>
    public static void ShowEditorErrorPopup(string description)
    {
        Log.Warning("Level editor: " + description);
        var data = new PopupGenericData();
        data.Text[PopupGenericData.POPUP_HEADER_TITLE] = "Error!";
        data.Text[PopupGenericData.POPUP_ACCEPT_BUTTON_TEXT] = "Ok";
        data.Text[PopupGenericData.POPUP_DESCRIPTION_HEADER] = string.Empty;
        data.Text[PopupGenericData.POPUP_DESCRIPTION_TEXT] = description;
        data.Images[PopupGenericData.POPUP_DECORATION_IMAGE] = "img_lose";
        PopupManager.ShowPopupByName(PopupManager.GenericPopupName, null, data);
    }

    private ObjectivesPanelComponent? Objectives()
    {
        if (ObjectivesPanelComponent == null)
        {
            ObjectivesPanelComponent = FindObjectOfType<ObjectivesPanelComponent>();
        }

        return ObjectivesPanelComponent;
    }

    private static QueueSetup.QueueSetupComponent? QueueSetupPanel() =>
        GameObject.Find(QueueSetupObjectName)?.GetComponent<QueueSetup.QueueSetupComponent>();
}
