/*
 * Checks ray casts against box colliders, then trigger overlaps and pointer callbacks. Both
 * classes give each test a headless host, make its context current before any object is created,
 * and let go of the context before disposing the host. The ray tests place boxes with Box and
 * query Engine.Physics at once, without stepping a frame. The trigger and pointer tests do need
 * frames: Walker places a collider with a recording Listener, the test moves or presses something,
 * and the callbacks are read from Seen after a step.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    /// <summary>
    /// A layer number, not a mask: Box takes 8 itself, while a query needs 1 &lt;&lt; 8, which is
    /// 256.
    /// </summary>
    private const int Floor = 8;
    private const int Town = 9;
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _current;

    /// <summary>
    /// xUnit builds a new instance for every test case, so each theory row starts with a host of
    /// its own and no boxes from the row before.
    /// </summary>
    public RaycastTests() => _current = EngineContext.MakeCurrent(_host.Context);

    public void Dispose()
    {
        _current.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Size is the full edge length, not half of it: a box of size one at the origin spans -0.5 to
    /// 0.5 on each axis, and the expected distances count on that.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 at, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        BoxCollider c = go.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    /// <summary>
    /// Starts 10 above the origin, so a hit at height y lies at distance 10 - y. The top of a unit
    /// box at the origin is at 0.5 and gives 9.5; one centred at height 1 gives 8.5.
    /// </summary>
    private static readonly Ray Down = new(new Vector3(0, 10, 0), -Vector3.UnitY);

    // Boxes stacked under a ray pointing down: the nearest is reported whatever the order they were added in.
    [Theory]
    [InlineData("low,high", "high", 8.5f)]
    [InlineData("high,low", "high", 8.5f)]
    [InlineData("low", "low", 9.5f)]
    [InlineData("far", "", 0f)]
    public void The_nearest_box_under_the_ray_is_hit(string boxes, string expected, float distance)
    {
        foreach (string b in boxes.Split(','))
        {
            // The far box spans X from 4.5 to 5.5, so the ray at X = 0 passes it by and that row
            // expects a miss.
            _ = b switch
            {
                "low" => Box("low", new Vector3(0, 0, 0), Vector3.One),
                "high" => Box("high", new Vector3(0, 1, 0), Vector3.One),
                _ => Box("far", new Vector3(5, 0, 0), Vector3.One),
            };
        }

        bool hit = Engine.Physics.Raycast(Down, out RaycastHit h);
        // An empty expected name stands for a miss, and the hit's fields are then not looked at.
        Assert.Equal(expected.Length > 0, hit);
        if (!hit) return;
        Assert.Equal(expected, h.GameObject!.Name);
        Assert.Equal(distance, h.Distance, 4);
        Assert.Equal(new Vector3(0, 10 - distance, 0), h.Point);
        Assert.Equal(Vector3.UnitY, h.Normal);
    }

    /// <summary>
    /// The floor's top is at 0.05 and the house's at 1.5, so the house is nearer when the mask
    /// holds both layers. Bit 3 belongs to neither box, and the ray then goes through both.
    /// </summary>
    [Theory]
    [InlineData(1 << Floor, "floor")]
    [InlineData(1 << Town, "house")]
    [InlineData((1 << Floor) | (1 << Town), "house")]
    [InlineData(1 << 3, "")]
    public void Layer_masks_pick_what_a_ray_can_hit(int mask, string expected)
    {
        Box("floor", Vector3.Zero, new Vector3(10, 0.1f, 10), Floor);
        Box("house", new Vector3(0, 1, 0), Vector3.One, Town);
        bool hit = Engine.Physics.Raycast(Down, out RaycastHit h, float.PositiveInfinity, mask);
        Assert.Equal(expected, hit ? h.GameObject!.Name : "");
    }

    /// <summary>
    /// The box's top is 9.5 from the ray's origin. The last row is two to the power 31, one more
    /// than an int can hold, and must act as a far limit just as infinity does.
    /// </summary>
    [Theory]
    [InlineData(9.4f, false)]
    [InlineData(9.5f, true)]   // exactly at the distance counts
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(2147483648f, true)]
    public void The_maximum_distance_limits_the_ray(float max, bool hits)
    {
        Box("low", Vector3.Zero, Vector3.One);
        Assert.Equal(hits, Engine.Physics.Raycast(Down, out _, max));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_box_hits_it_at_distance_zero()
    {
        // Spans heights 9 to 11 around the ray's origin at 10. The hit is reported at the origin
        // itself, not at the bottom face where the ray leaves, and it wins over the box below.
        Box("around", new Vector3(0, 10, 0), new Vector3(2, 2, 2));
        Box("below", Vector3.Zero, Vector3.One);
        Assert.True(Engine.Physics.Raycast(Down, out RaycastHit h));
        Assert.Equal("around", h.GameObject!.Name);
        Assert.Equal(0f, h.Distance);
        Assert.Equal(Down.Origin, h.Point);
    }

    [Fact]
    public void Equal_distances_go_to_the_collider_added_first_and_RaycastAll_sorts_nearest_first()
    {
        // The names don't give the order. This box and the next two all cover X = 0 with their
        // tops at 0.5, so they tie at distance 9.5; the last one added has its top at 3.5 and is
        // nearest at 6.5.
        Box("second-level", new Vector3(0, 0, 0), new Vector3(1, 1, 1));
        Box("first", new Vector3(0.2f, 0, 0), new Vector3(1, 1, 1));
        Box("second", new Vector3(-0.2f, 0, 0), new Vector3(1, 1, 1));
        Box("top", new Vector3(0, 3, 0), Vector3.One);
        Assert.True(Engine.Physics.Raycast(Down, out RaycastHit h));
        Assert.Equal("top", h.GameObject!.Name);
        // Sorting by distance must keep the three tied boxes in the order they were added.
        RaycastHit[] all = Engine.Physics.RaycastAll(Down);
        Assert.Equal(["top", "second-level", "first", "second"], all.Select(a => a.GameObject!.Name));
    }

    [Fact]
    public void Disabled_colliders_and_colliders_of_inactive_objects_are_never_hit_until_switched_back_on()
    {
        BoxCollider high = Box("high", new Vector3(0, 1, 0), Vector3.One);
        BoxCollider low = Box("low", Vector3.Zero, Vector3.One);
        // The nearer box is switched off first, so the hit falls through to the one below it.
        high.Enabled = false;
        Assert.True(Engine.Physics.Raycast(Down, out RaycastHit h));
        Assert.Equal("low", h.GameObject!.Name);
        low.GameObject.SetActive(false);
        Assert.False(Engine.Physics.Raycast(Down, out _));
        // Asking the collider directly must respect Enabled too, not just the query over the whole
        // world.
        Assert.False(high.Raycast(Down, out _));
        high.Enabled = true;
        Assert.True(Engine.Physics.Raycast(Down, out h));
        Assert.Equal("high", h.GameObject!.Name);
    }

    [Fact]
    public void The_world_box_follows_position_scale_and_quarter_turns()
    {
        BoxCollider c = Box("long", new Vector3(10, 0, 5), new Vector3(4, 1, 2));
        c.Center = new Vector3(1, 0, 0);
        c.Transform.Rotation = Quaternions.Euler(0, 90, 0);
        c.Transform.LocalScale = new Vector3(2, 1, 1);
        Bounds b = c.Bounds;
        // Centre offset (1, 0, 0) scaled by 2 then turned: it points along -z.
        Assert.Equal(new Vector3(10, 0, 3), b.Center, new Math.Vector3Comparer(1e-4f));
        // Size (4, 1, 2) is scaled to (8, 1, 2) first, and the quarter turn about Y then swaps X
        // and Z. The tolerance takes up rounding in the rotation.
        Assert.Equal(new Vector3(2, 1, 8), b.Size, new Math.Vector3Comparer(1e-4f));
    }

    [Fact]
    public void A_camera_ray_through_a_screen_point_finds_the_box_drawn_there()
    {
        var cam = new GameObject("cam");
        Camera camera = cam.AddComponent<Camera>();
        camera.Orthographic = false;
        cam.Transform.Position = new Vector3(0, 10, -10);
        cam.Transform.Rotation = Quaternions.Euler(45, 0, 0);
        Box("floor", Vector3.Zero, new Vector3(20, 0.01f, 20), Floor);
        BoxCollider house = Box("house", new Vector3(3, 0.5f, 2), Vector3.One, Town);
        // Goes from world to screen and back to a ray, so the two camera conversions must be each
        // other's inverse for the house to be hit.
        Vector3 screen = camera.WorldToScreenPoint(house.Bounds.Center);
        Assert.True(Engine.Physics.Raycast(camera.ScreenPointToRay(screen), out RaycastHit h, 1000f, (1 << Floor) | (1 << Town)));
        Assert.Equal("house", h.GameObject!.Name);
        // The middle of the viewport gives a ray along the camera's forward direction. From (0,
        // 10, -10), tilted down by 45 degrees, it would reach height zero exactly at the origin.
        Assert.True(Engine.Physics.Raycast(camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0)), out h, 1000f, 1 << Floor));
        // The floor's top face is 0.005 up, so the 45-degree ray meets it 0.005 short of the origin.
        Assert.Equal(0f, h.Point.X, 3);
        Assert.Equal(-0.005f, h.Point.Z, 3);
    }
}

public sealed class TriggerAndPointerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _current;
    private readonly ScriptedInputSource _pointer = new();

    public TriggerAndPointerTests()
    {
        _current = EngineContext.MakeCurrent(_host.Context);
        // Feeds the scripted pointer into the host; it is added before any test steps, so the
        // first press is already seen.
        _host.Context.AddSystem(new InputDevices(_pointer, _host.Context));
    }

    public void Dispose()
    {
        _current.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Keeps the callbacks in one list in the order they arrive, so a test can check order and
    /// count as well as kind.
    /// </summary>
    private sealed class Listener : Component, ITriggerHandler, IPointerColliderHandler
    {
        public List<string> Seen { get; } = [];

        public void OnTriggerEnter(BoxCollider other) => Seen.Add("enter " + other.GameObject.Name);

        public void OnTriggerExit(BoxCollider other) => Seen.Add("exit " + other.GameObject.Name);

        public void OnMouseDown() => Seen.Add("down");

        public void OnMouseUp() => Seen.Add("up");

        public void OnMouseUpAsButton() => Seen.Add("click");
    }

    /// <summary>
    /// The size stays at its default. The contact test counts on an edge of one unit: centres 3
    /// apart are clear, 0.5 apart overlap, and 1 apart only touch.
    /// </summary>
    private static (BoxCollider, Listener) Walker(string name, Vector3 at, bool trigger)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        BoxCollider c = go.AddComponent<BoxCollider>();
        c.IsTrigger = trigger;
        return (c, go.AddComponent<Listener>());
    }

    [Fact]
    public void Overlaps_are_reported_once_on_entering_and_once_on_leaving_to_both_sides()
    {
        (BoxCollider a, Listener la) = Walker("a", Vector3.Zero, trigger: true);
        (BoxCollider b, Listener lb) = Walker("b", new Vector3(3, 0, 0), trigger: false);
        _host.Step();
        Assert.Empty(la.Seen);
        b.Transform.Position = new Vector3(0.5f, 0, 0);
        // Three frames of unbroken overlap must still give a single entry.
        _host.RunFrames(3);
        Assert.Equal(["enter b"], la.Seen);
        // One trigger in the pair is enough: b is an ordinary collider, yet its listener is told
        // as well.
        Assert.Equal(["enter a"], lb.Seen);
        b.Transform.Position = new Vector3(1f, 0, 0); // only touching: no longer overlapping
        _host.Step();
        Assert.Equal(["enter b", "exit b"], la.Seen);
        Assert.Equal(["enter a", "exit a"], lb.Seen);
    }

    [Fact]
    public void Two_triggers_meet_once_and_a_disabled_one_leaves_the_contact()
    {
        (BoxCollider a, Listener la) = Walker("a", Vector3.Zero, trigger: true);
        (BoxCollider b, Listener lb) = Walker("b", new Vector3(0.2f, 0, 0), trigger: true);
        // Each of the two is a trigger, so the pair must not be reported once for each of them.
        _host.RunFrames(2);
        Assert.Equal(["enter b"], la.Seen);
        Assert.Equal(["enter a"], lb.Seen);
        // Nothing moves here: switching the collider off ends the contact by itself, and the exit
        // arrives with the next step.
        b.Enabled = false;
        _host.Step();
        Assert.Equal(["enter b", "exit b"], la.Seen);
    }

    [Fact]
    public void Colliders_that_are_not_triggers_report_nothing()
    {
        (_, Listener la) = Walker("a", Vector3.Zero, trigger: false);
        (_, Listener lb) = Walker("b", new Vector3(0.2f, 0, 0), trigger: false);
        _host.RunFrames(2);
        Assert.Empty(la.Seen);
        Assert.Empty(lb.Seen);
    }

    [Fact]
    public void A_press_on_a_collider_reports_down_then_up_and_a_click_only_when_released_over_it()
    {
        var cam = new GameObject("cam") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = 6.4f;
        (BoxCollider house, Listener l) = Walker("house", Vector3.Zero, trigger: false);
        // The camera looks straight at the house, so the middle of the screen lies over it, while
        // (10, 10) is near a corner and off it.
        Vector2 centre = new(Screen.Width / 2f, Screen.Height / 2f);
        _pointer.Press(centre);
        _host.Step();
        _pointer.Release(centre);
        _host.Step();
        Assert.Equal(["down", "up", "click"], l.Seen);

        l.Seen.Clear();
        _pointer.Press(centre);
        _host.Step();
        // The release is still reported to the collider that took the press, though the pointer
        // has left it; only the click is withheld.
        _pointer.Release(new Vector2(10, 10));
        _host.Step();
        Assert.Equal(["down", "up"], l.Seen);

        l.Seen.Clear();
        // A press that begins elsewhere doesn't belong to the house, so releasing over it reports
        // nothing, not even an up.
        _pointer.Press(new Vector2(10, 10));
        _host.Step();
        _pointer.Release(centre);
        _host.Step();
        Assert.Empty(l.Seen);
    }
}
