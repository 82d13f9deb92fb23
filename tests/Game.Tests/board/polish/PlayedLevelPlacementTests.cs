using System.Numerics;
using Engine;
using Game.Tests.shell2;
using ZEP;
using ZEP.Board;
using ZEP.Game.Flow;
using ZEP.Shell;
using ZEP.TileMap;

namespace Game.Tests.board.polish;

/// <summary>Pieces of a played level drawn where they belong, and none of them blank.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class PlayedLevelPlacementTests
{
    /// <summary>Level 24 has two syrup clusters: each is drawn centred over its own cells, where the blocks are.</summary>
    [Fact]
    public void In_a_played_syrup_level_each_cluster_lies_over_its_cells()
    {
        using var world = new GameWorld();
        world.Run(() => FlowController.GetOrCreate().OnLoadLevel(24, false));
        Assert.True(world.Game.RunUntilActive(ShellScenes.Gameplay));
        world.Seconds(1f);

        world.Run(() =>
        {
            GameLevel level = EngineObject.FindObjectOfType<GameLevel>()!;
            var controller = EngineObject.FindObjectOfType<BoardController>()!;
            var layer = Assert.IsType<SiropinBoardLayer>(level.BoardView!.Grid.GetLayer(GridType.Siropin));
            Assert.Equal(2, layer.Clusters.Count);
            foreach (SiropinBoardLayer.Cluster cluster in layer.Clusters.Values)
            {
                List<Vector2i> cells = cluster.Object!.GetComponent<SiropinClusterView>()!.GridPositions;
                Assert.NotEmpty(cells);
                Vector3 first = controller.BoardToWorld(new Vector2i(cells.Min(c => c.X), cells.Min(c => c.Y)));
                Vector3 last = controller.BoardToWorld(new Vector2i(cells.Max(c => c.X), cells.Max(c => c.Y)));
                Vector3 centre = (first + last) / 2f, drawn = cluster.Object.Transform.Position;
                Assert.True(MathF.Abs(centre.X - drawn.X) < 0.05f && MathF.Abs(centre.Y - drawn.Y) < 0.05f, $"cluster over {string.Join(" ", cells)} drawn at {drawn}, cells centred at {centre}");
            }
        });
    }

    /// <summary>One shipped level per game mode: every objective on the HUD shows a picture, never a blank plate.</summary>
    [Theory]
    [InlineData(1)] // colours
    [InlineData(16)] // bears
    [InlineData(18)] // ice cream
    [InlineData(21)] // cotton candy
    [InlineData(24)] // syrup
    [InlineData(27)] // pairs
    [InlineData(30)] // lights
    [InlineData(33)] // switches
    public void Every_objective_on_the_hud_shows_its_picture(int levelId)
    {
        using var world = new GameWorld();
        world.Run(() => FlowController.GetOrCreate().OnLoadLevel(levelId, false));
        Assert.True(world.Game.RunUntilActive(ShellScenes.Gameplay));
        world.Seconds(1f);

        world.Run(() =>
        {
            var widgets = GameObject.Find(BoardView.ObjectivesGridName)!.GetComponentsInChildren<ZEP.Hud.HudObjectiveController>();
            Assert.NotEmpty(widgets);
            Assert.All(widgets, w => Assert.NotNull(w.SpriteImage.Sprite));
        });
    }
}
