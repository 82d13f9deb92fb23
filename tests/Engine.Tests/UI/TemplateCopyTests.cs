/*
 * Builds inactive templates, instantiates each twice and checks that a change to one copy reaches
 * neither the other copy nor the template, while what the template held beforehand is carried
 * over. Covered are button listeners, materials, animator triggers, the listeners of value widgets
 * and the play position of legacy animations. A separate class checks that a canvas shown by a
 * camera places its elements correctly before any frame has run. Both make a headless host's
 * context current before creating objects.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Copies made from one template must not share state: a listener, material or trigger on one copy stays on it.</summary>
public sealed class TemplateCopyTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _current;

    public TemplateCopyTests() => _current = EngineContext.MakeCurrent(_host.Context);

    public void Dispose()
    {
        // The context stops being current before its host is disposed, the reverse of the set-up
        // order.
        _current.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Button_listeners_material_and_animator_triggers_belong_to_each_copy()
    {
        var template = new GameObject("piece");
        template.SetActive(false);
        Button button = template.AddComponent<Button>();
        int templateClicks = 0;
        button.OnClick.AddListener(() => templateClicks++);
        SpriteRenderer renderer = template.AddComponent<SpriteRenderer>();
        renderer.Material.SetFloat(Material.HighlightProperty, 0.5f);
        var controller = new AnimatorController();
        controller.AddState("idle", null);
        template.AddComponent<Animator>().Controller = controller;

        GameObject a = EngineObject.Instantiate(template);
        GameObject b = EngineObject.Instantiate(template);
        a.SetActive(true);
        b.SetActive(true);
        int aClicks = 0;
        a.GetComponent<Button>()!.OnClick.AddListener(() => aClicks++);
        // Only b is pressed: the listener it inherited raises templateClicks through the captured
        // local, and the one added to a must stay silent.
        b.GetComponent<Button>()!.Press();
        Assert.Equal(0, aClicks);
        Assert.Equal(1, templateClicks);   // copies keep the listeners the template had

        // Both reads below must still give the 0.5 set before copying, which fails if the copies
        // point at one Material.
        a.GetComponent<SpriteRenderer>()!.Material.SetFloat(Material.HighlightProperty, 1f);
        Assert.Equal(0.5f, b.GetComponent<SpriteRenderer>()!.Material.GetFloat(Material.HighlightProperty));
        Assert.Equal(0.5f, renderer.Material.GetFloat(Material.HighlightProperty));

        a.GetComponent<Animator>()!.SetTrigger("go");
        Assert.False(b.GetComponent<Animator>()!.IsTriggerSet("go"));
    }

    /// <summary>
    /// The helpers below treat any name other than Toggle and Dropdown as ScrollRect, so a new
    /// widget needs its own arm in each of them and in the test.
    /// </summary>
    public static TheoryData<string> ValueWidgets => new() { nameof(Toggle), nameof(Dropdown), nameof(ScrollRect) };

    private static int ValueListeners(GameObject go, string widget) => widget switch
    {
        nameof(Toggle) => go.GetComponent<Toggle>()!.OnValueChanged.ListenerCount,
        nameof(Dropdown) => go.GetComponent<Dropdown>()!.OnValueChanged.ListenerCount,
        _ => go.GetComponent<ScrollRect>()!.OnValueChanged.ListenerCount,
    };

    private static void Listen(GameObject go, string widget)
    {
        switch (widget)
        {
            case nameof(Toggle):
                go.GetComponent<Toggle>()!.OnValueChanged.AddListener(_ => { });
                break;
            case nameof(Dropdown):
                go.GetComponent<Dropdown>()!.OnValueChanged.AddListener(_ => { });
                break;
            default:
                go.GetComponent<ScrollRect>()!.OnValueChanged.AddListener(_ => { });
                break;
        }
    }

    [Theory]
    [MemberData(nameof(ValueWidgets))]
    public void Value_listeners_start_as_the_templates_and_then_belong_to_each_copy(string widget)
    {
        var template = new GameObject("widget");
        template.SetActive(false);
        // The cast gives the switch expression its type, since none of the three widget types can
        // stand for the other two.
        _ = widget switch
        {
            nameof(Toggle) => (Component)template.AddComponent<Toggle>(),
            nameof(Dropdown) => template.AddComponent<Dropdown>(),
            _ => template.AddComponent<ScrollRect>(),
        };
        Listen(template, widget);

        GameObject a = EngineObject.Instantiate(template);
        GameObject b = EngineObject.Instantiate(template);
        Listen(a, widget);

        // The first copy has the inherited listener and its own, 1 + 1 = 2; the others keep the
        // single one added before copying.
        Assert.Equal(2, ValueListeners(a, widget));
        Assert.Equal(1, ValueListeners(b, widget));
        Assert.Equal(1, ValueListeners(template, widget));
    }

    [Fact]
    public void Legacy_animation_copies_keep_their_own_play_position()
    {
        var template = new GameObject("spinner");
        template.SetActive(false);
        Engine.Animation anim = template.AddComponent<Engine.Animation>();
        // The curve takes the X scale from 1 at 0 s to 3 at 1 s, so 1 + 2t passes 1.9 at t = 0.45
        // s; the 30 frames run below must cover at least that.
        anim.AddClip(new AnimationClip("grow").AddCurve("", "LocalScale.X", AnimationCurve.Linear(0f, 1f, 1f, 3f)));
        GameObject a = EngineObject.Instantiate(template);
        GameObject b = EngineObject.Instantiate(template);
        a.SetActive(true);
        b.SetActive(true);
        a.GetComponent<Engine.Animation>()!.Play("grow");
        _host.RunFrames(30);
        Assert.True(a.Transform.LocalScale.X > 1.9f);
        Assert.Equal(1f, b.Transform.LocalScale.X);
        Assert.False(b.GetComponent<Engine.Animation>()!.IsPlaying);
    }
}

public sealed class CameraCanvasTests
{
    [Fact]
    public void Elements_of_a_camera_canvas_sit_where_the_camera_shows_them_before_the_first_frame()
    {
        using var host = new HeadlessHost();
        using var _ = EngineContext.MakeCurrent(host.Context);
        var camObject = new GameObject("cam");
        // Away from the origin, so that a canvas placed without regard to the camera's position
        // would fail the test.
        camObject.Transform.Position = new System.Numerics.Vector3(1, 2, -10);
        Camera cam = camObject.AddComponent<Camera>();
        // This is half the height of the view: 12.8 units over 1280 px, or 0.01 unit per pixel.
        cam.OrthographicSize = 6.4f;
        var root = new GameObject("hud");
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = cam;
        var icon = new GameObject("icon");
        icon.Transform.SetParent(root.Transform, false);
        RectTransform rt = RectTransform.Of(icon);
        rt.AnchorMin = rt.AnchorMax = new System.Numerics.Vector2(0f, 1f);   // top-left corner
        rt.AnchoredPosition = new System.Numerics.Vector2(100, -100);

        System.Numerics.Vector3 screen = cam.WorldToScreenPoint(icon.Transform.Position);
        Assert.Equal(100f, screen.X, 2);
        // Screen Y counts up from the bottom, so 100 px below the top is 1280 - 100 = 1180.
        Assert.Equal(1180f, screen.Y, 2);
        System.Numerics.Vector3 onBoard = cam.ScreenToWorldPointOnPlane(new System.Numerics.Vector2(screen.X, screen.Y));
        Assert.Equal(0f, onBoard.Z, 4);
        Assert.Equal(icon.Transform.Position.X, onBoard.X, 3);
    }
}
