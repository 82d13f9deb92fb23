/*
 * Checks the level map from single buttons up to the start of a level. It covers a button's look
 * for a given progress, the placing of buttons along a curve, the objective list of a
 * find-the-bears level, and the press that leads through the play popup into gameplay. xUnit
 * builds a new instance of the class for each test, so every test starts with its own GameWorld.
 * Scene objects are created and read inside Run calls, while frames are stepped between those
 * calls, so work that needs a frame is finished before its result is read.
 */
using Engine;
using Engine.UI;
using ZEP.Board;
using ZEP.Config;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.Levels;
using ZEP.Popups;
using ZEP.Voyramap;

namespace Game.Tests.shell2;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other. That matters here because
/// they reach process-wide state such as the PlayerProgressData instance.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LevelMapTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The furthest level is a zero-based index: with 2, buttons 0 and 1 are played, button 2 is
    /// current and the rest are locked. Opening all levels turns the locked ones into played ones
    /// but leaves the current one as it is. A value of -1, no level reached, gives the same looks
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData(2, false, "played,played,current,locked,locked")]
    [InlineData(2, true, "played,played,current,played,played")]
    [InlineData(-1, false, "current,locked,locked,locked,locked")]
    [InlineData(0, false, "current,locked,locked,locked,locked")]
    public void Each_button_takes_its_look_from_the_furthest_level_reached(int furthest, bool openAll, string looks)
    {
        // The list sets both the number of buttons to create and the look of each, by position.
        string[] expected = looks.Split(',');
        _world.Run(() =>
        {
            GameConfig config = new GameObject("Config").AddComponent<GameConfig>();
            config.OpenAllLevels = openAll;
            VoyraMapLevelLayout layout = new GameObject("Layout").AddComponent<VoyraMapLevelLayout>();
            for (int i = 0; i < expected.Length; i++)
            {
                // The index passed in is zero-based while the name, the LevelId and the printed
                // number are one-based, so index 0 must give level_1 with LevelId 1.
                GameObject button = layout.CreateLevelButton(i, furthest, config)!;
                Assert.Equal("level_" + (i + 1), button.Name);
                Assert.Equal(i + 1, button.GetComponent<VoyraMapButton>()!.LevelId);
                Assert.Equal("level_button_" + expected[i], TemplateName(button));
                // A locked button is the only look that may not be pressed; with all levels open,
                // the buttons past the furthest level must react as well.
                Assert.Equal(expected[i] != "locked", button.GetComponent<Button>()!.Interactable);
                Assert.Equal((i + 1).ToString(), button.GetComponentInChildren<Text>()!.Value);
            }
        });
    }

    [Fact]
    public void The_map_lays_one_button_per_level_along_its_curve_and_drops_the_curve()
    {
        VoyraMapLevelLayout layout = _world.Run(() =>
        {
            // The map object has to exist before the frame is stepped, because the buttons are
            // expected to become its children.
            var map = new GameObject(VoyraMapLevelLayout.MapObjectName);
            map.AddComponent<Canvas>();
            var go = new GameObject("Layout");
            // A straight curve with its handles at the thirds, so its parameter runs evenly along it.
            var mode = default(Orvel.RunaTools.Math.BezierPointMode);
            var asset = new Orvel.RunaTools.Math.BezierPathAsset
            {
                Points =
                [
                    new(new(0, 0, 0), new(0, -5000f / 3, 0), new(0, 5000f / 3, 0), mode),
                    new(new(0, 5000, 0), new(0, -5000f / 3, 0), new(0, 5000f / 3, 0), mode),
                ],
            };
            // The curve is in place before the layout is added to the same object, so the layout
            // finds it whichever of its start-up steps reads it.
            go.AddComponent<Orvel.RunaTools.Math.BezierPathComponent>().pathAsset = asset;
            return go.AddComponent<VoyraMapLevelLayout>();
        });
        // The buttons and positions are read only after this step, which gives the new layout a
        // frame to build them.
        _world.Host.Step();

        int levels = VoyraMapLevelLayout.CountLevels();
        // More than one level is needed for the read of Positions[1] below, and it keeps
        // Assert.All from passing on an empty list.
        Assert.True(levels > 1);
        Assert.Equal(levels, layout.LevelButtons.Count);
        Assert.All(layout.LevelButtons, b => Assert.Equal(VoyraMapLevelLayout.MapObjectName, b.Transform.Parent!.Name));
        // The curve's control heights are 0, 1666.7, 3333.3 and 5000, so its height is 5000 times
        // its parameter. Heights of 100 and 200 therefore lie at parameters 0.02 and 0.04, one
        // equal step apart.
        Assert.Equal(100f, layout.Positions[0].Y, 1);
        Assert.Equal(200f, layout.Positions[1].Y, 1);
        Assert.Equal(55f, layout.LevelButtons[0].Transform.Position.Z);
        Assert.Null(_world.Run(() => layout.GetComponent<Orvel.RunaTools.Math.BezierPathComponent>()));
    }

    [Fact]
    public void A_find_the_bears_level_shows_one_objective_counting_its_distinct_bears()
    {
        var one = Guid.NewGuid();
        var two = Guid.NewGuid();
        var bears = new BearGridData();
        bears.Reset(2, 2, false);
        bears.Grid[0, 0] = new GridItem { Value = true, Bear = new BearData { Id = one } };
        bears.Grid[0, 1] = new GridItem { Value = true, Bear = new BearData { Id = one } };
        bears.Grid[1, 0] = new GridItem { Value = true, Bear = new BearData { Id = two } };
        // This bear has an id of its own but its Value is false, so it must not count. The
        // expected 2 tells the right rule from two wrong ones: counting the set cells would give
        // 3, and counting ids without looking at Value would also give 3.
        bears.Grid[1, 1] = new GridItem { Value = false, Bear = new BearData { Id = Guid.NewGuid() } };
        var level = new LevelData
        {
            GameMode = GameModeType.FindBears,
            BoardData = new BoardData { BearGridData = bears },
            Objectives = [LevelObjective.CreateInvalidObjective(), LevelObjective.CreateInvalidObjective()],
        };

        // The level lists two invalid objectives, yet a single valid one must come back, so for
        // this mode the result is built from the bear grid and not copied from the level's list.
        LevelObjective objective = Assert.Single(VoyraMapButton.GetLevelObjectiveList(level));

        Assert.Equal(GameModeType.FindBears, objective.GameModeType);
        Assert.Equal(2, objective.Count);
    }

    [Fact]
    public void A_level_button_opens_the_play_popup_whose_play_starts_that_level()
    {
        _world.Run(() =>
        {
            VoyraMapLevelLayout layout = new GameObject("Layout").AddComponent<VoyraMapLevelLayout>();
            // Index 1 with furthest level 1 is the current level, which can be pressed, and it
            // stands for level 2. The click handler is called directly, without going through the
            // pointer, and the button is created without a config.
            layout.CreateLevelButton(1, 1, null)!.GetComponent<VoyraMapButton>()!.OnButtonClicked();
            PopupGenericController popup = EngineObject.FindObjectOfType<PopupGenericController>()!;
            Assert.Equal("Level 2", popup.Transform.Find("popup_body/PopupHeader/title")!.GetComponent<Text>()!.Value);
            Assert.Equal("Play!", popup.Transform.Find("popup_body/AcceptButton/button_text")!.GetComponent<Text>()!.Value);
            // The chosen level must be stored as the current one within this call, before the
            // gameplay scene has become active.
            popup.OnOkButtonClicked();
            Assert.Equal(2, ZEP.LevelProgression.PlayerProgressData.GetInstance().CurrentLevelId);
        });

        // The scene change takes frames to complete, so it is awaited outside the Run block.
        Assert.True(_world.Game.RunUntilActive(ZEP.Shell.ShellScenes.Gameplay));
    }

    /// <summary>
    /// Turns the sprite's name into the template name the test data uses. An unknown sprite name is
    /// passed through unchanged, so a failed assertion shows what the button really carried.
    /// </summary>
    private static string TemplateName(GameObject button) =>
        button.GetComponent<Image>()!.Sprite!.Name switch
        {
            "level_current" => "level_button_current",
            "level_played" => "level_button_played",
            "level_locked" => "level_button_locked",
            var other => other,
        };
}
