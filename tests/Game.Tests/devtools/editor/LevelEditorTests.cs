/*
 * Exercises the level editor's setters, its filling of controls from a level, and its save. Each
 * test gets a fresh 4 by 5 EditorWorld whose scene also holds the bare controls made by
 * BuildControls, found by the names the editor uses. Changes go in through the Editor_Set methods,
 * a control or the level record, and are checked on the record, on the controls or in the saved
 * file. Save tests write below a temporary folder that is deleted when the test ends.
 */
using Engine;
using Engine.UI;
using ZEP;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.LevelEditor;
using ZEP.LevelEditor.QueueSetup;
using ZEP.LevelEditor.Tools;
using ZEP.Levels;
using ZEP.Levels.Format;
using ZEP.TileMap;
using ZEP.Utils;

namespace Game.Tests.devtools.editor;

/// <summary>
/// The editor's settings controls and its save: a headless editor scene writing into a resource folder of its own,
/// so a saved level is read back from disk by the game's reader and nothing lands in the shipped levels.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LevelEditorTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance a folder of its own, so files left by one test cannot show
    /// up in another's directory listing.
    /// </summary>
    private readonly string _resources = Path.Combine(Path.GetTempPath(), "editor-levels-" + Guid.NewGuid().ToString("N"));
    private readonly EditorWorld _world;

    public LevelEditorTests()
    {
        Directory.CreateDirectory(_resources);
        // BuildControls is static because it runs inside this constructor call, before _world has
        // been assigned.
        _world = new EditorWorld(columns: 4, rows: 5, resourcesPath: _resources, buildScene: BuildControls);
    }

    public void Dispose()
    {
        // The world is shut down before its resource folder is removed, so the host is gone by the
        // time the files are deleted.
        _world.Dispose();
        Directory.Delete(_resources, recursive: true);
    }

    private ZEP.LevelEditor.LevelEditor Editor => _world.Editor;

    /// <summary>
    /// Looked up on each use, so it follows the level if its LevelData object is replaced.
    /// </summary>
    private LevelData Record => _world.Level.LevelData!;

    /// <summary>
    /// Runs during the scene load, before the first frame, so the controls are already there when
    /// the editor starts and looks for them.
    /// </summary>
    private static void BuildControls()
    {
        foreach (var name in new[] { ZEP.LevelEditor.LevelEditor.TurnsFieldName, ZEP.LevelEditor.LevelEditor.LevelFieldName, ZEP.LevelEditor.LevelEditor.OrbChargesFieldName })
        {
            var field = new GameObject(name);
            field.AddComponent<InputField>().TextComponent = field.AddComponent<Text>();
        }

        var slider = new GameObject(ZEP.LevelEditor.LevelEditor.AvailableColorsSliderName).AddComponent<Slider>();
        slider.MinValue = 1;
        slider.MaxValue = 6;
        slider.WholeNumbers = true;
        slider.Value = 5;
        // Added after the value 5 is set, so that assignment does not call the editor. The editor
        // is searched for when the event fires, and later moves of the slider reach
        // Editor_SetAvailableColors.
        slider.OnValueChanged.AddListener(v => EngineObject.FindObjectOfType<ZEP.LevelEditor.LevelEditor>()!.Editor_SetAvailableColors(v));
        new GameObject(ZEP.LevelEditor.LevelEditor.AvailableColorsTextName).AddComponent<Text>();
        // Enum.GetNames lists names in order of their values. The tests compare a dropdown's index
        // with the enum value cast to int, so the options must be in that order.
        new GameObject(ZEP.LevelEditor.LevelEditor.GameModeDropdownName).AddComponent<Dropdown>().AddOptions(Enum.GetNames<GameModeType>());
        new GameObject(ZEP.LevelEditor.LevelEditor.OrbDropdownName).AddComponent<Dropdown>().AddOptions(Enum.GetNames<GameConfig.OrbMode>());
        new GameObject(ZEP.LevelEditor.LevelEditor.ColorShiftToggleName).AddComponent<Toggle>();
        new GameObject(ZEP.LevelEditor.LevelEditor.RandomizeFixedColorsToggleName).AddComponent<Toggle>();
        new GameObject(ObjectivesPanelComponent.PanelObjectName).AddComponent<ObjectivesPanelComponent>();
        new GameObject(ObjectivesScrollComponent.ScrollObjectName).AddComponent<ObjectivesScrollComponent>();
        new GameObject(ZEP.LevelEditor.LevelEditor.QueueSetupObjectName).AddComponent<QueueSetupComponent>();
    }

    private static T Control<T>(string name)
        where T : Component => GameObject.Find(name)!.GetComponent<T>()!;

    private static string FieldText(string name) => Control<InputField>(name).Text;

    /// <summary>
    /// Fills in what the save checks ask for: a level id that is not negative, a positive number of
    /// moves and one objective. Tests change the rest of the record around this.
    /// </summary>
    private void MakeSaveable(int levelId = 12)
    {
        Editor.Editor_SetLevel(levelId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Editor.Editor_SetTurns("25");
        Control<ObjectivesPanelComponent>(ObjectivesPanelComponent.PanelObjectName).AddObjective();
    }

    /// <summary>
    /// Assumes that Test_Progression is the progression in use, since the save itself is not told
    /// where to write.
    /// </summary>
    private string SavedPath(int id) => LevelUtils.GetPathForLevel(GameConfig.Progression.Test_Progression, id);

    /// <summary>
    /// The first assertion reads the slider's starting value of 5. Moving the slider to 3 then goes
    /// through its listener and must update the editor, the caption and the board data together.
    /// </summary>
    [Fact]
    public void The_colours_slider_sets_the_fill_count_its_text_and_the_boards_record()
    {
        Assert.Equal(5, Editor.AvailableColors);

        Control<Slider>(ZEP.LevelEditor.LevelEditor.AvailableColorsSliderName).Value = 3;

        Assert.Equal(3, Editor.AvailableColors);
        Assert.Equal("Colors (3)", Control<Text>(ZEP.LevelEditor.LevelEditor.AvailableColorsTextName).Value);
        Assert.Equal(3, _world.Data.AvailableColors);
    }

    /// <summary>
    /// Text that is not a whole number leaves the record at its starting 20. A negative number is
    /// accepted at this stage; it is the save that refuses it.
    /// </summary>
    [Theory]
    [InlineData("14", 14)]
    [InlineData("-3", -3)]
    [InlineData("fourteen", 20)]
    [InlineData("", 20)]
    [InlineData("1.5", 20)]
    public void Turns_take_only_whole_numbers(string text, int expected)
    {
        Editor.Editor_SetTurns(text);

        Assert.Equal(expected, Record.Turns);
    }

    [Theory]
    [InlineData("7", 7)]
    [InlineData("0", 0)]
    [InlineData("seven", -1)]
    [InlineData("", -1)]
    public void The_level_id_is_the_number_in_the_text_or_unset(string text, int expected)
    {
        // An id is set first so that unreadable text is seen to reset it to -1 instead of leaving
        // 3 in place, which differs from how moves behave.
        Editor.Editor_SetLevel("3");
        Editor.Editor_SetLevel(text);

        Assert.Equal(expected, Record.LevelId);
    }

    /// <summary>
    /// Selecting an orb also writes that orb's default charges into the charges box: 10 for Single,
    /// 70 for the other two tried here.
    /// </summary>
    [Theory]
    [InlineData(GameConfig.OrbMode.Explosion, 70)]
    [InlineData(GameConfig.OrbMode.Single, 10)]
    [InlineData(GameConfig.OrbMode.Vertical_Line_Blast, 70)]
    public void Choosing_an_orb_names_it_in_the_level_and_shows_its_default_charges(GameConfig.OrbMode mode, int charges)
    {
        Editor.Editor_SetOrb((int)mode);

        Assert.Equal(mode.ToString(), Record.OrbType);
        Assert.Equal(charges.ToString(System.Globalization.CultureInfo.InvariantCulture), FieldText(ZEP.LevelEditor.LevelEditor.OrbChargesFieldName));
    }

    [Fact]
    public void Orb_charges_toggles_and_mode_reach_the_level_record()
    {
        Editor.Editor_SetOrbCharges("33");
        // Not a number, so the 33 from the call before has to survive.
        Editor.Editor_SetOrbCharges("lots");
        Editor.Editor_SetColorShiftAdjustedToObjectives(true);
        Editor.Editor_SetRandomizeFixedColors(false);
        Editor.Editor_SetGameMode((int)GameModeType.FindBears);

        Assert.Equal(33, Record.OrbCharges);
        Assert.True(Record.ColorShiftAdjustedToObjectives);
        Assert.False(Record.RandomizeFixedColors);
        Assert.Equal(GameModeType.FindBears, Record.GameMode);
    }

    /// <summary>
    /// Compares scene references, so even reloading the same scene by name would be noticed if it
    /// made a new scene object.
    /// </summary>
    [Fact]
    public void Choosing_the_progression_in_use_keeps_the_scene()
    {
        var scene = Scenes.ActiveScene;

        Editor.Editor_SetCurrentProgression((int)GameConfig.Progression.Test_Progression);

        Assert.Same(scene, Scenes.ActiveScene);
        Assert.True(Editor);
    }

    [Fact]
    public void A_loaded_level_fills_the_controls_and_clears_the_undo_history()
    {
        // Puts one action into the history so there is something to clear; Undo returning false at
        // the end shows that it is gone.
        _world.Undo.AddAction(new undo.CountingAction("loaded"));
        // Zero charges stand for the orb's default, so the box is expected to show 10 for Single
        // and not 0.
        var level = new LevelData
        {
            LevelId = 9, Turns = 31, BoardData = _world.Data, GameMode = GameModeType.DropIceCream, OrbType = "Single", OrbCharges = 0,
            ColorShiftAdjustedToObjectives = true, RandomizeFixedColors = false,
            Objectives = [LevelObjective.CreateColorObjective(BlockColor.Red)],
        };
        // The level shares the world's board data, so this sets the colour count on the live
        // board; the slider must then move from 5 to 4.
        level.BoardData!.AvailableColors = 4;

        Editor.SetupEditorForLevel(level);

        Assert.Equal("31", FieldText(ZEP.LevelEditor.LevelEditor.TurnsFieldName));
        Assert.Equal("9", FieldText(ZEP.LevelEditor.LevelEditor.LevelFieldName));
        Assert.Equal("10", FieldText(ZEP.LevelEditor.LevelEditor.OrbChargesFieldName));
        Assert.Equal(4f, Control<Slider>(ZEP.LevelEditor.LevelEditor.AvailableColorsSliderName).Value);
        Assert.Equal((int)GameModeType.DropIceCream, Control<Dropdown>(ZEP.LevelEditor.LevelEditor.GameModeDropdownName).Value);
        Assert.Equal((int)GameConfig.OrbMode.Single, Control<Dropdown>(ZEP.LevelEditor.LevelEditor.OrbDropdownName).Value);
        Assert.True(Control<Toggle>(ZEP.LevelEditor.LevelEditor.ColorShiftToggleName).IsOn);
        Assert.False(Control<Toggle>(ZEP.LevelEditor.LevelEditor.RandomizeFixedColorsToggleName).IsOn);
        Assert.Single(Control<ObjectivesPanelComponent>(ObjectivesPanelComponent.PanelObjectName).GetObjectives());
        Assert.False(_world.Undo.Undo());
    }

    /// <summary>
    /// An orb name that matches no OrbMode is logged as an error and the dropdown falls back to
    /// Explosion. The charges given, 5, are kept, because only the orb name was unusable.
    /// </summary>
    [Fact]
    public void A_level_naming_an_unknown_orb_is_reported_and_shown_with_the_default_orb()
    {
        using var log = Log.Capture();

        Editor.SetupEditorForLevel(new LevelData { LevelId = 4, BoardData = _world.Data, OrbType = "Laser", OrbCharges = 5 });

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"Laser\"", StringComparison.Ordinal));
        Assert.Equal((int)GameConfig.OrbMode.Explosion, Control<Dropdown>(ZEP.LevelEditor.LevelEditor.OrbDropdownName).Value);
        Assert.Equal("5", FieldText(ZEP.LevelEditor.LevelEditor.OrbChargesFieldName));
    }

    /// <summary>
    /// The rows fix the order of the checks. The first has neither objectives nor moves and must
    /// report the objectives; the second has the same gaps, but FindBears does not need a listed
    /// objective, so the moves are reported. Zero moves are refused as well as negative ones, and
    /// so is an id below zero, not just -1.
    /// </summary>
    [Theory]
    [InlineData(GameModeType.Collect, false, 0, 5, ZEP.LevelEditor.LevelEditor.ObjectivesEmptyError)]
    [InlineData(GameModeType.FindBears, false, 0, 5, ZEP.LevelEditor.LevelEditor.TurnsError)]
    [InlineData(GameModeType.Collect, true, -2, 5, ZEP.LevelEditor.LevelEditor.TurnsError)]
    [InlineData(GameModeType.Collect, true, 10, -1, ZEP.LevelEditor.LevelEditor.LevelIdError)]
    [InlineData(GameModeType.Collect, true, 10, -8, ZEP.LevelEditor.LevelEditor.LevelIdError)]
    public void A_save_failing_a_check_reports_the_first_failure_and_writes_nothing(GameModeType mode, bool withObjective, int turns, int levelId, string error)
    {
        // Written straight to the record, so the values reach the save without passing through the
        // text parsing of the setters.
        Record.GameMode = mode;
        Record.Turns = turns;
        Record.LevelId = levelId;
        if (withObjective)
        {
            Control<ObjectivesPanelComponent>(ObjectivesPanelComponent.PanelObjectName).AddObjective();
        }

        using var log = Log.Capture();

        Assert.False(Editor.SaveLevel());

        // Single also proves that checking stops at the first failure, since a second message
        // would break it.
        var warning = Assert.Single(log.Entries, e => e.Message.StartsWith("Level editor: ", StringComparison.Ordinal));
        Assert.Equal("Level editor: " + error, warning.Message);
        // The levels folder may not exist at all after a refused save, and enumerating a missing
        // folder throws, so its existence is tested first.
        Assert.False(Directory.Exists(LevelUtils.GetLevelsPath()) && Directory.EnumerateFiles(LevelUtils.GetLevelsPath(), "*", SearchOption.AllDirectories).Any());
    }

    [Fact]
    public void A_saved_level_is_written_where_the_list_reads_it_and_reads_back_as_edited()
    {
        _world.Data.BlockGrid[0, 0] = BlockFactory.CreateColorBlock(BlockColor.Purple, false);
        MakeSaveable(12);
        // Stars and the tutorial name are set to unusual values because the save does not carry
        // them over: the file reads back with stars 1, 2, 3 and an empty tutorial name.
        Record.Stars = [5, 6, 7];
        Record.TutorialName = "tutorial_bombs";
        Record.OrbType = "Fishes";
        Record.OrbCharges = 3;

        Assert.True(Editor.SaveLevel());

        var path = SavedPath(12);
        Assert.StartsWith(Path.GetFullPath(_resources), Path.GetFullPath(path), StringComparison.Ordinal);
        // The saved level must be the one file in its folder, so a stray extra file next to it
        // would fail here.
        Assert.Equal([path], Directory.EnumerateFiles(Path.GetDirectoryName(path)!));
        var saved = LevelFile.Read(File.ReadAllText(path));
        Assert.Equal(12, saved.LevelId);
        Assert.Equal(25, saved.Turns);
        Assert.Equal([1, 2, 3], saved.Stars);
        Assert.Equal(string.Empty, saved.TutorialName);
        Assert.Equal("Fishes", saved.OrbType);
        Assert.Equal(3, saved.OrbCharges);
        Assert.Single(saved.Objectives!);
        Assert.Equal(BlockColor.Purple, saved.BoardData!.BlockGrid[0, 0].GetColor());
        Assert.Equal(4, saved.QueueSetup!.Count);
        // The list shows the id padded to four digits, so 12 appears as 0012.
        Assert.Contains("0012", LevelUtils.GetLevelFilesOfProgresion(GameConfig.Progression.Test_Progression));
        // Saving also records the id in static state as the level to load next.
        Assert.Equal(12, ZEP.LevelEditor.LevelEditor.LevelToLoad);
    }

    /// <summary>
    /// Saves 30 and then 12. The remembered id has to stay at 30, while the lower level is still
    /// written to its own file.
    /// </summary>
    [Fact]
    public void The_highest_saved_id_is_remembered()
    {
        MakeSaveable(30);
        Assert.True(Editor.SaveLevel());
        Editor.Editor_SetLevel("12");
        Assert.True(Editor.SaveLevel());

        Assert.Equal(30, Settings.GetInt(ZEP.LevelEditor.LevelEditor.EditorCurrentLevelIdKey));
        Assert.True(File.Exists(SavedPath(12)));
    }

    /// <summary>
    /// No objective is added by hand: in this mode the save derives the goal from the syrup grid,
    /// which is why it passes the objectives check.
    /// </summary>
    [Fact]
    public void A_syrup_level_counts_its_tiles_as_its_goal_and_warns_above_eight_but_still_saves()
    {
        Record.GameMode = GameModeType.Siropin;
        Editor.Editor_SetLevel("40");
        Editor.Editor_SetTurns("10");
        var grid = new GridData(GridType.Siropin);
        grid.Reset(4, 5, false);
        for (var i = 0; i < 9; i++)
        {
            // Indexed column first. The nine tiles fill rows 0 and 1 of the four-column board and
            // then one cell of row 2, as i = 8 gives [0, 2]. Nine is the smallest count above the
            // limit of eight.
            grid.Grid[i % 4, i / 4] = true;
        }

        _world.Data.ExtraGrids[GridType.Siropin] = grid;
        using var log = Log.Capture();

        // Too many tiles is a warning only; the message is logged and the save still succeeds.
        Assert.True(Editor.SaveLevel());

        Assert.Contains(log.Entries, e => e.Message == "Level editor: " + ZEP.LevelEditor.LevelEditor.TooManySiropinsError);
        var goal = Assert.Single(LevelFile.Read(File.ReadAllText(SavedPath(40))).Objectives!);
        Assert.Equal(GameModeType.Siropin, goal.GameModeType);
        Assert.Equal(9, goal.Count);
        Assert.IsType<SiropinModifier>(goal.BlockModifier);
    }

    /// <summary>
    /// The listed goal starts with a target of 50. The board has no syrup tiles, so the same entry
    /// must end with target and count at 0 and gain its modifier, with no second entry beside it.
    /// </summary>
    [Fact]
    public void A_syrup_goal_already_listed_is_updated_not_doubled()
    {
        Record.GameMode = GameModeType.Siropin;
        var objectives = new List<LevelObjective> { new() { GameModeType = GameModeType.Siropin, Target = 50 } };

        Assert.True(Editor.AddGameModeObjectives(_world.Level, objectives));

        var goal = Assert.Single(objectives);
        Assert.Equal(0, goal.Target);
        Assert.Equal(0, goal.Count);
        Assert.IsType<SiropinModifier>(goal.BlockModifier);
    }

    /// <summary>
    /// With IsSiropinBlocker set, the syrup mode no longer contributes a goal of its own, so an
    /// empty list stays empty.
    /// </summary>
    [Fact]
    public void A_syrup_blocker_configuration_adds_no_syrup_goal()
    {
        Record.GameMode = GameModeType.Siropin;
        _world.Config.IsSiropinBlocker = true;
        var objectives = new List<LevelObjective>();

        Editor.AddGameModeObjectives(_world.Level, objectives);

        Assert.Empty(objectives);
    }
}
