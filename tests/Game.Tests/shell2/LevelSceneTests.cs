/*
 * Loads shipped levels through the flow controller and checks the running gameplay scene, the
 * progress kept for the player and the praise pictures of the game database. The scene tests share
 * one order: ask for the level inside Run, step until the gameplay scene is active, and only then
 * look up its objects. Lives and building progress are compared with values read earlier in the
 * same test, so no fixed starting state is assumed.
 */
using Engine;
using ZEP;
using ZEP.Game.Flow;
using ZEP.LevelProgression;
using ZEP.Shell;

namespace Game.Tests.shell2;

[Collection(ProcessWideCollection.Name)]
public sealed class LevelSceneTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_shipped_level_starts_with_its_board_controller_and_takes_a_life()
    {
        using LogCapture log = _world.Run(() => Log.Capture());
        // Read before the level is asked for, because starting it takes the life; the later check
        // is relative to this number.
        int lives = _world.Run(() => PlayerProgressData.GetInstance().GetLives());

        _world.Run(() => FlowController.GetOrCreate().OnLoadLevel(1, false));
        Assert.True(_world.Game.RunUntilActive(ShellScenes.Gameplay));
        // The scene being active does not mean the level has finished setting itself up, so a
        // second of play passes before its objects are looked up.
        _world.Seconds(1f);

        GameLevel level = _world.Run(() => EngineObject.FindObjectOfType<GameLevel>()!);
        Assert.Equal(1, level.LevelData!.LevelId);
        Assert.NotNull(_world.Run(() => EngineObject.FindObjectOfType<ZEP.Board.BoardController>()));
        Assert.Equal(lives - 1, _world.Run(() => PlayerProgressData.GetInstance().GetLives()));
        // These problems would show up as log messages and not as exceptions, which is why the
        // capture is opened before the level is loaded.
        Assert.False(log.Contains("Could not load level"));
        Assert.False(log.Contains("null workingBuilding"));
        Assert.NotNull(level.BuildingProgress);
        string moves = _world.Run(() => GameObject.Find(ZEP.Board.BoardViewUi.RemainingMovesTextName)!.GetComponent<Engine.UI.Text>()!.Value);
        // No move has been made yet, so the remaining moves on screen must still equal the level's
        // full number of turns.
        Assert.Equal(level.LevelData.Turns.ToString(), moves);
        Assert.NotEmpty(_world.Run(() => GameObject.Find(ZEP.Board.BoardView.ObjectivesGridName)!.GetComponentsInChildren<ZEP.Hud.HudObjectiveController>()));
    }

    [Theory]
    [InlineData(1, 7, 7, false)] // a small board, before the orb is given to the player
    [InlineData(11, 9, 9, true)]
    public void The_board_sits_centred_below_the_hud_and_the_orb_shows_from_its_level_on(int levelId, int columns, int rows, bool orb)
    {
        using LogCapture log = _world.Run(() => Log.Capture());
        _world.Run(() => FlowController.GetOrCreate().OnLoadLevel(levelId, false));
        Assert.True(_world.Game.RunUntilActive(ShellScenes.Gameplay));
        _world.Seconds(1f);

        _world.Run(() =>
        {
            var controller = EngineObject.FindObjectOfType<ZEP.Board.BoardController>()!;
            // The first and last cells are opposite corners of the board: for 7 by 7 they are
            // (0,0) and (6,6). Their X values average to 0 only if the board is centred and really
            // has the stated number of columns.
            System.Numerics.Vector3 first = controller.BoardToWorld(new ZEP.Vector2i(0, 0));
            System.Numerics.Vector3 last = controller.BoardToWorld(new ZEP.Vector2i(columns - 1, rows - 1));
            Assert.Equal(0f, (first.X + last.X) / 2f, 2);

            Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
            GameObject.Find(LevelScene.HudName)!.GetComponent<Engine.UI.RectTransform>()!.GetWorldCorners(corners);
            // The lower of the first two corners is taken as the bottom edge of the bar, so their
            // order does not matter.
            float hudBottom = MathF.Min(corners[0].Y, corners[1].Y);
            Assert.True(first.Y < hudBottom, $"the top row {first.Y} is below the HUD bar {hudBottom}");
            // The orthographic size is half the visible height, so with the camera at height 0 the
            // screen ends at minus that value.
            Assert.True(last.Y > -Camera.Main!.OrthographicSize, "the bottom row is on screen");

            // The button is reached through its canvas because it has to be found even when it is
            // inactive, as on level 1.
            GameObject button = GameObject.Find(ZEP.Board.BoardViewUi.HudCanvasName)!.Transform.Find(ZEP.Board.BoardViewOrb.ORB_BUTTON_ID)!.GameObject;
            Assert.Equal(orb, button.ActiveSelf);
        });
        Assert.False(log.Contains("is missing or not orb data"));
    }

    [Fact]
    public void A_won_level_moves_the_building_on_and_stores_its_next_level_before_the_win_popup()
    {
        _world.Run(() => FlowController.GetOrCreate().OnLoadLevel(1, false));
        Assert.True(_world.Game.RunUntilActive(ShellScenes.Gameplay));
        LevelInformation before = _world.Run(() => QuestSystemQueries.GetQuestSystemSnapshot().GetCurrentLevelInfo()!);

        // The progression step is called directly, so no board has to be won by play. It takes the
        // LevelId, which is a different number from the Index compared below.
        ZEP.Board.WinLevelProgress progress = _world.Run(() => new FlowControllerLevelFlow().UpdateProgressionAfterWinningLevel(before.Data!.LevelId));

        LevelInformation after = _world.Run(() => QuestSystemQueries.GetQuestSystemSnapshot().GetCurrentLevelInfo()!);
        // WinLevel names the level just won, by its index, even though the building has already
        // moved on by one when the call returns.
        Assert.Equal(before.Index, progress.WinLevel);
        Assert.False(progress.HasCompletedBuilding);
        Assert.Equal(before.Index + 1, after.Index);
        // The player's stored level must already be the next one here, before any popup is opened,
        // so that Continue can rely on it.
        Assert.Equal(after.Data!.LevelId, _world.Run(() => PlayerProgressData.GetInstance().CurrentLevelId));
    }

    [Theory]
    [InlineData(ZEP.Data.ActionTrackType.Goal, "praise_sweet", "Sweet!")]
    [InlineData(ZEP.Data.ActionTrackType.PowerupMerge, "praise_tasty", "Tasty!")]
    [InlineData(ZEP.Data.ActionTrackType.ChainReaction, "praise_delicious", "Delicious!")]
    public void The_game_database_finds_each_praise_picture_among_the_art_drawn_at_start_up(ZEP.Data.ActionTrackType type, string sprite, string word)
    {
        // No scene is loaded for this: the database is read as it stands once the GameWorld has
        // been constructed.
        Sprite? picture = ZEP.Config.GameConfig.GameDB!.Lexicons[type].AchievementSprite;

        Assert.Equal(sprite, picture?.Name);
        // The word shown is derived from the picture's name, so a renamed sprite would also change
        // or lose its word.
        Assert.Equal(word, ZEP.Popups.PopupLexiconController.WordFor(picture!.Name));
    }
}
