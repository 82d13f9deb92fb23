/*
 * Checks the cotton-candy cover from the choice of layer class to the finished frame. Small covers
 * are written as rows of text and given to a layer directly, through the layers manager or through
 * the board view's action list, and one test plays a whole level with a bot. The game's layer
 * keeps one stamp for each cleared cell; a camera of its own draws the stamps into a texture,
 * which the cloud then uses as its cut-out mask. The tests therefore compare three things: the
 * grid, the stamps and the recorded render passes.
 */
using System.Numerics;
using Engine;
using Game.Tests.Player;
using Game.Tests.View2;
using ZEP.Board;
using ZEP.BoardLayers;
using ZEP.Config;
using ZEP.TileMap;
using ZEP.Utils;

namespace Game.Tests.Layers;

/// <summary>
/// The cotton-candy cover as the game and the editor draw it: the kinds the factory picks, the cloud of a shipped
/// cotton-candy level opening as the bot eats the cover, and the stamps landing in the cloud's texture where the
/// cloud shows their cells.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class CottonCandyInPlayTests : IDisposable
{
    public void Dispose()
    {
        // Both are static and outlive the test, so they are put back after each case to keep one
        // from affecting the next.
        TweenDefaults.ResetForTests();
        GameConfig.ResetForTests();
    }

    /// <summary>
    /// Reads each string as one row, the first being y = 0, with '#' for a covered cell. There must
    /// be at least one row and none may be longer than the first. The version decides whether a
    /// later update replaces the grid or is ignored.
    /// </summary>
    private static GridData Cover(int version, params string[] rows)
    {
        var grid = new GridData(GridType.CottonCandyTile) { Version = version, Size = new ZEP.Vector2i(rows[0].Length, rows.Length) };
        grid.Grid = new bool[rows[0].Length, rows.Length];
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < rows[y].Length; x++)
            {
                grid.Grid[x, y] = rows[y][x] == '#';
            }
        }

        return grid;
    }

    /// <summary>
    /// Counts the cells without cotton, the number of stamps the cloud should hold.
    /// </summary>
    private static int Cleared(GridData grid)
    {
        var count = 0;
        for (var x = 0; x < grid.Size.X; x++)
        {
            for (var y = 0; y < grid.Size.Y; y++)
            {
                count += grid.Grid[x, y] ? 0 : 1;
            }
        }

        return count;
    }

    [Theory]
    [InlineData(false, typeof(CottonCandyBoardLayer), "CottonCandyLayer")]
    [InlineData(true, typeof(TiledCottonCandyBoardLayer), "TiledCottonCandyLayer")]
    public void The_game_draws_the_cover_as_a_cloud_and_the_editor_as_tiles(bool editor, Type kind, string name)
    {
        using var f = new ViewFixture();
        Scenes.Register(GameUtils.LevelEditorSceneName, _ => { });
        Scenes.Register("level", _ => { });
        // The name of the loaded scene is the only difference between the two cases, and it
        // decides which class is built.
        Scenes.Load(editor ? GameUtils.LevelEditorSceneName : "level");
        // Has to exist before the layer is set up, which places its own object under the one with
        // this name.
        _ = new GameObject(BoardLayer.LAYER_PARENT_NAME);
        var manager = new BoardLayersManager();
        manager.SetGameMode(ZEP.GameModes.GameModeType.CottonCandy);

        manager.InitLayer(Cover(1, "#.", "##"));

        var layer = manager.GetLayer(GridType.CottonCandyTile);
        Assert.IsType(kind, layer);
        Assert.Equal(name, layer!.LayerObject!.Name);
        Assert.Equal(-f.Config.GridScale.Y, layer.Scale.Y);
        var component = layer.LayerObject.GetComponent<BoardLayerComponent>()!;
        Assert.Same(layer, component.Layer);
        // (-1, 0) lies outside the grid, where game and editor differ; (1, 0) is the cleared cell,
        // where they agree.
        Assert.Equal(!editor, component.Delegate!(-1, 0));
        Assert.False(component.Delegate(1, 0));
        if (layer is TiledCottonCandyBoardLayer tiled)
        {
            // The editor counts the ring round the grid as empty, so a border closes the shape at the edge.
            Assert.Contains(tiled.Tiles, t => t.Key == (0, 0, CottonCandyQuarter.LeftTop) && t.Value.Name == "TopLeftCornerBorder");
            Assert.DoesNotContain(tiled.Tiles.Keys, k => k.X == 1 && k.Y == 0);
            // Cell (0, 1) has cotton above it and to its right but none diagonally between them,
            // so this quarter needs the inward bend.
            Assert.Equal("BottomLeftBendBorder", tiled.Tiles[(0, 1, CottonCandyQuarter.RightTop)].Name);
            Assert.All(tiled.Tiles.Values, t => Assert.Equal(t.Name, t.GetComponent<SpriteRenderer>()!.Sprite?.Name));
        }
        else
        {
            // The game counts the ring as covered: only the one cleared cell opens.
            var cloud = Assert.IsType<CottonCandyBoardLayer>(layer);
            Assert.Equal([(1, 0)], cloud.Stamps.Keys);
            Assert.NotNull(cloud.CloudView);
        }
    }

    [Fact]
    public void Every_piece_the_editor_rules_can_ask_for_has_its_art()
    {
        var asked = new HashSet<string>();
        // Eight neighbours, each filled or not, give 2^8 = 256 patterns, so every case is tried.
        for (var bits = 0; bits < 256; bits++)
        {
            bool Filled(int x, int y)
            {
                if (x == 0 && y == 0)
                {
                    return true;
                }

                // Numbers the 3 by 3 block from 0 to 8 and skips the centre, 4, so that the
                // neighbours use bits 0 to 7. For example (1, 0) has index 5 and reads bit 4, and
                // (1, 1) has index 8 and reads bit 7.
                var index = ((y + 1) * 3) + x + 1;
                return (bits & (1 << (index > 4 ? index - 1 : index))) != 0;
            }

            foreach (var (_, piece) in CottonCandyTileRules.PiecesFor(CottonCandyTileRules.Neighbourhood(Filled, 0, 0)))
            {
                asked.Add(piece);
            }
        }

        Assert.Subset(CottonCandyTileArt.PieceNames.ToHashSet(), asked);
        // The subset check would also pass if the rules asked for too few pieces, so the number is
        // fixed as well.
        Assert.Equal(13, asked.Count);
    }

    [Fact]
    public void A_shipped_cotton_candy_level_opens_its_cloud_as_the_cover_is_eaten()
    {
        using var player = new HeadlessLevelPlayer(3) { RealView = true };
        // One world unit per screen pixel from the bottom-left, as the bot's taps assume.
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main.Transform.Position = new Vector3(Screen.Width / 2f, Screen.Height / 2f, -10f);
        main.OrthographicSize = Screen.Height / 2f;
        var controller = player.Start(21);
        // The same grid object is read again after the turn, so the test relies on the model
        // clearing cells in place.
        var cover = controller.Model.BoardData.ExtraGrids[GridType.CottonCandyTile];
        var layer = Assert.IsType<CottonCandyBoardLayer>(controller.BoardView.Grid.GetLayer(GridType.CottonCandyTile));
        player.Host.RunFrames(2);

        var clearedAtStart = Cleared(cover);
        Assert.Equal(clearedAtStart, layer.Stamps.Count);
        Assert.Same(layer.CloudView!.Transform.Parent, layer.LayerObject!.Transform);
        Assert.Equal(BoardLayer.LAYER_PARENT_NAME, layer.LayerObject.Transform.Parent!.GameObject.Name);

        // The cloud draws on the board with the texture its camera fills, read as a stencil; the camera has drawn
        // the stamps in the frame the board opened and rests since, the texture keeping them.
        var frame = player.Host.Context.GetSystem<Graphics>()!.LastFrame;
        var mask = layer.GeneratorCamera!.TargetTexture;
        Assert.NotNull(mask);
        Assert.DoesNotContain(frame.Passes, p => p.Target == mask);
        // A pass without a target draws to the screen. Single also fails if the cloud is drawn
        // twice or not at all.
        var cloudDraw = frame.Passes.Where(p => p.Target == null).SelectMany(p => p.Commands).Single(c => c.Owner?.GameObject == layer.CloudView);
        Assert.Same(mask, cloudDraw.Texture);
        Assert.True(cloudDraw.Look.CutOut);
        Assert.DoesNotContain(frame.Passes.Where(p => p.Target == null).SelectMany(p => p.Commands), c => c.Source.StartsWith("CottonCandyStamp", StringComparison.Ordinal));

        // The frame a cell is eaten in draws every stamp once; the next one draws none again.
        Assert.True(player.Host.RunUntil(() => layer.Stamps.Count > clearedAtStart, 20_000), "the bot never ate any cotton candy");
        // Read straight after the wait, because the pass into the mask exists only in the frame in
        // which the stamps changed.
        var stampPass = player.Host.Context.GetSystem<Graphics>()!.LastFrame.Passes.Single(p => p.Target == mask);
        Assert.Equal(layer.Stamps.Count, stampPass.Commands.Count(c => c.Source.StartsWith("CottonCandyStamp", StringComparison.Ordinal)));
        player.Host.RunFrames(1);
        Assert.DoesNotContain(player.Host.Context.GetSystem<Graphics>()!.LastFrame.Passes, p => p.Target == mask);

        // The cover and the stamps are compared only once the turn is over, as the view may trail
        // the model while actions still play.
        Assert.True(player.Host.RunUntil(() => controller.CurrentStatus == BoardController.GameStatus.WaitingForInput, 20_000), "the turn never settled");
        player.Host.RunFrames(2);

        Assert.Equal(Cleared(cover), layer.Stamps.Count);
        for (var x = 0; x < cover.Size.X; x++)
        {
            for (var y = 0; y < cover.Size.Y; y++)
            {
                // Equal counts could hide a stamp on the wrong cell, so every cell is checked by
                // itself.
                Assert.Equal(!cover.Grid[x, y], layer.Stamps.ContainsKey((x, y)));
            }
        }
    }

    [Fact]
    public void A_scripted_grid_update_opens_the_cloud_when_it_plays_and_an_older_one_changes_nothing()
    {
        using var world = new Game.Tests.board.view.BoardViewWorld();
        world.View.GameMode = ZEP.GameModes.GameModeType.CottonCandy;
        var cover = Cover(1, "###", "###", "###");
        world.View.Grid.InitLayer(cover);
        var layer = Assert.IsType<CottonCandyBoardLayer>(world.View.Grid.GetLayer(GridType.CottonCandyTile));
        Assert.Empty(layer.Stamps);

        var eaten = Cover(2, "#.#", "...", "###");
        // Has the version of the first cover, lower than that of the eaten one, and would open all
        // nine cells if it were applied.
        var stale = Cover(1, "...", "...", "...");
        // Separate key frames make the stale grid play after the newer one, which is the order
        // that has to be refused.
        var list = BoardViewActionList.Create()
            .Add(BoardViewActionFactory.UpdateGrid(eaten), BoardViewActionList.InsertPosition.NewKeyFrame)
            .Add(BoardViewActionFactory.UpdateGrid(stale), BoardViewActionList.InsertPosition.NewKeyFrame);
        var calls = 0;
        world.View.Actions.Add(list, () => calls++);
        Assert.True(world.RunUntil(() => calls == 1, 120));

        // Sorted by row and column, since the order of a dictionary's keys is not something to
        // rely on.
        Assert.Equal([(1, 0), (0, 1), (1, 1), (2, 1)], layer.Stamps.Keys.OrderBy(k => k.Y).ThenBy(k => k.X));
        Assert.Same(eaten, layer.Data);
    }

    /// <summary>
    /// The cells asked for may lie outside the 3 by 2 cover, even at x = -1: a stamp's place has to
    /// follow from its coordinates and the configured position and offset.
    /// </summary>
    [Theory]
    [InlineData(-5.87f, 6.38f, 1.47f, -1.54f, 0, 0)]
    [InlineData(-5.87f, 6.38f, 1.47f, -1.54f, 8, 3)]
    [InlineData(-3f, 4f, 1f, -1.2f, 6, 7)]
    [InlineData(-3f, 4f, 1f, -1.2f, -1, 2)]
    public void A_stamp_lands_in_the_texture_where_the_cloud_shows_its_cell(float bx, float by, float ox, float oy, int x, int y)
    {
        using var f = new ViewFixture();
        f.Config.BlockPosition = new Vector2(bx, by);
        f.Config.PositionOffset = new Vector2(ox, oy);
        var board = new GameObject(BoardLayer.LAYER_PARENT_NAME);
        // Moved here and scaled below, so that mixing up local and world positions would show.
        board.Transform.Position = new Vector3(0.4f, -0.3f, 0f);
        board.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        var layer = new CottonCandyBoardLayer { Config = f.Config };
        layer.Init(Cover(1, "###", "###"), default);
        layer.AddTile((x, y), "");

        var camera = layer.GeneratorCamera!;
        var stamp = layer.Stamps[(x, y)];
        var seen = camera.WorldToViewportPoint(stamp.Transform.Position);

        // Where the cell's centre sits on the cloud, as texture coordinates with v up.
        var cellWorld = board.Transform.TransformPoint(new Vector3(bx + (ox * x), by + (oy * y), 0f));
        // The inverse takes a world point into the cloud's own unit square, which runs from -0.5
        // to 0.5; adding 0.5 below turns that into texture coordinates.
        Assert.True(Matrix4x4.Invert(layer.CloudView!.Transform.LocalToWorldMatrix, out var toCloud));
        var onCloud = Vector3.Transform(cellWorld, toCloud);

        Assert.Equal(onCloud.X + 0.5f, seen.X, 3);
        Assert.Equal(onCloud.Y + 0.5f, seen.Y, 3);
        Assert.InRange(seen.X, 0f, 1f);
        Assert.InRange(seen.Y, 0f, 1f);
    }

    [Fact]
    public void The_stamps_never_show_through_the_main_camera()
    {
        using var f = new ViewFixture();
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        _ = new GameObject(BoardLayer.LAYER_PARENT_NAME);
        var layer = new CottonCandyBoardLayer();
        // Two cells are cleared, so there are stamps for the check over all of them, which would
        // pass on an empty set.
        layer.Init(Cover(1, "#.", ".#"), default);

        Assert.False(main.RendersLayer(CottonCandyBoardLayer.GeneratorRenderLayer));
        // The mask has a single bit, so this camera draws the stamps' layer and nothing else of
        // the scene.
        Assert.Equal(1 << CottonCandyBoardLayer.GeneratorRenderLayer, layer.GeneratorCamera!.CullingMask);
        Assert.All(layer.Stamps.Values, s => Assert.Equal(CottonCandyBoardLayer.GeneratorRenderLayer, s.Layer));
        // A transparent background leaves the mask empty wherever no stamp is drawn.
        Assert.Equal(Color.Clear, layer.GeneratorCamera.BackgroundColor);
    }
}
