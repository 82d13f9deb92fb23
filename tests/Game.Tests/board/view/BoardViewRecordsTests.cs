/*
 * Checks the records a BoardView keeps beside its visible objects: block records by id, grid
 * layers by type, fish by id, and the cached HUD canvas. NewView builds the view the same way for
 * each test, inside an EngineWorld that must already be open. The tests then call the view
 * directly and read the records back without running frames, so the effects they check must be in
 * place when each call returns.
 */
using Engine;
using Game.Tests.Foundation;
using ZEP;
using ZEP.Board;
using ZEP.GameModes;
using ZEP.TileMap;
using ZEP.Utils;

namespace Game.Tests.board.view;

[Collection(ProcessWideCollection.Name)]
public sealed class BoardViewRecordsTests
{
    /// <summary>
    /// Two blocks are created but only the red one gets a record, since a null block has nothing to
    /// show. Its status is still Invalid, as it has not started to fall, and the board counts as
    /// stable in that state.
    /// </summary>
    [Fact]
    public void Block_records_are_kept_by_id_and_a_null_block_has_none()
    {
        using var world = new EngineWorld();
        var view = NewView();
        var red = BlockFactory.CreateColorBlock(BlockColor.Red, false);

        view.CreateBlock(red, new Vector2i(2, 1), 3, BoardView.BlockCreationAnimation.None, false);
        view.CreateBlock(BlockFactory.CreateNullBlock(), new Vector2i(0, 0), 0, BoardView.BlockCreationAnimation.None, false);

        var record = Assert.Single(view.BlockComponents).Value;
        Assert.Same(red, record.Data);
        Assert.Equal(new Vector2i(2, 1), record.GridPosition);
        Assert.True(record.ShouldFall);
        Assert.Equal(FallingStatus.Invalid, record.Status);
        Assert.True(view.IsStable());

        view.RemoveBlock(red.Id);
        // Removing an id that was never added must pass quietly, as the block may already be gone.
        view.RemoveBlock(12345);
        Assert.Empty(view.BlockComponents);
    }

    [Fact]
    public void Clearing_destroys_every_block_object_at_once()
    {
        using var world = new EngineWorld();
        var view = NewView();
        var block = BlockFactory.CreateBlock();
        view.CreateBlock(block, new Vector2i(0, 0), 0, BoardView.BlockCreationAnimation.None, false);
        var shown = new GameObject("block");
        // The object is attached by hand, which lets the test hold on to it and see its fate after
        // the record is gone. It must be destroyed within the call, as no frame runs before the
        // check.
        view.BlockComponents[block.Id].BoardObject = shown;

        view.Clear();

        Assert.True(shown.IsDestroyed);
        Assert.Empty(view.BlockComponents);
    }

    /// <summary>
    /// The board is 3 by 2, so six cells need six different ids. Records are keyed by id, and two
    /// cells sharing a block would leave fewer than six of them.
    /// </summary>
    [Fact]
    public void The_editor_fill_gives_every_cell_a_fresh_empty_block_with_its_record()
    {
        using var world = new EngineWorld();
        var view = NewView();
        var board = new BoardData(3, 2);

        view.InitFromBoardData(board);

        var cells = board.BlockGrid.Cast<BlockData>().ToList();
        Assert.All(cells, c => Assert.True(c.IsEmpty()));
        Assert.Equal(6, cells.Select(c => c.Id).Distinct().Count());
        Assert.Equal(6, view.BlockComponents.Count);
    }

    /// <summary>
    /// A clone ranks as newer than its source, so the source offered second is ignored and the
    /// layer keeps the clone. This stops a late update from drawing an outdated state over a newer
    /// one.
    /// </summary>
    [Fact]
    public void A_grid_layer_takes_no_grid_older_than_the_one_it_drew()
    {
        using var world = new EngineWorld();
        var view = NewView();
        var bubbles = new GridData(GridType.Bubbles);
        bubbles.Reset(2, 2, false);
        var newer = bubbles.Clone();

        view.Grid.InitLayer(newer);
        view.Grid.InitLayer(bubbles);

        Assert.Same(newer, view.Grid.GetLayer(GridType.Bubbles)!.Data);
        // A type that has no layer throws and does not return null, while Siropin gets a layer
        // class of its own.
        Assert.Throws<ArgumentOutOfRangeException>(() => view.Grid.GetLayer(GridType.Jelly));
        view.Grid.InitLayer(new GridData(GridType.Siropin));
        Assert.IsType<SiropinBoardLayer>(view.Grid.GetLayer(GridType.Siropin));
    }

    /// <summary>
    /// Sending fish 4 calls back before GoToTarget returns and also forgets the fish, so a second
    /// send fails like one for an unknown id. Delete accepts an unknown id.
    /// </summary>
    [Fact]
    public void Sending_an_unknown_fish_fails_and_forgetting_one_is_quiet()
    {
        using var world = new EngineWorld();
        var view = NewView();
        var arrived = 0;
        view.Fish.AddFish(4);

        view.Fish.GoToTarget(4, new Vector2i(1, 1), () => arrived++);
        view.Fish.Delete(99);

        Assert.Equal(1, arrived);
        Assert.Throws<KeyNotFoundException>(() => view.Fish.GoToTarget(4, new Vector2i(1, 1), null));
    }

    /// <summary>
    /// A player assigned before Init is kept, and only an empty slot gets the default sequencer.
    /// That order matters for tests which record actions and do not play them.
    /// </summary>
    [Fact]
    public void The_view_plays_through_its_sequencer_unless_given_a_player_first()
    {
        using var world = new EngineWorld();
        var view = NewView();
        Assert.IsType<BoardViewActions>(view.Actions);

        var recording = new RecordingBoardViewActions();
        var other = new GameObject("Other").AddComponent<BoardView>();
        other.Actions = recording;
        other.Init();
        Assert.Same(recording, other.Actions);
        Assert.Equal(GameModeType.Pairs, view.GetGameMode());
        Assert.False(view.HasLevelEditor);
    }

    /// <summary>
    /// A failed lookup is not remembered, so a canvas created later is still found. A destroyed
    /// canvas must not be handed out again, so the name is looked up afresh and gives the
    /// replacement.
    /// </summary>
    [Fact]
    public void The_hud_canvas_is_found_by_name_and_looked_up_again_once_gone()
    {
        using var world = new EngineWorld();
        var view = NewView();
        Assert.Null(view.Ui.GameplayHudCanvas);

        var canvas = new GameObject(BoardViewUi.HudCanvasName);
        Assert.Same(canvas, view.Ui.GameplayHudCanvas);

        EngineObject.DestroyImmediate(canvas);
        var replacement = new GameObject(BoardViewUi.HudCanvasName);
        Assert.Same(replacement, view.Ui.GameplayHudCanvas);
    }

    /// <summary>
    /// The level editor cache is static and outlives a single test, so it is reset before Init, or
    /// a view could see an editor left from an earlier one.
    /// </summary>
    private static BoardView NewView()
    {
        ZEP.LevelEditor.LevelEditor.ResetCache();
        var view = new GameObject("Board").AddComponent<BoardView>();
        view.GameMode = GameModeType.Pairs;
        view.Init();
        return view;
    }
}
