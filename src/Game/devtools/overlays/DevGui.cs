using System.Numerics;
using Engine;
using Engine.UI;
using ZEP.Shell.Art;

namespace ZEP.Devtools;

/// <summary>A label's look in the developer overlays.</summary>
public sealed record DevGuiStyle(float FontSize, Color TextColor, bool Bold = false, TextAlignment Alignment = TextAlignment.UpperLeft);

/// <summary>
/// The developer overlays' immediate drawing: during the GUI pass a component asks for labels and windows in
/// screen rectangles (design pixels from the top left), and exactly those show this frame, above everything.
/// What nobody asked for this frame is hidden before the frame is drawn.
/// </summary>
public sealed class DevGui : IFrameSystem
{
    private readonly List<Text> _labels = [];
    private readonly List<Image> _boxes = [];
    private readonly List<(Rect Rect, string Text)> _drawn = [];
    private GameObject? _root;
    private int _usedLabels;
    private int _usedBoxes;

    /// <summary>After the GUI pass, before the frame's draw list is built.</summary>
    public int Order => 9_000;

    public static DevGui? Current => EngineContext.Current?.GetOrAddSystem(static _ => new DevGui());

    /// <summary>The labels shown this frame so far (and, after the frame, the last frame's), in order.</summary>
    public IReadOnlyList<(Rect Rect, string Text)> Drawn => _drawn;

    public static void Label(Rect rect, string text, DevGuiStyle style) => Current?.AddLabel(rect, text, style);

    /// <summary>A window's plate with its title on top; its contents are drawn after it.</summary>
    public static void Window(Rect rect, string title, Color tint)
    {
        if (Current is not { } gui) return;
        gui.AddBox(rect, tint);
        gui.AddLabel(new Rect(rect.X, rect.Y + 4f, rect.Width, 20f), title, new DevGuiStyle(14f, Color.White, Bold: true, Alignment: TextAlignment.UpperCenter));
    }

    public bool RunsIn(FramePhase phase) => phase is FramePhase.EarlyUpdate or FramePhase.Render;

    public void OnPhase(FramePhase phase)
    {
        if (phase == FramePhase.EarlyUpdate)
        {
            _drawn.Clear();
            return;
        }

        if (phase != FramePhase.Render) return;
        for (int i = _usedLabels; i < _labels.Count; i++)
        {
            if (_labels[i] != null) _labels[i].GameObject.SetActive(false);
        }

        for (int i = _usedBoxes; i < _boxes.Count; i++)
        {
            if (_boxes[i] != null) _boxes[i].GameObject.SetActive(false);
        }

        _usedLabels = _usedBoxes = 0;
    }

    private void AddLabel(Rect rect, string text, DevGuiStyle style)
    {
        _drawn.Add((rect, text));
        if (Root() is not { } root) return;
        if (_usedLabels == _labels.Count || _labels[_usedLabels] == null)
        {
            Text made = UiKit.Label("Label", root.Transform, Vector2.Zero, Vector2.One, "", style.FontSize);
            if (_usedLabels == _labels.Count) _labels.Add(made);
            else _labels[_usedLabels] = made;
        }

        Text label = _labels[_usedLabels++];
        Place(label.GameObject, rect);
        label.Value = text;
        label.FontSize = style.FontSize;
        label.Color = style.TextColor;
        label.Bold = style.Bold;
        label.Alignment = style.Alignment;
        label.GameObject.SetActive(true);
        label.Transform.SetAsLastSibling();
    }

    private void AddBox(Rect rect, Color tint)
    {
        if (Root() is not { } root) return;
        if (_usedBoxes == _boxes.Count || _boxes[_usedBoxes] == null)
        {
            Image made = UiKit.Image("Window", root.Transform, Vector2.Zero, Vector2.One, PanelArt.HudFrame, sliced: true);
            made.RaycastTarget = false;
            if (_usedBoxes == _boxes.Count) _boxes.Add(made);
            else _boxes[_usedBoxes] = made;
        }

        Image box = _boxes[_usedBoxes++];
        Place(box.GameObject, rect);
        box.Color = tint;
        box.GameObject.SetActive(true);
        box.Transform.SetAsLastSibling();
    }

    private GameObject? Root()
    {
        if (_root != null) return _root;
        if (EngineContext.Current is null) return null;
        _root = new GameObject("DeveloperOverlays") { Layer = 5 };
        EngineObject.DontDestroyOnLoad(_root);
        UiKit.Canvas(_root, ZepComponent.POPUPS_LAYER_NAME, 950);
        return _root;
    }

    private static void Place(GameObject go, Rect rect)
    {
        RectTransform r = RectTransform.Of(go);
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(rect.Width, rect.Height);
        r.AnchoredPosition = new Vector2(rect.X + (rect.Width / 2f) - (Screen.Width / 2f), (Screen.Height / 2f) - rect.Y - (rect.Height / 2f));
    }
}
