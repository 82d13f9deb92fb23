/*
 * Checks how CameraBounds opens its zone boxes in list order and stretches the zoomed box over the
 * open ones. Most calls go through the CameraHandler of a CameraWorld, while one test builds the
 * component by hand to open a zone before the first frame.
 */
using System.Numerics;
using Engine;
using ZEP.Vevevazi;

namespace Game.Tests.town.world.camera;

public sealed class CameraBoundsTests
{
    [Fact]
    public void Zone_boxes_start_closed_and_open_one_by_one_into_the_zoomed_box()
    {
        using var world = new CameraWorld(zones: 3);
        Assert.All(world.Bounds.ZoneBounds, b => Assert.False(b.Enabled));

        world.Handler.UnlockNewZone();
        Assert.Equal([true, false, false], world.Bounds.ZoneBounds.Select(b => b.Enabled));
        Assert.Equal(Vector3.Zero, world.Bounds.ZoomedBoxCollider!.Center);
        Assert.Equal(new Vector3(20f, 2f, 10f), world.Bounds.ZoomedBoxCollider.Size);

        world.Handler.UnlockNewZone();
        Assert.Equal([true, true, false], world.Bounds.ZoneBounds.Select(b => b.Enabled));
        // The zoomed box grows to enclose both open zones. On Z it ran from -5 to 5 and now runs
        // from -5 to 15, which gives centre 5 and size 20.
        Assert.Equal(new Vector3(0f, 0f, 5f), world.Bounds.ZoomedBoxCollider.Center);
        Assert.Equal(new Vector3(40f, 4f, 20f), world.Bounds.ZoomedBoxCollider.Size);

        // With every zone open the zoomed box covers them all and stays so.
        world.Handler.UnlockNewZone();
        // This fourth call finds no closed zone left among three, so it must leave the boxes as
        // they are.
        world.Handler.UnlockNewZone();
        Assert.All(world.Bounds.ZoneBounds, b => Assert.True(b.Enabled));
        Assert.Equal(new Vector3(0f, 0f, 10f), world.Bounds.ZoomedBoxCollider.Center);
        Assert.Equal(new Vector3(60f, 6f, 30f), world.Bounds.ZoomedBoxCollider.Size);
    }

    [Fact]
    public void A_zone_opened_before_the_first_frame_stays_open()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var go = new GameObject(CameraHandler.BoundsObjectName);
        CameraBounds bounds = go.AddComponent<CameraBounds>();
        BoxCollider zone = go.AddComponent<BoxCollider>();
        bounds.ZoneBounds.Add(zone);
        bounds.ZoneBounds.Add(go.AddComponent<BoxCollider>());
        // Opening happens before the component has had a frame. Its start-up closes zones, so it
        // must spare those already opened.
        bounds.UnlockNewZone();
        host.RunFrames(2);
        Assert.True(zone.Enabled);
        Assert.False(bounds.ZoneBounds[1].Enabled);
    }

    [Fact]
    public void Without_zone_boxes_an_opening_is_reported_and_changes_nothing()
    {
        using var world = new CameraWorld();
        using LogCapture log = Log.Capture();
        world.Handler.UnlockNewZone();
        Assert.True(log.HasWarning);
        // With no zones to enclose, the zoomed box keeps its unit size.
        Assert.Equal(Vector3.One, world.Bounds.ZoomedBoxCollider!.Size);
    }
}
