/*
 * Checks that GameLevel works with the level editor's own board controller when an editor object
 * is in the scene, and that the normal level scene passes its building progress interval to the
 * board view. The two editor tests set the editor's static fields first, add the GameLevel next,
 * then run frames and inspect the result. Those statics outlive a single test, so setup resets the
 * cache and Dispose clears the flag too.
 */
using Engine;
using Game.Tests.shell2;
using ZEP;
using ZEP.Board;

namespace Game.Tests.shell.level;

[Collection(ProcessWideCollection.Name)]
public sealed class GameLevelEditorPathTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose()
    {
        // The clean-up runs through the world, so it has to come before the world is disposed.
        // Left set, ShouldLoadLevel would carry a pending load into a later test in the same
        // process.
        _world.Run(() =>
        {
            ZEP.LevelEditor.LevelEditor.ShouldLoadLevel = false;
            ZEP.LevelEditor.LevelEditor.ResetCache();
        });
        _world.Dispose();
    }

    [Fact]
    public void With_an_editor_the_level_loads_a_frame_later_into_the_editors_own_board_controller()
    {
        GameLevel level = _world.Run(() =>
        {
            ZEP.LevelEditor.LevelEditor.ResetCache();
            new GameObject("LevelEditor").AddComponent<ZEP.LevelEditor.LevelEditor>();
            ZEP.LevelEditor.LevelEditor.ShouldLoadLevel = true;
            ZEP.LevelEditor.LevelEditor.LevelToLoad = 2;
            // The layer parent is put under the root before GameLevel is added, so the component
            // finds the hierarchy complete.
            var root = new GameObject(LevelScene.RootName);
            new GameObject(BoardLayer.LAYER_PARENT_NAME).Transform.SetParent(root.Transform, false);
            return root.AddComponent<GameLevel>();
        });

        _world.Host.RunFrames(1);
        _world.Host.RunFrames(2);

        _world.Run(() =>
        {
            ZEP.LevelEditor.LevelEditor editor = ZEP.LevelEditor.LevelEditor.GetCurrentLevelEditor()!;
            // Set to true in the setup, the flag must be false again: the load consumes the
            // request.
            Assert.False(ZEP.LevelEditor.LevelEditor.ShouldLoadLevel);
            Assert.Equal(2, level.LevelData!.LevelId);
            Assert.Same(level.LevelData, editor.EditedLevel);
            Assert.IsType<ZEP.LevelEditor.BoardController>(level.BoardController);
            Assert.Null(level.GetComponent<ZEP.Board.BoardController>());
            Assert.Same(level.BoardModel, ((BoardControllerBase)level.BoardController!).BoardModel);
        });
    }

    [Fact]
    public void Without_a_pending_level_the_editor_still_gets_its_board_controller_on_an_empty_level()
    {
        GameLevel level = _world.Run(() =>
        {
            ZEP.LevelEditor.LevelEditor.ResetCache();
            new GameObject("LevelEditor").AddComponent<ZEP.LevelEditor.LevelEditor>();
            ZEP.LevelEditor.LevelEditor.ShouldLoadLevel = false;
            return new GameObject(LevelScene.RootName).AddComponent<GameLevel>();
        });

        _world.Host.RunFrames(3);

        _world.Run(() =>
        {
            Assert.IsType<ZEP.LevelEditor.BoardController>(level.BoardController);
            // Nothing was requested, so EditedLevel stays null even though the controller exists.
            Assert.Null(ZEP.LevelEditor.LevelEditor.GetCurrentLevelEditor()!.EditedLevel);
        });
    }

    [Fact]
    public void The_level_scene_hands_the_buildings_progress_interval_to_the_board_view()
    {
        _world.Run(() => ZEP.Game.Flow.FlowController.GetOrCreate().OnLoadLevel(1, false));
        Assert.True(_world.Game.RunUntilActive(ZEP.Shell.ShellScenes.Gameplay));
        _world.Host.RunFrames(2);

        _world.Run(() =>
        {
            GameLevel level = EngineObject.FindObjectOfType<GameLevel>()!;
            // Checked first because two nulls would satisfy the equality below without anything
            // having been handed over.
            Assert.NotNull(level.BuildingProgress);
            Assert.Equal(level.BuildingProgress, level.BoardView!.BuildingProgressInterval);
        });
    }
}
