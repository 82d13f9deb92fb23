/*
 * Drives the developer's main menu as a user would: open it, press a button by its object name,
 * and see which scene or configuration results. Open starts a ShellGame whose first scene is the
 * menu and lets a test alter GameConfig before the menu reads it. Anything a test does to the
 * level files must come before Open, or be followed by loading the menu again, because the grid is
 * filled when the menu opens.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using FlowSystem;
using Game.Tests.devtools.editor;
using Game.Tests.shell;
using ZEP;
using ZEP.Config;
using ZEP.Devtools.MainMenu;
using ZEP.LevelEditor.Tools;
using ZEP.LevelProgression;
using ZEP.Levels;
using ZEP.Shell;

namespace Game.Tests.devtools.mainmenu;

/// <summary>
/// The developer's main menu as the game opens it, on a copy of the game's resources so that level files can be
/// taken away or saved without touching the shipped ones.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class MainMenuTests : IDisposable
{
    private readonly CopiedResources _resources = new();
    private ShellGame? _game;

    private ShellGame Game => _game!;

    public void Dispose()
    {
        // The game goes first, while its resource files still exist; then the editor's static
        // cache is cleared, and the copied files go last. The game is null if a test failed before
        // opening one.
        _game?.Dispose();
        ZEP.LevelEditor.LevelEditor.ResetCache();
        _resources.Dispose();
    }

    /// <summary>
    /// Counted from the folder at each read, so the number rises once a level has been saved.
    /// </summary>
    private int ShippedLevels => Directory.GetFiles(LevelFolder, "*.json").Length;

    private string LevelFolder => _resources.LevelFolder;

    /// <summary>Opens the menu; <paramref name="configure"/> sets the configuration up before the menu starts.</summary>
    private void Open(Action<GameConfig>? configure = null)
    {
        _game = new ShellGame(prepare: context =>
        {
            LevelScene.Register(context.Scenes);
            ZEP.LevelEditor.LevelEditorScene.Register(context.Scenes);
            // The menu scene is registered here so that the configuring object can be added to it.
            // The registration runs again on every load of the scene, and so does configure.
            context.Scenes.Register(MainMenuController.SceneName, scene =>
            {
                MainMenuScene.Build(scene);
                if (configure != null)
                {
                    // Apply is assigned after AddComponent returns, so Awake has to run later than
                    // this line. If it ran inside AddComponent, Apply would still be null and the
                    // configuration would be left unchanged.
                    new GameObject("ConfigureForTest").AddComponent<ConfigureForTest>().Apply = configure;
                }
            });
        }, options: new HeadlessHostOptions { ResourcesPath = _resources.ResourcesPath }, firstScene: MainMenuController.SceneName);
        // Gives the menu a few frames to start and fill its grid before a test looks at it.
        Game.Host.RunFrames(3);
    }

    /// <summary>
    /// Pairs the caption on each button with the level it would load, in grid order, so that a
    /// mismatch between the two shows up.
    /// </summary>
    private List<(string Text, int Level)> LevelButtons() => Game.Run(() =>
        GameObject.Find(MainMenuScene.LevelSelectorName)!.Transform.Find(LevelSelector.GridName)!.Children
            .Select(c => (c.GameObject.GetComponentInChildren<Text>()!.Value, c.GameObject.GetComponent<LoadLevelAndPlay>()!.LevelToLoad))
            .ToList());

    [Fact]
    public void The_level_grid_has_a_button_per_level_numbered_from_one()
    {
        Open();

        var buttons = LevelButtons();
        // Guards the comparison below, which would also pass on an empty folder with an empty
        // grid.
        Assert.True(ShippedLevels > 3);
        Assert.Equal(Enumerable.Range(1, ShippedLevels).Select(i => (i.ToString(System.Globalization.CultureInfo.InvariantCulture), i)), buttons);
    }

    [Fact]
    public void A_gap_in_the_level_files_ends_the_grid_before_it()
    {
        // Levels 4 and up are still in the folder, but the grid counts up from 1 and stops at the
        // first missing number.
        File.Delete(Path.Combine(LevelFolder, "0003.json"));

        Open();

        Assert.Equal([("1", 1), ("2", 2)], LevelButtons());
    }

    [Fact]
    public void A_level_the_editor_has_just_saved_next_in_line_is_listed()
    {
        Open();
        // Taken before the save, since ShippedLevels would be one higher afterwards.
        var next = ShippedLevels + 1;
        Game.Run(() =>
        {
            // Level 1 serves as content: given the next free number, it is saved as a new file.
            // Loading the menu scene again then makes the grid read the folder anew.
            var level = LevelManager.Get.GetLevel(1, out _)!;
            level.LevelId = next;
            LevelManager.Get.SaveLevel(level);
            Scenes.Load(MainMenuController.SceneName);
        });
        Game.Host.RunFrames(3);

        Assert.Equal(next, LevelButtons()[^1].Level);
        // File names are padded to four digits, so level 12 would be 0012.json.
        Assert.True(File.Exists(Path.Combine(LevelFolder, next.ToString("0000", System.Globalization.CultureInfo.InvariantCulture) + ".json")));
    }

    /// <summary>
    /// Each row breaks one of the two conditions: the first has every level open but the map on,
    /// the second has the map off but levels locked.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_grid_fills_only_with_every_level_open_and_the_map_off(bool useMap, bool allOpen)
    {
        Open(config =>
        {
            config.UseVoyraMap = useMap;
            config.OpenAllLevels = allOpen;
        });

        Assert.Empty(LevelButtons());
    }

    [Fact]
    public void A_level_button_starts_its_level_as_tried_from_the_editor()
    {
        Open();
        // Index 2 is the third button, so level 3 is expected to start.
        Game.Run(() => GameObject.Find(MainMenuScene.LevelSelectorName)!.Transform.Find(LevelSelector.GridName)!.Children[2].GameObject.GetComponent<Button>()!.OnClick.Invoke());

        Assert.True(Game.RunUntilActive(ShellScenes.Gameplay, 400), string.Join(", ", Game.LoadedScenes));
        Game.Run(() =>
        {
            Assert.Equal(3, PlayerProgressData.GetInstance().CurrentLevelId);
            Assert.True(GameConfig.Get()!.Editing);
        });
    }

    [Fact]
    public void The_way_back_to_the_editor_shows_only_while_editing()
    {
        Open();
        Assert.Null(Game.Run(() => GameObject.Find(MainMenuController.BackToEditorButtonName)));
        // Open overwrites the field, so the first game has to be disposed here; the class's
        // Dispose reaches only the last one.
        Game.Dispose();

        Open(config => config.Editing = true);
        Game.Run(() => GameObject.Find(MainMenuController.BackToEditorButtonName)!.GetComponent<Button>()!.OnClick.Invoke());
        Assert.True(Game.RunUntilActive(ZEP.LevelEditor.LevelEditorScene.Name));
    }

    [Fact]
    public void The_progression_picker_starts_on_the_default_and_a_choice_is_applied()
    {
        // AllowMatch1 serves as a marker. The standard rules have it off, so finding it off again
        // proves that a progression was applied.
        Open(config => config.AllowMatch1 = true);
        Game.Run(() =>
        {
            var config = GameConfig.Get()!;
            var dropdown = GameObject.Find(MainMenuController.ProgressionDropdownName)!.GetComponent<Dropdown>()!;
            Assert.Equal(ProgressData.DefaultProgression, config.ProgressionLevels);
            Assert.Equal((int)ProgressData.DefaultProgression, dropdown.Value);

            // Applying a progression puts the rules back to the standard ones.
            Assert.False(config.AllowMatch1);
            // The marker is set once more, so that the next check shows the effect of the choice
            // and not of the menu's opening.
            config.AllowMatch1 = true;
            dropdown.Value = 0;
            EngineObject.FindObjectOfType<MainMenuController>()!.OnLevelProgressionSelected(0);
            Assert.False(config.AllowMatch1);
        });
    }

    [Fact]
    public void With_the_picker_disabled_it_is_hidden_and_the_configured_progression_is_kept_and_played()
    {
        Open(config =>
        {
            // With the picker off, opening the menu must not apply a progression, so the marker
            // survives until Play is pressed.
            config.DisableProgressionSelector = true;
            config.AllowMatch1 = true;
        });
        Game.Run(() =>
        {
            Assert.Null(GameObject.Find(MainMenuController.ProgressionDropdownName));
            Assert.True(GameConfig.Get()!.AllowMatch1);
            GameObject.Find(MainMenuScene.PlayButtonName)!.GetComponent<Button>()!.OnClick.Invoke();
            // Checked within the same Run as the click, so the progression is applied during the
            // click and not some frames later.
            Assert.False(GameConfig.Get()!.AllowMatch1);
        });
    }

    [Fact]
    public void Opened_by_name_play_goes_into_the_game_from_its_title()
    {
        // The menu is the first scene here, with no town behind it, so Play has to enter through
        // the title.
        Open();
        Game.Run(() => GameObject.Find(MainMenuScene.PlayButtonName)!.GetComponent<Button>()!.OnClick.Invoke());

        Assert.True(Game.RunUntilActive(ZEP.Game.Flow.DirectorScenes.Title, 400), string.Join(", ", Game.LoadedScenes));
    }

    [Fact]
    public void Opened_from_the_town_play_goes_back_to_the_town()
    {
        // No first scene is given, so the game starts its usual way and the menu is opened on top
        // of that. This is what makes Play lead back to the town.
        _game = new ShellGame(options: new HeadlessHostOptions { ResourcesPath = _resources.ResourcesPath });
        Game.Run(MainMenuScene.Open);
        Assert.True(Game.RunUntilActive(MainMenuController.SceneName));
        Game.Host.RunFrames(2);

        Game.Run(() => GameObject.Find(MainMenuScene.PlayButtonName)!.GetComponent<Button>()!.OnClick.Invoke());

        Assert.True(Game.RunUntilActive(ShellScenes.Town));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_settings_popup_leaves_the_menu_only_when_asked_to_exit(bool exit)
    {
        Open();
        Game.Run(() => GameObject.Find(MainMenuScene.SettingsButtonName)!.GetComponent<Button>()!.OnClick.Invoke());
        // The popup takes some frames to appear. If it has not come after 300, the message lists
        // the loaded scenes and breadcrumbs.
        Assert.True(Game.Host.RunUntil(() => Game.Run(() => EngineObject.FindObjectOfType<EnvelopePopupSettings>()) != null, 300), string.Join(", ", Game.LoadedScenes) + " | " + string.Join(" / ", Game.Breadcrumbs()));
        Game.Host.RunFrames(2);
        Game.Run(() =>
        {
            var popup = EngineObject.FindObjectOfType<EnvelopePopupSettings>()!;
            var button = exit ? "popup_body/ExitButton" : "popup_body/CloseButton";
            popup.Transform.Find(button)!.GetComponent<Button>()!.OnClick.Invoke();
        });
        // Both cases run the same 100 frames, so that a close that wrongly left the menu would
        // have time to show.
        Game.Host.RunFrames(100);

        Assert.Equal(exit ? ZEP.Game.Flow.DirectorScenes.Title : MainMenuController.SceneName, Game.Run(() => Game.Context.Scenes.ActiveScene.Name));
    }

    /// <summary>Sets the configuration up after it has read its settings and before the menu starts.</summary>
    private sealed class ConfigureForTest : ZepComponent
    {
        public Action<GameConfig>? Apply;

        /// <summary>
        /// Runs in Awake so that the changes are in place before the menu's own start reads them.
        /// </summary>
        protected override void Awake() => Apply?.Invoke(GameConfig.Get()!);
    }
}
