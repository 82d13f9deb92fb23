/*
 * Drives the opened town with a scripted pointer and checks how the camera handler answers drags,
 * the wheel, a held house and the intro animation. The constructor prepares the host, the pointer
 * and the input service before it opens the town. Each test then moves the pointer, steps the host
 * so the input is read, and compares the camera's pose. Screen turns world points into the pixels
 * to press, and Handler finds the camera in the running scene.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Tests.town.world;
using Vidararuv;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

namespace Game.Tests.town.world.camera;

/// <summary>The camera of the real town scene, driven through the mouse's gestures as the game reads them.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TownSceneCameraTests : IDisposable
{
    private readonly SavedTownScene _town;
    private readonly HeadlessHost _host;
    private readonly ScriptedInputSource _pointer;

    /// <summary>A saved town past its first two quests, where the camera answers the player, with its two houses.</summary>
    public TownSceneCameraTests()
    {
        _town = new SavedTownScene();
        _host = _town.Host;
        _pointer = Presentation.Install(_host.Context).ScriptedInput!;
        var input = new GameObject("InputSystem");
        // Opening the town loads a scene, which would otherwise destroy this object and leave the
        // service locator with a dead input system.
        EngineObject.DontDestroyOnLoad(input);
        ServiceLocator.InputSystem = input.AddComponent<ZEP.Systems.InputSystem>();
        _town.Open();
    }

    public void Dispose()
    {
        _town.Dispose();
        // The locator is static and outlives the test, so the reference is cleared for whichever
        // test runs next.
        ServiceLocator.InputSystem = null;
    }

    /// <summary>
    /// Looked up anew on each use, so it is only valid once the town is open.
    /// </summary>
    private static CameraHandler Handler => EngineObject.FindObjectOfType<EnvelopeRender>()!.Camera!.Handler!;

    /// <summary>
    /// Depends on the camera's current pose: the same world point gives another pixel after a pan
    /// or zoom.
    /// </summary>
    private static Vector2 Screen(Vector3 world)
    {
        Vector3 s = Handler.GetCamera()!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void The_town_opens_with_the_camera_where_the_scene_posed_it()
    {
        CameraHandler handler = Handler;
        Assert.Equal(ZorbelRidgeScene.CameraPosition.X, handler.Transform.Position.X, 3);
        Assert.Equal(ZorbelRidgeScene.CameraPosition.Y, handler.Transform.Position.Y, 3);
        Assert.Equal(ZorbelRidgeScene.CameraPosition.Z, handler.Transform.Position.Z, 3);
        Assert.Same(handler.GetCamera(), Camera.Main);
    }

    [Fact]
    public void A_mouse_drag_keeps_the_floor_point_under_the_pointer_then_glides_on_a_little()
    {
        var floorPoint = new Vector3(-5.6f, 0f, -2.2f);
        Vector2 start = Screen(floorPoint);

        _pointer.Press(start);
        _host.Step();
        // The pointer covers 24 * 10 = 240 pixels, one move per frame. The floor point may trail
        // it by 14 to 25 pixels, the part travelled before the pan began.
        for (int i = 1; i <= 24; i++)
        {
            _pointer.MoveTo(start + new Vector2(10f * i, 0f));
            _host.Step();
        }

        Vector2 under = Screen(floorPoint);
        // The pan is recognised once the pointer has gone half a centimetre; it follows the pointer from there.
        Assert.InRange(under.X - start.X, 215f, 226f);
        // Released exactly where the last move ended, so whatever the view travels from here on
        // comes from the glide and not from the pointer.
        _pointer.Release(start + new Vector2(240f, 0f));
        _host.RunFrames(30);
        Vector2 after = Screen(floorPoint);
        // The lower bound proves that there was a glide at all; the upper one keeps it small.
        Assert.InRange(after.X - under.X, 1f, 40f);
        Assert.False(Handler.Inertia!.Active);
    }

    [Fact]
    public void The_wheel_zooms_by_a_tenth_a_notch_and_forward_comes_closer()
    {
        CameraHandler handler = Handler;
        float level = handler.GetZoomLevel();
        float distance = Vector3.Distance(handler.Transform.Position, handler.FocusPosition);
        _pointer.MoveTo(new Vector2(360f, 640f));
        _pointer.Scroll(1f);
        // Each notch gets a frame of its own, so two separate zoom steps are read. The level falls
        // as the camera comes closer.
        _host.Step();
        _pointer.Scroll(1f);
        _host.Step();
        Assert.Equal(level - 0.2f, handler.GetZoomLevel(), 4);
        Assert.True(Vector3.Distance(handler.Transform.Position, handler.FocusPosition) < distance - 3f);
        _pointer.Scroll(-1f);
        _host.Step();
        Assert.Equal(level - 0.1f, handler.GetZoomLevel(), 4);
    }

    [Fact]
    public void A_drag_that_picks_up_a_house_moves_the_house_and_not_the_camera()
    {
        Vector3 before = Handler.Transform.Position;
        Vector2 house = Screen(new Vector3(ZorbelRidgeScene.RedHouseCell.X, 0.5f, ZorbelRidgeScene.RedHouseCell.Y));
        _pointer.Press(house);
        // Holding the pointer still for these frames is what picks the house up; moving at once
        // would be a drag of the floor.
        _host.RunFrames(50);
        Assert.True(EngineObject.FindObjectOfType<Diorama>()!.IsGridObjectSelected());
        for (int i = 1; i <= 20; i++)
        {
            _pointer.MoveTo(house + new Vector2(4f * i, 0f));
            _host.Step();
        }

        // Compared exactly: even a slight pan during the 80 pixels of dragging fails.
        Assert.Equal(before, Handler.Transform.Position);
    }

    [Fact]
    public void A_house_held_at_the_left_edge_scrolls_the_town_toward_that_edge()
    {
        Vector3 before = Handler.FocusPosition;
        Vector2 house = Screen(new Vector3(ZorbelRidgeScene.RedHouseCell.X, 0.5f, ZorbelRidgeScene.RedHouseCell.Y));
        _pointer.Press(house);
        _host.RunFrames(50);
        Assert.True(EngineObject.FindObjectOfType<Diorama>()!.IsGridObjectSelected());
        for (int i = 1; i <= 10; i++)
        {
            // Slides to x = 20 in ten steps at an unchanged height, so the house is carried to the
            // left edge and not toward the top or bottom.
            _pointer.MoveTo(Vector2.Lerp(house, new Vector2(20f, house.Y), i / 10f));
            _host.Step();
        }

        _host.RunFrames(60);
        // A second at the edge scrolls a few tiles to the left; the focus stays inside the town's box.
        float moved = before.X - Handler.FocusPosition.X;
        Assert.InRange(moved, 1f, 8f);
    }

    [Fact]
    public void The_intro_zoom_brings_the_camera_in_from_afar_and_reports_its_end()
    {
        EnvelopeRenderCamera camera = EngineObject.FindObjectOfType<EnvelopeRender>()!.Camera!;
        Transform holder = Handler.Transform.Parent!;
        Vector3 rest = Handler.Transform.Position;
        bool finished = false;
        camera.LaunchAnimation(TownCameraRig.IntroZoomState, () => finished = true);
        _host.RunFrames(2);
        Assert.True(Handler.Transform.Position.Y > rest.Y + 10f);
        // Stops at the first frame on which the callback has run, and fails if 400 frames pass
        // without it.
        Assert.True(_host.RunUntil(() => finished, 400));
        // The holder must end at zero, as any offset left on it would shift the camera from its
        // resting pose.
        Assert.Equal(Vector3.Zero, holder.LocalPosition);
        Assert.True(Vector3.Distance(rest, Handler.Transform.Position) < 0.001f);
    }
}
