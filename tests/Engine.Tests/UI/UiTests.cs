/*
 * Runs the UI widgets on a headless host with a scripted pointer and checks clicks, drags, ray
 * casts, layout, rich text and the resulting draw commands. The constructor sets up the context,
 * the input system and one canvas; Widget places elements on it, while Tap and Drag feed the
 * pointer and step the host frame by frame. Most tests step once after building their elements, so
 * that these are laid out before the pointer arrives. Expected positions follow from a 720 by 1280
 * screen whose centre is (360, 640), with pointer Y counting upwards.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UiTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedInputSource _pointer = new();
    private readonly IDisposable _current;
    private readonly Canvas _canvas;

    public UiTests()
    {
        // Must come before any GameObject is created, as objects are made without naming a
        // context.
        _current = EngineContext.MakeCurrent(_host.Context);
        _host.Context.AddSystem(new InputDevices(_pointer, _host.Context));
        var root = new GameObject("canvas");
        _canvas = root.AddComponent<Canvas>();
    }

    public void Dispose()
    {
        // The context is released first because it belongs to the host disposed next.
        _current.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Takes the centre in screen pixels and stores it as an offset from the middle of the screen,
    /// so it is a true screen position only under a parent that is centred there. Children of a
    /// layout group may pass any centre, because the group places them itself.
    /// </summary>
    private T Widget<T>(string name, Vector2 center, Vector2 size, Transform? parent = null) where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent ?? _canvas.Transform, false);
        RectTransform rt = RectTransform.Of(go);
        rt.SizeDelta = size;
        rt.AnchoredPosition = center - new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        // Added before T is looked up, so that Widget<Image> returns this image and does not add a
        // second one.
        if (go.GetComponent<Image>() is null) go.AddComponent<Image>();
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }

    /// <summary>
    /// Press and release each get a frame of their own; without the step between them the widgets
    /// would not see the button go down and come up again.
    /// </summary>
    private void Tap(Vector2 at)
    {
        _pointer.Press(at);
        _host.Step();
        _pointer.Release(at);
        _host.Step();
    }

    [Fact]
    public void A_click_on_overlapping_buttons_reaches_only_the_top_most()
    {
        var clicks = new List<string>();
        Button under = Widget<Button>("under", new Vector2(360, 640), new Vector2(300, 300));
        Button over = Widget<Button>("over", new Vector2(400, 640), new Vector2(200, 200));
        under.OnClick.AddListener(() => clicks.Add("under"));
        over.OnClick.AddListener(() => clicks.Add("over"));
        _host.Step();

        Tap(new Vector2(420, 650));   // inside both: the later sibling is on top
        Tap(new Vector2(240, 640));   // only inside the lower one
        Assert.Equal(["over", "under"], clicks);
    }

    [Fact]
    public void A_panel_above_a_button_swallows_the_click_and_a_disabled_button_ignores_it()
    {
        int clicks = 0;
        Button button = Widget<Button>("button", new Vector2(360, 640), new Vector2(200, 100));
        button.OnClick.AddListener(() => clicks++);
        // Created after the button and so on top of it. It has no click handler, yet it must still
        // absorb the tap.
        Image panel = Widget<Image>("panel", new Vector2(360, 640), new Vector2(400, 400));
        _host.Step();
        Tap(new Vector2(360, 640));
        Assert.Equal(0, clicks);

        // With the panel out of the ray cast the same tap reaches the button, which shows that the
        // panel alone was in the way.
        panel.RaycastTarget = false;
        Tap(new Vector2(360, 640));
        Assert.Equal(1, clicks);

        button.Interactable = false;
        Tap(new Vector2(360, 640));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Ray_cast_lists_elements_top_most_first_across_canvases()
    {
        Widget<Image>("back", new Vector2(360, 640), new Vector2(500, 500));
        Image child = Widget<Image>("front", new Vector2(360, 640), new Vector2(100, 100));
        Widget<Image>("elsewhere", new Vector2(100, 100), new Vector2(50, 50));
        var popupRoot = new GameObject("popups");
        Canvas popups = popupRoot.AddComponent<Canvas>();
        // The sorting order outranks the order of creation between canvases; within one canvas the
        // later sibling comes first, hence "front" before "back".
        popups.SortingOrder = 10;
        Widget<Image>("popup", new Vector2(360, 640), new Vector2(50, 50), popupRoot.Transform);
        _host.Step();

        List<RaycastResult> hits = Ui.RaycastAll(new Vector2(360, 640));
        Assert.Equal(["popup", "front", "back"], hits.Select(h => h.GameObject.Name));
        // The largest element reaches only to x 610 and y 890, so nothing lies under this point.
        Assert.Empty(Ui.RaycastAll(new Vector2(700, 1200)));
        _ = child;
    }

    [Fact]
    public void Pointer_over_ui_respects_canvas_groups()
    {
        Image panel = Widget<Image>("panel", new Vector2(360, 640), new Vector2(200, 200));
        _pointer.MoveTo(new Vector2(360, 640));
        _host.Step();
        Assert.True(Ui.IsPointerOverUi());
        // No step follows, so the next check needs the group's setting to be taken into account at
        // the time of the call, not at the next frame.
        panel.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.False(Ui.IsPointerOverUi());
    }

    /// <summary>
    /// Makes a 400 px high view over 1200 px of content, which leaves 1200 - 400 = 800 px to
    /// scroll, and returns it showing the top.
    /// </summary>
    private (ScrollRect Scroll, RectTransform Content) ScrollView()
    {
        ScrollRect scroll = Widget<ScrollRect>("scroll", new Vector2(360, 640), new Vector2(400, 400));
        var content = new GameObject("content");
        content.Transform.SetParent(scroll.Transform, false);
        RectTransform c = RectTransform.Of(content);
        c.SizeDelta = new Vector2(400, 1200);
        scroll.Content = c;
        scroll.Horizontal = false;
        // Without inertia the content rests where the drag leaves it, so tests can compare exact
        // distances.
        scroll.Inertia = false;
        // Set after the content and its size, because the position is a share of the distance that
        // content can scroll.
        scroll.NormalizedPosition = new Vector2(0, 1);   // showing the top of the content
        _host.Step();
        return (scroll, c);
    }

    /// <summary>
    /// Moves in equal steps with one frame each. The last step has i equal to steps and so lands
    /// exactly on from + by; with zero steps this is a plain press and release.
    /// </summary>
    private void Drag(Vector2 from, Vector2 by, int steps)
    {
        _pointer.Press(from);
        _host.Step();
        for (int i = 1; i <= steps; i++)
        {
            // The cast keeps the division from being done in integers, which would give 0 for
            // every step but the last.
            _pointer.MoveTo(from + by * (i / (float)steps));
            _host.Step();
        }

        _pointer.Release();
        _host.Step();
    }

    [Fact]
    public void Scroll_view_follows_a_drag_within_its_bounds()
    {
        (ScrollRect scroll, RectTransform content) = ScrollView();
        float start = content.AnchoredPosition.Y;
        Drag(new Vector2(360, 640), new Vector2(0, 300), 10);
        Assert.Equal(start + 300f, content.AnchoredPosition.Y, 2);
        // The first drag used 300 of the 800 px, so only 500 of these 2000 can still take effect.
        Drag(new Vector2(360, 640), new Vector2(0, 2000), 10);   // clamped at the end of the content
        Assert.Equal(start + 800f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.NormalizedPosition.Y, 3);   // now showing its bottom
    }

    [Fact]
    public void Scroll_view_drag_can_be_intercepted()
    {
        (ScrollRect scroll, RectTransform content) = ScrollView();
        var seen = new List<string>();
        // Use marks the drag as handled, which keeps the scroll view from moving its content; the
        // end is still reported.
        scroll.DragBegan += d => { seen.Add("begin"); d.Use(); };
        scroll.Dragged += d => { seen.Add("drag"); d.Use(); };
        scroll.DragEnded += _ => seen.Add("end");
        float start = content.AnchoredPosition.Y;
        Drag(new Vector2(360, 640), new Vector2(0, 300), 10);
        // Compared without a tolerance, since an intercepted drag must not move the content at
        // all.
        Assert.Equal(start, content.AnchoredPosition.Y);
        Assert.Equal("begin", seen[0]);
        Assert.Contains("drag", seen);
        Assert.Equal("end", seen[^1]);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_inside_a_scroll_view_does_not_click_it()
    {
        (ScrollRect scroll, RectTransform content) = ScrollView();
        int clicks = 0;
        Button b = Widget<Button>("item", new Vector2(360, 640), new Vector2(200, 80), content.Transform);
        b.OnClick.AddListener(() => clicks++);
        _host.Step();
        float before = content.AnchoredPosition.Y;
        Drag(new Vector2(360, 640), new Vector2(0, 100), 5);
        Assert.Equal(0, clicks);
        // The full 100 px of travel arrive, as they are well within the 800 px of scrolling room.
        Assert.Equal(before + 100f, scroll.Content!.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Toggle_group_keeps_one_on()
    {
        var group = new GameObject("group").AddComponent<ToggleGroup>();
        Toggle a = Widget<Toggle>("a", new Vector2(100, 100), new Vector2(50, 50));
        Toggle b = Widget<Toggle>("b", new Vector2(200, 100), new Vector2(50, 50));
        a.Group = group;
        b.Group = group;
        // Set from code; the tap on the other toggle must then switch this one off through the
        // group.
        a.IsOn = true;
        _host.Step();
        Tap(new Vector2(200, 100));
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        Tap(new Vector2(200, 100));   // the last one on stays on
        Assert.True(b.IsOn);
    }

    [Fact]
    public void Dropdown_opens_a_list_and_a_click_chooses()
    {
        Dropdown d = Widget<Dropdown>("dropdown", new Vector2(360, 900), new Vector2(300, 60));
        d.AddOptions(["Easy", "Hard", "Silly"]);
        // Starts at -1 so that a choice of the first option, index 0, could be told from no choice
        // at all.
        int chosen = -1;
        d.OnValueChanged.AddListener(v => chosen = v);
        _host.Step();
        Tap(new Vector2(360, 900));
        Assert.True(d.IsExpanded);
        // Items hang below the caption, 56 px each: the second centre is 28 + 56 px below its bottom edge.
        Tap(new Vector2(360, 870 - 56 - 28));
        Assert.Equal(1, chosen);
        Assert.False(d.IsExpanded);
    }

    /// <summary>
    /// Positions are centres measured from the middle of the 300 by 100 group. In the row at the
    /// upper left, the small one is at -150 + 25 = -125 and the large one at -150 + 50 + 10 + 40 =
    /// -50. In the centred column the two take 20 + 10 + 40 = 70, so they start at 35 and sit at 35
    /// - 10 = 25 and 35 - 30 - 20 = -15.
    /// </summary>
    [Theory]
    [InlineData(false, TextAnchor.UpperLeft, -125f, 40f, -50f, 30f)]
    [InlineData(false, TextAnchor.MiddleCenter, -45f, 0f, 30f, 0f)]
    [InlineData(true, TextAnchor.UpperLeft, -125f, 40f, -110f, 0f)]
    [InlineData(true, TextAnchor.MiddleCenter, 0f, 25f, 0f, -15f)]
    public void Rows_and_columns_line_up_their_active_children(bool vertical, TextAnchor alignment, float x0, float y0, float x1, float y1)
    {
        LayoutGroup group = vertical
            ? Widget<VerticalLayoutGroup>("column", new Vector2(360, 640), new Vector2(300, 100))
            : Widget<HorizontalLayoutGroup>("row", new Vector2(360, 640), new Vector2(300, 100));
        if (group is VerticalLayoutGroup v) v.Spacing = 10f;
        if (group is HorizontalLayoutGroup h) h.Spacing = 10f;
        group.ChildAlignment = alignment;
        Image small = Widget<Image>("small", Vector2.Zero, new Vector2(50, 20), group.Transform);
        Image hidden = Widget<Image>("hidden", Vector2.Zero, new Vector2(500, 500), group.Transform);
        // An inactive child must take neither room nor spacing; at 500 by 500 it would visibly
        // shift the others if it did.
        hidden.GameObject.SetActive(false);
        Image large = Widget<Image>("large", Vector2.Zero, new Vector2(80, 40), group.Transform);

        _host.Step();

        Assert.Equal(new Vector3(x0, y0, 0), small.Transform.LocalPosition);
        Assert.Equal(new Vector3(x1, y1, 0), large.Transform.LocalPosition);
    }

    [Fact]
    public void A_canvas_switched_on_by_a_click_is_laid_out_and_hit_from_the_next_frame_and_the_one_switched_off_is_not()
    {
        int popupClicks = 0;
        var popupRoot = new GameObject("popup canvas");
        // Switched off before the canvas and its children are added, so the click is what first
        // brings them into play.
        popupRoot.SetActive(false);
        popupRoot.AddComponent<Canvas>();
        var row = new GameObject("row");
        row.Transform.SetParent(popupRoot.Transform, false);
        RectTransform.Of(row).SizeDelta = new Vector2(300, 100);
        row.AddComponent<HorizontalLayoutGroup>();
        var ok = new GameObject("ok");
        ok.Transform.SetParent(row.Transform, false);
        RectTransform.Of(ok).SizeDelta = new Vector2(100, 100);
        ok.AddComponent<Image>();
        ok.AddComponent<Button>().OnClick.AddListener(() => popupClicks++);

        int openClicks = 0;
        Button open = Widget<Button>("open", new Vector2(360, 640), new Vector2(400, 400));
        open.OnClick.AddListener(() =>
        {
            openClicks++;
            // Switches off the very canvas whose button is being clicked, so the event has to
            // survive losing its own source.
            _canvas.GameObject.SetActive(false);
            popupRoot.SetActive(true);
        });
        _host.Step();

        Tap(new Vector2(360, 640));
        Assert.Equal(1, openClicks);
        // The row's first child sits at its top-left corner: canvas centre plus (-150 + 50, 50 - 50).
        Assert.Equal(new Vector3(-100, 0, 0), ok.Transform.LocalPosition);

        // The popup's button spans x 210 to 310, inside the 160 to 560 of the old one, so a canvas
        // that was still live would raise openClicks here.
        Tap(new Vector2(260, 640));
        Tap(new Vector2(500, 640));   // inside where the switched-off button was, outside the popup's
        Assert.Equal(1, popupClicks);
        Assert.Equal(1, openClicks);
    }

    [Fact]
    public void Grid_layout_places_children_row_by_row()
    {
        GridLayoutGroup grid = Widget<GridLayoutGroup>("grid", new Vector2(360, 640), new Vector2(300, 300));
        grid.CellSize = new Vector2(100, 50);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        // The 1 by 1 size of the cells plays no part in their positions, which come from CellSize.
        var cells = Enumerable.Range(0, 4).Select(i => Widget<Image>("cell" + i, Vector2.Zero, Vector2.One, grid.Transform)).ToList();
        _host.Step();
        // The grid's corner is at (-150, 150), so the first 100 by 50 cell is centred at -150 + 50
        // = -100 and 150 - 25 = 125.
        Assert.Equal(new Vector3(-100, 125, 0), cells[0].Transform.LocalPosition);
        Assert.Equal(new Vector3(100, 125, 0), cells[2].Transform.LocalPosition);
        // The fourth cell passes the limit of three columns and starts a second row, 50 px lower.
        Assert.Equal(new Vector3(-100, 75, 0), cells[3].Transform.LocalPosition);
    }

    /// <summary>
    /// Text between tags forms a run of its own: "a ", "bold" and " word" make 3. An unknown tag is
    /// ordinary text and splits nothing.
    /// </summary>
    [Theory]
    [InlineData("plain", 1, "plain")]
    [InlineData("a <b>bold</b> word", 3, "a bold word")]
    [InlineData("<color=#FF0000>red</color> and <size=40>big</size>", 3, "red and big")]
    [InlineData("broken <tag> stays", 1, "broken <tag> stays")]
    public void Rich_text_splits_into_runs(string text, int runs, string plain)
    {
        List<TextRun> parsed = RichText.Parse(text, Color.White, 20f);
        Assert.Equal(runs, parsed.Count);
        Assert.Equal(plain, RichText.Strip(text));
    }

    [Fact]
    public void Dark_layer_reports_taps_and_blocks_what_is_behind()
    {
        int clicks = 0, taps = 0;
        Button b = Widget<Button>("behind", new Vector2(360, 640), new Vector2(200, 100));
        b.OnClick.AddListener(() => clicks++);
        // Created after the button on the same canvas, so it lies above it.
        DarkLayer dark = DarkLayer.Create(_canvas.Transform);
        dark.Tapped += () => taps++;
        _host.Step();
        Tap(new Vector2(360, 640));
        // Far from the button, which shows that the layer takes taps near the corner of the screen
        // as well.
        Tap(new Vector2(10, 10));
        Assert.Equal(0, clicks);
        Assert.Equal(2, taps);
    }

    [Fact]
    public void Radial_fill_covers_the_share_of_the_area_asked_for()
    {
        var backend = new RecordingRenderBackend();
        // Set before the step, so that this backend receives the commands of that frame.
        Graphics.For(_host.Context).Backend = backend;
        Image img = Widget<Image>("dial", new Vector2(360, 640), new Vector2(200, 200));
        img.Type = ImageType.Filled;
        img.FillAmount = 0.25f;
        _host.Step();
        DrawCommand c = backend.DrawnBy("dial")[0];
        // A quarter sweep clockwise from the top covers the top-right quadrant (the screen's top is y 540).
        Assert.Equal(new Rect(360, 540, 100, 100), c.Bounds);
    }

    [Fact]
    public void An_image_material_greys_it_out_in_the_draw()
    {
        var backend = new RecordingRenderBackend();
        Graphics.For(_host.Context).Backend = backend;
        Image img = Widget<Image>("coin", new Vector2(360, 640), new Vector2(100, 100));
        img.Color = new Color(1f, 0.8f, 0.2f);
        var disabled = new Material("disabled");
        disabled.SetColor(Material.ColorProperty, new Color(0.5f, 0.5f, 0.5f));
        img.Material = disabled;
        _host.Step();
        DrawLook look = backend.DrawnBy("coin")[0].Look;
        // The image's colour times the material's: 1 * 0.5, 0.8 * 0.5 and 0.2 * 0.5. The tolerance
        // allows for float rounding.
        Assert.True(look.Multiply.ApproximatelyEquals(new Color(0.5f, 0.4f, 0.1f)), look.Multiply.ToString());
        img.Material = null;
        _host.Step();
        // Without a material the image's own colour comes through unchanged, so nothing of the
        // grey may linger.
        Assert.Equal(img.Color, backend.DrawnBy("coin")[0].Look.Multiply);
    }
}
