/*
 * Drives the complete editor screen inside a running game, from opening it to saving, loading,
 * playing and leaving. The constructor starts the game through EditorScreen with a scripted input
 * source added as a system. Tests look up controls by object name inside _game.Run, then advance
 * frames through _game.Host so that scene changes, input and captions take effect, and check the
 * outcome afterwards. Saving and loading also pass through static state on the level editor, so
 * the class belongs to the process-wide collection.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.shell;
using ZEP;
using ZEP.LevelEditor;
using ZEP.LevelEditor.Tools;
using ZEP.Shell;

namespace Game.Tests.devtools.editor;

/// <summary>
/// The editor screen as the game opens it, on a copy of the game's resources so that saving writes beside the
/// copied levels and never into the shipped ones.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LevelEditorSceneTests : IDisposable
{
    /// <summary>
    /// Created by a field initializer, so it exists before the constructor hands it to the input
    /// system; keys queued here are read when the host steps.
    /// </summary>
    private readonly ScriptedInputSource _input = new();
    private readonly EditorScreen _screen;
    private readonly ShellGame _game;

    public LevelEditorSceneTests()
    {
        _screen = new EditorScreen(prepare: context => context.AddSystem(new InputDevices(_input, context)));
        _game = _screen.Game;
    }

    public void Dispose() => _screen.Dispose();

    /// <summary>
    /// Throws with the type and name when either the object or the component is missing. A bare
    /// call is therefore an existence check by itself, which is how several controls are verified
    /// below.
    /// </summary>
    private static T Control<T>(string name)
        where T : Component => GameObject.Find(name)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException("no " + typeof(T).Name + " named " + name);

    [Fact]
    public void The_screen_has_every_named_control_and_asks_for_the_wide_window()
    {
        _game.Run(() =>
        {
            Assert.NotNull(ZEP.LevelEditor.LevelEditor.GetCurrentLevelEditor());
            Assert.IsType<ZEP.LevelEditor.BoardController>(Control<GameLevel>("Board").BoardController);
            Assert.NotNull(GameObject.Find(ZEP.LevelEditor.BoardController.BoardCanvasName));
            foreach (var field in new[] { ZEP.LevelEditor.LevelEditor.TurnsFieldName, ZEP.LevelEditor.LevelEditor.LevelFieldName, ZEP.LevelEditor.LevelEditor.OrbChargesFieldName })
            {
                Control<InputField>(field);
            }

            Control<Slider>(ZEP.LevelEditor.LevelEditor.AvailableColorsSliderName);
            Assert.Equal("Colors (6)", Control<Text>(ZEP.LevelEditor.LevelEditor.AvailableColorsTextName).Value);
            Assert.Equal(Enum.GetNames<ZEP.GameModes.GameModeType>(), Control<Dropdown>(ZEP.LevelEditor.LevelEditor.GameModeDropdownName).Options);
            Assert.Equal(5, Control<Dropdown>(ZEP.LevelEditor.LevelEditor.OrbDropdownName).Options.Count);
            Control<Dropdown>(ZEP.LevelEditor.LevelEditor.LevelProgressionDropdownName);
            Control<Toggle>(ZEP.LevelEditor.LevelEditor.ColorShiftToggleName);
            Control<Toggle>(ZEP.LevelEditor.LevelEditor.RandomizeFixedColorsToggleName);
            Control<ZEP.LevelEditor.QueueSetup.QueueSetupComponent>(ZEP.LevelEditor.LevelEditor.QueueSetupObjectName);
            Assert.NotNull(EngineObject.FindObjectOfType<ObjectivesPanelComponent>(includeInactive: true));
            Assert.NotNull(EngineObject.FindObjectOfType<ZEP.LevelEditor.Undo.UndoManager>());
            var tools = GameObject.Find(LevelEditorScene.ToolsPanelName)!;
            Assert.Equal(15, tools.GetComponentsInChildren<MultiColorBlockerButton>().Count());
        });
        // The window request is kept on the context, so it is read there and not from a scene
        // object.
        Assert.Equal((ZEP.LevelEditor.BoardController.EditorWindowWidth, ZEP.LevelEditor.BoardController.EditorWindowHeight, false), _game.Context.RequestedWindowSize);
    }

    /// <summary>
    /// Goes round the whole trip: edit, save, rebuild the list, pick the entry, load it, and
    /// compare the level with what was typed.
    /// </summary>
    [Fact]
    public void A_level_saved_from_the_screen_is_listed_and_loads_back_into_the_editor()
    {
        _game.Run(() =>
        {
            Control<InputField>(ZEP.LevelEditor.LevelEditor.LevelFieldName).Type("61");
            Control<InputField>(ZEP.LevelEditor.LevelEditor.TurnsFieldName).Type("17");
            // Saving checks the objectives as well as the moves and the level id, so one objective
            // is added before the save.
            EngineObject.FindObjectOfType<ObjectivesPanelComponent>(includeInactive: true)!.AddObjective();
            var red = GameObject.Find("Color_Red")!.GetComponent<Toggle>()!;
            // Switching the toggle on selects the tool, which shows as the controller's current
            // action carrying a red block.
            red.IsOn = true;
            var board = Control<GameLevel>("Board");
            var controller = (ZEP.LevelEditor.BoardController)board.BoardController!;
            Assert.Equal(ZEP.Board.BlockColor.Red, controller.CurrentAction!.BlockData!.GetColor());
            // The block is written straight into the grid instead of being painted with a click,
            // so this test depends on saving and loading but not on pointer input.
            board.BoardModel!.BoardData.BlockGrid[0, 0] = ZEP.Utils.BlockFactory.CreateColorBlock(ZEP.Board.BlockColor.Red, false);
            Control<SaveButton>(LevelEditorScene.SaveButtonName).SaveLevel();
            EngineObject.FindObjectOfType<LevelHandler>(includeInactive: true)!.RebuildList();
        });

        _game.Run(() =>
        {
            var panel = GameObject.Find(LevelHandler.LevelsPanelName)!.Transform.Find(LevelHandler.PanelChildName)!;
            var names = panel.Children.Select(c => c.GameObject.GetComponentInChildren<Text>()!.Value).ToList();
            // Level 61 is listed under its id padded to four digits, and it comes ahead of the
            // copied level 0001, so child 0 is the entry to pick.
            Assert.Equal("0061", names[0]);
            Assert.Contains("0001", names);
            panel.Children[0].GameObject.GetComponent<Toggle>()!.IsOn = true;
            Control<LoadButton>(LevelEditorScene.LoadButtonName).LoadLevel();
        });
        // The loaded level is looked up again after these frames; nothing found before the load is
        // reused.
        _game.Host.RunFrames(4);

        _game.Run(() =>
        {
            var level = Control<GameLevel>("Board").LevelData!;
            Assert.Equal(61, level.LevelId);
            Assert.Equal(17, level.Turns);
            Assert.Equal(ZEP.Board.BlockColor.Red, level.BoardData!.BlockGrid[0, 0].GetColor());
            Assert.Equal("17", Control<InputField>(ZEP.LevelEditor.LevelEditor.TurnsFieldName).Text);
            Assert.Equal("61", Control<InputField>(ZEP.LevelEditor.LevelEditor.LevelFieldName).Text);
            // The request to load is a static flag, and it must be down again once the level is
            // in, or a later opening of the editor would see it still raised.
            Assert.False(ZEP.LevelEditor.LevelEditor.ShouldLoadLevel);
        });
    }

    /// <summary>
    /// Uses real key events instead of setting the text, so it covers focus, caret, deletion,
    /// typing and the end of the edit, one stage per frame.
    /// </summary>
    [Fact]
    public void Typing_into_the_moves_box_and_pressing_return_sets_the_levels_moves()
    {
        _game.Run(() => Control<InputField>(ZEP.LevelEditor.LevelEditor.TurnsFieldName).ActivateInputField());
        _game.Host.Step();
        _game.Run(() => Control<InputField>(ZEP.LevelEditor.LevelEditor.TurnsFieldName).MoveTextEnd());
        // The caret is at the end, so each Backspace removes the last character. Each press gets a
        // frame of its own, and together the two must empty the box, because the final text has to
        // be exactly 34.
        _input.TapKey(KeyCode.Backspace);
        _game.Host.Step();
        _input.TapKey(KeyCode.Backspace);
        _game.Host.Step();
        _input.Type("34");
        _game.Host.Step();
        // Return ends the edit: the box loses focus and its number reaches the level record.
        _input.TapKey(KeyCode.Return);
        _game.Host.Step();

        _game.Run(() =>
        {
            var field = Control<InputField>(ZEP.LevelEditor.LevelEditor.TurnsFieldName);
            Assert.False(field.IsFocused);
            Assert.Equal("34", field.Text);
            Assert.Equal(34, Control<GameLevel>("Board").LevelData!.Turns);
        });
    }

    /// <summary>
    /// The caption is read one frame after each toggle change. The bear toggle is not switched off
    /// by the test, so the caption has to follow the later choice.
    /// </summary>
    [Fact]
    public void The_caption_over_the_tools_names_the_tool_in_use()
    {
        Assert.Equal(ToolCaption.NoTool, _game.Run(() => Control<Text>(ToolCaption.ObjectName).Value));

        _game.Run(() => Control<Toggle>("Bear_Medium_Horizontal").IsOn = true);
        _game.Host.Step();
        Assert.Equal("Bear Medium Horizontal", _game.Run(() => Control<Text>(ToolCaption.ObjectName).Value));

        _game.Run(() => Control<Toggle>("Color_Red").IsOn = true);
        _game.Host.Step();
        Assert.Equal("Red", _game.Run(() => Control<Text>(ToolCaption.ObjectName).Value));
    }

    /// <summary>
    /// The cases pin down the wording: underscores and inner capitals become word breaks, a leading
    /// Color_ is dropped, and so are Button and (Clone) at the end. MultiColorBlockerButton(Clone)
    /// thus reads Multi Color Blocker.
    /// </summary>
    [Theory]
    [InlineData("NoTile", "No Tile")]
    [InlineData("Brick_Red", "Brick Red")]
    [InlineData("MultiColorBlockerButton(Clone)", "Multi Color Blocker")]
    [InlineData("Color_Purple", "Purple")]
    public void Tool_names_read_as_words(string name, string words) => Assert.Equal(words, ToolCaption.Words(name));

    /// <summary>
    /// Getting the same editor instance back shows that the scene was not reloaded, and the static
    /// flag shows that no load was left pending.
    /// </summary>
    [Fact]
    public void Loading_with_no_level_chosen_does_nothing()
    {
        _game.Run(() =>
        {
            var editor = ZEP.LevelEditor.LevelEditor.GetCurrentLevelEditor();
            Control<LoadButton>(LevelEditorScene.LoadButtonName).LoadLevel();

            Assert.Same(editor, ZEP.LevelEditor.LevelEditor.GetCurrentLevelEditor());
            Assert.False(ZEP.LevelEditor.LevelEditor.ShouldLoadLevel);
        });
    }

    /// <summary>
    /// Nothing is filled in before Play is pressed, so the save is refused. The three frames give a
    /// scene change time to show itself before the test checks that none happened.
    /// </summary>
    [Fact]
    public void A_refused_save_keeps_the_editor_open_instead_of_playing()
    {
        _game.Run(() => Control<LoadLevelAndPlay>(LevelEditorScene.PlayButtonName).OnClick());
        _game.Host.RunFrames(3);

        Assert.Equal(LevelEditorScene.Name, _game.Context.Scenes.ActiveScene.Name);
        _game.Run(() => Assert.Null(GameObject.Find(ReturnToEditorButton.ObjectName)));
    }

    /// <summary>
    /// Only the id and an objective are supplied, so the moves the editor starts with must be
    /// enough to pass the save checks.
    /// </summary>
    [Fact]
    public void Play_opens_the_saved_level_and_the_return_button_brings_the_editor_back_on_it()
    {
        _game.Run(() =>
        {
            Control<InputField>(ZEP.LevelEditor.LevelEditor.LevelFieldName).Type("62");
            EngineObject.FindObjectOfType<ObjectivesPanelComponent>(includeInactive: true)!.AddObjective();
            Control<LoadLevelAndPlay>(LevelEditorScene.PlayButtonName).OnClick();
        });
        // Waits for the gameplay scene to become active, then runs three more frames before the
        // level in it is read.
        Assert.True(_game.RunUntilActive(ShellScenes.Gameplay));
        _game.Host.RunFrames(3);

        _game.Run(() =>
        {
            Assert.Equal(62, EngineObject.FindObjectOfType<GameLevel>()!.LevelData!.LevelId);
            // The Editing flag on the game's configuration marks a level started from the editor;
            // it is checked before the return button is used.
            Assert.True(ZEP.Config.GameConfig.Get()!.Editing);
            Control<ReturnToEditorButton>(ReturnToEditorButton.ObjectName).Return();
        });
        _game.Host.RunFrames(4);

        Assert.Equal(LevelEditorScene.Name, _game.Context.Scenes.ActiveScene.Name);
        _game.Run(() =>
        {
            // The editor must come back on level 62, the one just played, and the return button
            // must not follow it into the editor scene.
            Assert.Equal(62, Control<GameLevel>("Board").LevelData!.LevelId);
            Assert.Null(GameObject.Find(ReturnToEditorButton.ObjectName));
        });
    }

    [Fact]
    public void Leaving_the_editor_gives_the_window_its_own_size_back()
    {
        // Takes the request made when the editor opened, so the value compared at the end comes
        // from leaving and not from opening.
        _game.Context.TakeWindowSizeRequest();

        _game.Run(() => Control<LeaveEditorButton>(LevelEditorScene.BackButtonName).Leave());
        _game.Host.RunFrames(2);

        // Zero width and height are how the request for the window's own size is expressed.
        Assert.Equal((0, 0, false), _game.Context.RequestedWindowSize);
        Assert.NotEqual(LevelEditorScene.Name, _game.Context.Scenes.ActiveScene.Name);
    }
}
