/*
 * Checks the siropin layer and its cluster view directly, without any board actions. The layer
 * tests paint clusters by id and follow their position, scale and orientation until they are
 * removed or the layer is refreshed. The view tests cover which cells a view keeps, how a frame
 * name is derived from cluster size and orientation, and how a step applies that frame and the hit
 * flash. The view's sprite dictionary is static, so it is reset before and after each test.
 */
using System.Numerics;
using Engine;
using ZEP;
using ZEP.Board;
using ZEP.TileMap;

namespace Game.Tests.View2;

[Collection(ProcessWideCollection.Name)]
public sealed class SiropinLayerTests : IDisposable
{
    private readonly ViewFixture _f = new();
    private readonly SiropinBoardLayer _layer = new();

    public SiropinLayerTests()
    {
        SiropinClusterView.ResetSpriteDictionary();
        // The reference is dropped on purpose: the object only has to be in the scene under this
        // name by the time Init runs.
        _ = new GameObject(BoardLayer.LAYER_PARENT_NAME);
        _layer.Init(new GridData(GridType.Siropin), default);
    }

    public void Dispose()
    {
        SiropinClusterView.ResetSpriteDictionary();
        _f.Dispose();
    }

    private static List<Vector2i> Cells(params (int Column, int Row)[] cells) => cells.Select(c => new Vector2i(c.Column, c.Row)).ToList();

    /// <summary>
    /// Each position is the centre of the bounding cells times two. Cells (2, 3) and (2, 4) have
    /// their centre at (2, 3.5), which gives (4, 7). Of these shapes only the one taller than it is
    /// wide is vertical; the single cell and the two by two square are not.
    /// </summary>
    public static TheoryData<(int, int)[], Vector3, bool> Placements => new()
    {
        { [(2, 3), (3, 3), (4, 3)], new Vector3(6, 6, 0), false },
        { [(2, 3), (2, 4)], new Vector3(4, 7, 0), true },
        { [(5, 5)], new Vector3(10, 10, 0), false },
        { [(1, 1), (2, 1), (1, 2), (2, 2)], new Vector3(3, 3, 0), false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_cluster_is_placed_at_its_bounding_cells_centre(ValueTuple<int, int>[] cells, Vector3 position, bool vertical)
    {
        var id = Guid.NewGuid();
        var clusterObject = _layer.PaintCluster(id, Cells(cells), true)!;
        Assert.Equal(position, clusterObject.Transform.LocalPosition);
        Assert.Equal(SiropinBoardLayer.ShownScale, clusterObject.Transform.LocalScale);
        Assert.Equal(vertical, clusterObject.GetComponent<SiropinClusterView>()!.IsVertical);
        Assert.Equal("splat_" + id.ToString().ToLowerInvariant(), clusterObject.Name);
        Assert.Same(_layer.LayerObject!.Transform, clusterObject.Transform.Parent);
    }

    [Fact]
    public void Hidden_clusters_wait_for_display_and_unknown_ids_do_nothing()
    {
        var id = Guid.NewGuid();
        // Painted with false, the cluster exists at its place but has zero scale until
        // DisplayCluster shows it.
        var clusterObject = _layer.PaintCluster(id, Cells((0, 0), (1, 0)), false)!;
        Assert.Equal(Vector3.Zero, clusterObject.Transform.LocalScale);
        _layer.DisplayCluster(id, true);
        Assert.Equal(SiropinBoardLayer.ShownScale, clusterObject.Transform.LocalScale);

        var unknown = Guid.NewGuid();
        // Displaying or removing an id that was never painted must neither throw nor create an
        // entry.
        _layer.DisplayCluster(unknown, true);
        _layer.RemoveCluster(unknown);
        Assert.Null(_layer.GetClusterObject(unknown));

        // The same object is moved, not replaced: rows 3 to 5 of column 3 have their centre at (3,
        // 4), which gives (6, 8), and the former row of cells becomes vertical.
        _layer.UpdateClusterPositions(id, Cells((3, 3), (3, 4), (3, 5)));
        Assert.Equal(new Vector3(6, 8, 0), clusterObject.Transform.LocalPosition);
        Assert.True(clusterObject.GetComponent<SiropinClusterView>()!.IsVertical);
        Assert.Single(_layer.GetSiropinClusterViewList());

        _layer.RemoveCluster(id);
        // Destruction shows only after the host has stepped, so the checks on the object come
        // after it.
        _f.Host.Step();
        Assert.False(clusterObject);
        Assert.Empty(_layer.GetSiropinClusterViewList());
    }

    [Fact]
    public void A_refresh_destroys_every_cluster()
    {
        var a = _layer.PaintCluster(Guid.NewGuid(), Cells((0, 0)), true)!;
        var b = _layer.PaintCluster(Guid.NewGuid(), Cells((4, 4)), true)!;
        // The grid data passed in is new and no cluster is painted from it, so the layer ends up
        // empty.
        _layer.RefreshLayer(new GridData(GridType.Siropin));
        _f.Host.Step();
        Assert.False(a);
        Assert.False(b);
        Assert.Empty(_layer.Clusters);
    }

    /// <summary>
    /// Pairs of given and kept cells. Two cells far apart are both dropped, while a lone cell is
    /// kept although it touches nothing. In the last row the repeated (1, 2) is kept once and the
    /// isolated (7, 7) is dropped.
    /// </summary>
    public static TheoryData<(int, int)[], (int, int)[]> Kept => new()
    {
        { [(0, 0), (5, 5)], [] },
        { [(5, 5)], [(5, 5)] },
        { [(1, 1), (1, 2), (1, 2), (7, 7)], [(1, 1), (1, 2)] },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public void Only_cells_touching_another_are_kept(ValueTuple<int, int>[] given, ValueTuple<int, int>[] kept)
    {
        var view = new GameObject("c").AddComponent<SiropinClusterView>();
        view.AddPositions(Cells(given));
        Assert.Equal(Cells(kept), view.GridPositions);
    }

    /// <summary>
    /// Sizes 2, 3, 5 and 6 take uh or uv by orientation, while size 4 has a plain u. Size 0 leaves
    /// the name as it is, and size 12 yields 1uh. The last row shows that a later _u_ in the name
    /// and the trailing number stay untouched.
    /// </summary>
    [Theory]
    [InlineData("siropin_1u_05", 3, true, "siropin_3uv_05")]
    [InlineData("siropin_3uh_05", 4, false, "siropin_4u_05")]
    [InlineData("siropin_4u_02", 5, false, "siropin_5uh_02")]
    [InlineData("siropin_2uv_07", 2, false, "siropin_2uh_07")]
    [InlineData("siropin_3uh_05", 12, false, "siropin_1uh_05")]
    [InlineData("siropin_3uh_05", 0, true, "siropin_3uh_05")]
    [InlineData("siropin_5uh_u_01", 6, true, "siropin_6uv_u_01")]
    public void Frame_names_follow_size_and_orientation_changing_only_the_size_digit(string name, int size, bool vertical, string expected) =>
        Assert.Equal(expected, SiropinClusterView.GetClusterSpriteName(name, size, vertical));

    [Fact]
    public void The_view_remaps_frames_and_a_hit_keeps_flashing()
    {
        var texture = new Texture("t", 4, 4);
        var sheet = new SpriteSheet("siropin", texture);
        var one = sheet.Add("siropin_1u_01", new Rect(0, 0, 1, 1));
        var three = sheet.Add("siropin_3uh_01", new Rect(1, 0, 1, 1));
        Resources.Register(SiropinClusterView.SpriteSheets[0], sheet);

        // The renderer sits on cluster/Visible/Sprite, and the whole chain is built before the
        // view component is added to the root.
        var root = new GameObject("cluster");
        var visible = new GameObject("Visible");
        visible.Transform.SetParent(root.Transform, false);
        var spriteObject = new GameObject("Sprite");
        spriteObject.Transform.SetParent(visible.Transform, false);
        var renderer = spriteObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = one;
        var view = root.AddComponent<SiropinClusterView>();
        // Three cells in a row turn siropin_1u_01 into siropin_3uh_01, the other frame registered
        // in the sheet.
        view.AddPositions(Cells((0, 0), (1, 0), (2, 0)));

        view.Step(0.05f);
        Assert.Same(three, renderer.Sprite);
        Assert.Equal(SiropinClusterView.HighlightShader, renderer.Material.Shader);

        view.ReceiveHit();
        // Two steps of 0.05 after the hit bring the flash to a phase of 1, so the expected amount
        // is |sin 1|, about 0.8415, compared to four decimals.
        view.Step(0.05f);
        view.Step(0.05f);
        Assert.Equal(MathF.Abs(MathF.Sin(1f)), renderer.Material.GetFloat(SiropinClusterView.HitAmountProperty), 4);
    }
}
