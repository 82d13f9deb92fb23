/*
 * Compares the elliptical footprints of the cloud lobes with the tiles they should or should not
 * cover, both in the built town and for banks made directly with ZoneClouds.Add. Tiles lists a
 * zone's tile centres, AllLobes gathers the footprints of the banks still present, and Under
 * decides whether a lobe covers a tile. Other tests step the host to watch the puffs move, or
 * inspect the vertices of the lobe mesh.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Vidararuv;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

using Game.Tests.town.world;

namespace Game.Tests.town.world.camera;

/// <summary>
/// The cloud banks over the town's locked zones: every tile of a locked zone lies under a lobe, no open tile does,
/// the bank is drawn from one shared lobe mesh, bobs only up and down, and is shaded lighter on top than below.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ZoneCloudsTests : IDisposable
{
    private readonly BareTownScene _town = new("zorbel_ridge_clouds");

    private HeadlessHost Host => _town.Host;

    public void Dispose() => _town.Dispose();

    /// <summary>
    /// Tile centres lie on whole numbers and both ends of each range count. The vector's Y holds
    /// the world's z. An unknown zone id throws.
    /// </summary>
    private static IEnumerable<Vector2> Tiles(int zone)
    {
        (_, int fromZ, int toZ) = ZorbelRidgeScene.ZoneRows.Single(z => z.Id == zone);
        for (int x = ZorbelRidgeScene.MinX; x <= ZorbelRidgeScene.MaxX; x++)
        {
            for (int z = fromZ; z <= toZ; z++) yield return new Vector2(x, z);
        }
    }

    private static bool Under((Vector2 Centre, Vector2 Radii) lobe, Vector2 tile)
    {
        // Dividing by the radii turns the ellipse into a unit circle. With radii (2, 1), a tile at
        // offset (1, 0.5) becomes (0.5, 0.5), squared length 0.5, and is under; one at (2, 1)
        // gives 2 and is not. Only the tile's centre is tested.
        Vector2 d = (tile - lobe.Centre) / lobe.Radii;
        return d.LengthSquared() <= 1f;
    }

    /// <summary>
    /// Banks that are missing or destroyed are dropped, so this also works after a zone has opened.
    /// </summary>
    private static List<(Vector2 Centre, Vector2 Radii)> AllLobes() =>
    [
        .. new[] { "clouds_zone_2", "clouds_zone_3" }
            .Select(GameObject.Find)
            .Where(g => g is not null && g)
            .SelectMany(g => ZoneClouds.Footprint(g!)),
    ];

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_tile_of_a_locked_zone_lies_under_its_own_bank(int zone)
    {
        GameObject clouds = GameObject.Find("clouds_zone_" + zone)!;
        var lobes = ZoneClouds.Footprint(clouds).ToList();
        // Only this zone's own lobes are searched, so a neighbouring bank that spills over cannot
        // hide a gap.
        Assert.All(Tiles(zone), tile => Assert.Contains(lobes, lobe => Under(lobe, tile)));
        // Several lobes to a puff and several puffs to a bank: a cluster, not one slab; each puff one draw.
        CloudBank bank = clouds.GetComponent<CloudBank>()!;
        Assert.True(bank.PuffCount >= 6, $"{bank.PuffCount} puffs");
        Assert.True(bank.LobeCount >= 3 * bank.PuffCount, $"{bank.LobeCount} lobes");
        MeshFilter[] meshes = clouds.GetComponentsInChildren<MeshFilter>();
        Assert.Equal(bank.PuffCount, meshes.Length);
        // Three indices make a triangle, so each puff's mesh has 60 to 400 triangles.
        Assert.All(meshes, m => Assert.InRange(m.Mesh!.Triangles.Length / 3, 60, 400));
    }

    [Fact]
    public void No_lobe_hangs_over_a_tile_of_the_open_zone()
    {
        List<(Vector2 Centre, Vector2 Radii)> lobes = AllLobes();
        // With no lobes the next check would pass without testing anything.
        Assert.NotEmpty(lobes);
        Assert.All(Tiles(1), tile => Assert.DoesNotContain(lobes, lobe => Under(lobe, tile)));
    }

    [Fact]
    public void A_zone_opened_at_once_is_left_with_no_cloud_while_the_next_keeps_its_bank()
    {
        // False asks for the opening without its animation, so a few frames are enough for the
        // objects to be gone.
        Assert.True(EngineObject.FindObjectOfType<GridBase>()!.UnlockZone(2, false, null));
        Host.RunFrames(3);
        Assert.Null(GameObject.Find("clouds_zone_2"));
        Assert.Null(GameObject.Find("haze_zone_2"));
        List<(Vector2 Centre, Vector2 Radii)> lobes = AllLobes();
        // The remaining lobes belong to zone 3, so this also shows that its bank does not reach
        // back over the opened tiles.
        Assert.All(Tiles(2), tile => Assert.DoesNotContain(lobes, lobe => Under(lobe, tile)));
        Assert.All(Tiles(3), tile => Assert.Contains(lobes, lobe => Under(lobe, tile)));
    }

    [Theory]
    [InlineData(-7f, 7f, 4f, 10f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(-2f, 2f, 0f, 20f)]
    [InlineData(-10f, 10f, 5f, 6f)]
    public void A_bank_of_any_size_covers_its_tiles_and_stays_within_less_than_half_a_tile_of_them(float minX, float maxX, float fromZ, float toZ)
    {
        var render = new GameObject("render").AddComponent<EnvelopeRender>();
        EnvelopeRender.UnlockZoneAnimation record = ZoneClouds.Add(render, 9, minX, maxX, fromZ, toZ);
        var lobes = ZoneClouds.Footprint(record.Clouds!.GameObject).ToList();
        // Steps from centre to centre with both ends included: -7 to 7 by 4 to 10 is 15 * 7 = 105
        // tiles, and the all-zero case is a single tile.
        for (float x = minX; x <= maxX; x++)
        {
            for (float z = fromZ; z <= toZ; z++)
            {
                var tile = new Vector2(x, z);
                Assert.Contains(lobes, lobe => Under(lobe, tile));
            }
        }

        Assert.All(lobes, lobe =>
        {
            // A tile reaches half a unit beyond its centre, so the overhang is measured from the
            // tile's edge. For a single tile at 0 the left limit is -0.5 - MaxOverhang.
            Assert.True(lobe.Centre.X - lobe.Radii.X >= minX - 0.5f - ZoneClouds.MaxOverhang, $"{lobe} past the left edge");
            Assert.True(lobe.Centre.X + lobe.Radii.X <= maxX + 0.5f + ZoneClouds.MaxOverhang, $"{lobe} past the right edge");
            Assert.True(lobe.Centre.Y - lobe.Radii.Y >= fromZ - 0.5f - ZoneClouds.MaxOverhang, $"{lobe} past the near edge");
            Assert.True(lobe.Centre.Y + lobe.Radii.Y <= toZ + 0.5f + ZoneClouds.MaxOverhang, $"{lobe} past the far edge");
        });
    }

    [Fact]
    public void The_puffs_bob_up_and_down_around_their_rest_and_never_drift_sideways_until_the_zone_opens()
    {
        GameObject clouds = GameObject.Find("clouds_zone_2")!;
        Transform[] puffs = [.. clouds.Transform.Children];
        Vector3[] before = [.. puffs.Select(l => l.LocalPosition)];
        // Rounded up to whole frames, so at least a quarter of the bob has passed between the two
        // samples.
        int quarter = (int)MathF.Ceiling(CloudBank.Period / 4f / Host.FixedDelta);
        Host.RunFrames(quarter);
        Vector3[] later = [.. puffs.Select(l => l.LocalPosition)];
        // One puff that clearly moved is enough, since another may be near a turning point and
        // hardly change height.
        Assert.Contains(Enumerable.Range(0, puffs.Length), i => MathF.Abs(later[i].Y - before[i].Y) > ZoneClouds.BobHeight / 4f);
        for (int i = 0; i < puffs.Length; i++)
        {
            Assert.Equal(before[i].X, later[i].X);
            Assert.Equal(before[i].Z, later[i].Z);
            // From the lowest to the highest point of a bob is twice its height; the extra 0.1
            // leaves room for rounding.
            Assert.InRange(later[i].Y - before[i].Y, -2.1f * ZoneClouds.BobHeight, 2.1f * ZoneClouds.BobHeight);
        }

        // Opening, the puffs rise on the opening's curves: well past any bob.
        Assert.True(EngineObject.FindObjectOfType<GridBase>()!.UnlockZone(2, true, null));
        Host.RunFrames((int)MathF.Ceiling(1.2f / Host.FixedDelta));
        // Puffs may already be destroyed during the opening, so each is tested for being alive
        // before its position is read.
        Assert.Contains(puffs, p => p && p.LocalPosition.Y > 1f);
    }

    [Fact]
    public void A_lobe_is_a_smooth_ball_with_a_flat_base_lighter_on_top_than_below()
    {
        Mesh mesh = ZoneClouds.LobeMesh("lobe");
        Vector3[] vertices = mesh.Vertices, normals = mesh.Normals!;
        Color[] colors = mesh.Colors!;
        Assert.All(normals, n => Assert.Equal(1f, n.Length(), 3));
        // Vertices and colours run in parallel, so the index of the highest vertex also finds its
        // colour.
        int top = Array.IndexOf(vertices, vertices.MaxBy(v => v.Y));
        int bottom = Array.IndexOf(vertices, vertices.MinBy(v => v.Y));
        Assert.True(colors[top].R + colors[top].G + colors[top].B > colors[bottom].R + colors[bottom].G + colors[bottom].B + 0.1f);
        Assert.True(colors[bottom].B > colors[bottom].R, "the underside is shaded cool");
        // The underside is cut level: many vertices share the lowest height.
        float lowest = vertices.Min(v => v.Y);
        // A round underside would end in one lowest point; six or more vertices at the same
        // height, within rounding, show a flat cut.
        Assert.True(vertices.Count(v => MathF.Abs(v.Y - lowest) < 1e-4f) >= 6);
        Assert.True(lowest > -0.6f);
    }
}
