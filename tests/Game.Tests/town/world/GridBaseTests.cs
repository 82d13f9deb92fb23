/*
 * Checks which tiles a started grid counts as present, how zones open and close, how the tutorial
 * box narrows the area, and how a screen point leads back to a tile. Each test builds its own
 * TownGridWorld and asks its Grid. Changes to zones or scene objects go in through beforeStart,
 * which runs before the first step, so they are in place when the components start.
 */
using System.Numerics;
using Engine;
using Vidararuv;
using ZEP;
using ZEP.LevelProgression;

namespace Game.Tests.town.world;

/// <summary>
/// The world resets static state of GridObject and Diorama and defines layers, so these tests share
/// one collection: xUnit does not run the tests of a collection in parallel.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class GridBaseTests
{
    /// <summary>
    /// Zone 1's box ends at x 9.5 and zone 2's at 19.5. So x 9 is open from the start, x 10 needs
    /// zone 2, and x 20 is absent even then.
    /// </summary>
    [Theory]
    [InlineData(1, 9, 5, true)]
    [InlineData(1, 10, 5, false)]
    [InlineData(2, 10, 5, true)]
    [InlineData(2, 19, 19, true)]
    [InlineData(2, 20, 5, false)]
    public void A_tile_is_present_when_stored_and_inside_an_open_zone(int unlocked, int x, int z, bool present)
    {
        using var world = new TownGridWorld(unlockedZone: unlocked);
        Assert.Equal(present, world.Grid.ContainsTileAt(new Vector3(x, 0f, z)));
    }

    [Fact]
    public void A_tile_on_a_zone_box_face_is_present()
    {
        using var world = new TownGridWorld(beforeStart: w =>
        {
            w.Zones.Zones.Clear();
            // Box from x 0 to 4 and z 0 to 4: the tiles at 0 and 4 lie on its faces.
            w.Zones.Zones.Add(TownGridWorld.Zone(1, new Vector3(2f, 0f, 2f), new Vector3(4f, 1f, 4f)));
        });
        Assert.True(world.Grid.ContainsTileAt(new Vector3(4f, 0f, 0f)));
        Assert.True(world.Grid.ContainsTileAt(new Vector3(0f, 0f, 4f)));
        // Tile (5, 0) is stored, so only the box, which ends at x 4, can make it absent.
        Assert.False(world.Grid.ContainsTileAt(new Vector3(5f, 0f, 0f)));
    }

    [Fact]
    public void A_zone_with_two_colliders_covers_only_the_last_ones_box()
    {
        using var world = new TownGridWorld(beforeStart: w =>
        {
            EnvelopeGridZones.ZoneConfig zone = w.Zones.Zones[0];
            var second = new GameObject("second box");
            second.Transform.Position = new Vector3(15f, 0f, 15f);
            BoxCollider box = second.AddComponent<BoxCollider>();
            // Size 2 around x 15 gives 14 to 16, so tile 16 lies on the face and 17 outside. With
            // the scale of 5 counted, the box would reach 20 and take in 17.
            box.Size = new Vector3(2f, 2f, 2f);
            // The offset and scale of the collider do not enter the zone's box.
            box.Center = new Vector3(100f, 0f, 0f);
            second.Transform.LocalScale = new Vector3(5f, 5f, 5f);
            zone.Zone.Colliders.Add(box);
        });
        // Zone 1's first collider, x -0.5 to 9.5, does cover this tile. It is absent because the
        // collider added last has replaced that box.
        Assert.False(world.Grid.ContainsTileAt(new Vector3(3f, 0f, 3f)));
        Assert.True(world.Grid.ContainsTileAt(new Vector3(16f, 0f, 16f)));
        Assert.False(world.Grid.ContainsTileAt(new Vector3(17f, 0f, 16f)));
    }

    [Fact]
    public void Unlocking_a_lower_zone_locks_the_higher_zones_again_unless_open_by_default()
    {
        using var world = new TownGridWorld(beforeStart: w =>
        {
            w.Zones.Zones.Clear();
            for (int id = 1; id <= 5; id++)
            {
                // The boxes are 2 wide and 3 apart, so they never touch: zone 3 spans x 8 to 10,
                // zone 4 spans 11 to 13. Each centre tile therefore answers for one zone.
                w.Zones.Zones.Add(TownGridWorld.Zone(id, new Vector3(id * 3f, 0f, 2f), new Vector3(2f, 1f, 2f), byDefault: id == 5));
            }
        });
        world.Grid.UnlockZone(5, false, null);
        Assert.True(world.Grid.ContainsTileAt(new Vector3(12f, 0f, 2f)));
        world.Grid.UnlockZone(3, false, null);
        Assert.True(world.Grid.ContainsTileAt(new Vector3(9f, 0f, 2f)));
        Assert.False(world.Grid.ContainsTileAt(new Vector3(12f, 0f, 2f)));
        Assert.True(world.Grid.ContainsTileAt(new Vector3(15f, 0f, 2f)));
        Assert.Equal(3, world.Grid.UnlockedZone);
    }

    [Fact]
    public void Unlocking_sinks_and_then_hides_the_open_zones_objects_and_hands_the_rest_to_the_render_root()
    {
        var cloud = new List<GameObject>();
        using var world = new TownGridWorld(beforeStart: w =>
        {
            var fence = new GameObject("fence");
            fence.Transform.Position = new Vector3(12f, 1f, 3f);
            // Entry 1 of the list is zone 2. The fence is also kept in the outer list, so the test
            // can reach it after the constructor returns.
            w.Zones.Zones[1].ObjectsToHideWhenUnlocked.Add(fence);
            cloud.Add(fence);
            EnvelopeRender render = new GameObject("EnvelopeRender").AddComponent<EnvelopeRender>();
            render.UnlockZoneAnimations.Add(new EnvelopeRender.UnlockZoneAnimation { ZoneId = 2 });
        });
        bool finished = false;
        Assert.True(world.Grid.UnlockZone(2, true, () => finished = true));
        // No frame has run since the call, so the callback must have come from within UnlockZone
        // and not at the end of the sinking.
        Assert.True(finished);
        Assert.False(world.Grid.UnlockZone(3, false, null));
        world.Host.RunFrames(40);
        Assert.False(cloud[0].ActiveSelf);
        // The fence started at y 1, so it has sunk 3 units.
        Assert.Equal(-2f, cloud[0].Transform.Position.Y, 3);
    }

    [Fact]
    public void The_tutorial_restriction_narrows_to_its_box_and_is_released()
    {
        using var world = new TownGridWorld(beforeStart: TownGridWorld.AddTutorialBox);
        GridStorageObject.TileData inside = world.Grid.GetTile(new Vector2Int(4, 4))!;
        GridStorageObject.TileData outside = world.Grid.GetTile(new Vector2Int(6, 4))!;
        Assert.False(world.Zones.RestrictedZoneForTutorial!.GameObject.ActiveSelf);
        Assert.True(world.Grid.IsInsideRestrictedAreaIfEnabled(outside));

        world.Grid.EnableZoneRestrictionsForTutorial();
        Assert.True(world.Grid.IsInsideRestrictedAreaIfEnabled(inside));
        Assert.False(world.Grid.IsInsideRestrictedAreaIfEnabled(outside));

        // The restriction is still on here. With no box left, even the tile that passed before is
        // refused.
        world.Grid.RestrictedBounds.Clear();
        Assert.False(world.Grid.IsInsideRestrictedAreaIfEnabled(inside));

        world.Grid.ReleaseRestrictions();
        Assert.True(world.Grid.IsInsideRestrictedAreaIfEnabled(outside));
        Assert.False(world.Zones.RestrictedZoneForTutorial!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Screen_lookups_find_the_tile_under_the_floor_point_and_nothing_off_the_floor()
    {
        using var world = new TownGridWorld();
        Assert.Equal(new Vector3(4f, 0f, 6f), world.Grid.GetTile(world.Screen(4.2f, 5.8f))!.Position);
        // Tiles are stored column by column, so (4, 6) has index 4 * 20 + 6 = 86.
        Assert.Equal(4 * TownGridWorld.Size + 6, world.Grid.GetIndex(world.Screen(4.2f, 5.8f)));
        Assert.True(world.Grid.ExistsTileAt(world.Screen(4f, 6f)));
        // Stored but in the locked zone.
        Assert.False(world.Grid.ExistsTileAt(world.Screen(14f, 6f)));
        // GetTile answers from storage alone, while ExistsTileAt also asks for an open zone.
        Assert.NotNull(world.Grid.GetTile(world.Screen(14f, 6f)));
        // On the floor but off the stored tiles.
        Assert.Equal(-1, world.Grid.GetIndex(world.Screen(-3f, 6f)));
        Assert.Null(world.Grid.GetTile(world.Screen(-3f, 6f)));
        // Off the floor altogether.
        Assert.Equal(-1, world.Grid.GetIndex(new Vector2(-5000f, -5000f)));
    }
}
