/*
 * Checks the registered effect templates from two sides: that the listed paths load, and that a
 * colour bomb effect built from its template runs to its end. The run test instantiates the
 * effect, gives it a board, a bomb and one target, computes the path and only then starts it. It
 * counts live objects before and after to show that nothing stays behind except what belongs to
 * the two blocks.
 */
using System.Numerics;
using Engine;
using ZEP;
using ZEP.Board;
using ZEP.FX;

namespace Game.Tests.View2;

[Collection(ProcessWideCollection.Name)]
public sealed class BoardEffectTemplatesTests : IDisposable
{
    private readonly ViewFixture _f = new();

    public BoardEffectTemplatesTests() => BoardEffectTemplates.Register();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_colour_bomb_from_its_template_draws_coloured_rays_and_leaves_only_its_self_removing_blasts()
    {
        // Taken before the two blocks exist, so their hierarchies have to be subtracted again at
        // the end.
        var before = _f.LiveObjects();
        var bomb = new GameObject("bomb");
        bomb.AddComponent<BlockView>();
        var target = new GameObject("target");
        target.AddComponent<BlockView>();
        target.Transform.Position = new Vector3(3f, 0f, 0f);

        var fx = Resources.Load<GameObject>(ColorBombFx.TemplatePath) is { } template
            ? EngineObject.Instantiate(template).GetComponent<ColorBombFx>()!
            : throw new InvalidOperationException("no template");
        fx.Board = new GridBoard();
        fx.ColorBomb = bomb.GetComponent<BlockView>();
        fx.AddTarget(new Vector2i(3, 0), null, target, BlockColor.Red, false);
        fx.ComputeEffectPath();
        fx.StartEffect();
        _f.Host.RunFrames(8); // grown, not yet faded

        var line = fx.Targets[0].ColorBombLine!;
        Assert.Equal(BoardEffectTemplates.FxLayer, line.SortingLayerName);
        Assert.True(line.PositionCount > 10);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), line.Material.GetColor(Material.ColorProperty));

        // An engine object converts to false once it is destroyed, so this waits for the effect to
        // remove itself, for at most 600 frames.
        Assert.True(_f.Host.RunUntil(() => !fx, 600));
        // Left: the two blocks and the impact glow on the marked block, which goes with its block.
        _f.Host.RunFrames(120);
        // Both hierarchies are counted with their children, so the glow parented to the target is
        // subtracted along with it. Any other leftover object breaks the equality.
        Assert.Equal(before, _f.LiveObjects() - Count(bomb) - Count(target));
        // Looks first for a direct child named after the last segment of the template path, then
        // for a descendant whose name starts with the known prefix.
        Assert.NotNull(target.Transform.Find(ColorBombFx.ImpactTemplatePath.Split('/')[^1] + "(Clone)") ?? target.GetComponentsInChildren<Transform>(true).FirstOrDefault(t => t.GameObject.Name.StartsWith("colorbomb_impact", StringComparison.Ordinal)));
        Assert.Equal(0, _f.Tweens.Count);
    }

    [Theory]
    [InlineData(BoardViewFish.FishTemplatePath)]
    [InlineData(BoardViewObjectiveFlights.EmptyIceCreamTemplatePath)]
    [InlineData(BoardViewObjectiveFlights.ToHouseTemplatePath)]
    [InlineData(BoardViewBuilding.FillingTemplatePath)]
    [InlineData(BoardViewSwitch.LineTemplatePath)]
    [InlineData(SiropinBoardLayer.SIROPIN_FORMLING_PATH)]
    [InlineData(BoardEffectTemplates.RocketStripePath)]
    [InlineData(BoardEffectTemplates.MergeStarsPath)]
    [InlineData(BoardViewSwitch.ElementTemplatePath)]
    [InlineData(BlockView.SourceHintLinesPath)]
    [InlineData(BlockView.TargetHintLinesPath)]
    public void Every_template_the_views_load_is_registered(string path) => Assert.NotNull(Resources.Load<GameObject>(path));

    /// <summary>
    /// Every game object has one transform, so this counts the root and its descendants, inactive
    /// ones included.
    /// </summary>
    private static int Count(GameObject root) => root.GetComponentsInChildren<Transform>(true).Length;

    private sealed class GridBoard : IColorBombBoard
    {
        /// <summary>
        /// One world unit per cell puts cell (3, 0) exactly where the target block was placed.
        /// </summary>
        public Vector3 GetCellWorldPosition(Vector2i cell) => new(cell.X, cell.Y, 0f);

        public BlockView? InsertPowerUp(NewBlockData powerUp) => null;

        public void SetColorbombChargeMode(BlockView blockView)
        {
        }
    }
}
