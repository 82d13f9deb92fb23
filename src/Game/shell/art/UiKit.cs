using System.Numerics;
using Engine;
using Engine.UI;

namespace ZEP.Shell.Art;

/// <summary>Small builders for the code-made screens and popups, in design pixels from the parent's centre.</summary>
public static class UiKit
{
    public static readonly Color TextDark = new(0.36f, 0.2f, 0.12f);

    /// <summary>
    /// Words on the coloured plates (buttons, ribbons, banners): near-black, the one colour that stays above 4.5 to 1
    /// across their gradients and glosses, where white on the mid-bright plates falls to about 2 to 1.
    /// </summary>
    public static readonly Color Ink = new(0.13f, 0.06f, 0.04f);

    /// <summary>Words on the dark plates (the level's HUD bar).</summary>
    public static readonly Color TextLight = Color.White;

    /// <summary>
    /// <see cref="Ink"/> or <see cref="TextLight"/>, whichever stands out more from the middle band of a picture the
    /// words are written across (a praise ribbon); <see cref="Ink"/> when the picture has no pixels to read.
    /// </summary>
    public static Color ReadableOn(Sprite? picture)
    {
        if (picture is not { Texture.HasPixels: true } sprite)
        {
            return Ink;
        }

        double sum = 0;
        int count = 0;
        Rect r = sprite.Rect;
        for (int y = (int)(r.Y + (r.Height * 0.3f)); y < r.Y + (r.Height * 0.7f); y += 2)
        {
            for (int x = (int)(r.X + (r.Width * 0.15f)); x < r.X + (r.Width * 0.85f); x += 2)
            {
                Color32 p = sprite.Texture.GetPixel(x, y);
                if (p.A > 200)
                {
                    sum += RelativeLuminance(p);
                    count++;
                }
            }
        }

        if (count == 0)
        {
            return Ink;
        }

        // The two choices' contrast ratios cross where the plate's luminance is the geometric mean of theirs.
        double plate = sum / count;
        double ink = RelativeLuminance(Ink), light = RelativeLuminance(TextLight);
        return (plate + 0.05) / (ink + 0.05) >= (light + 0.05) / (plate + 0.05) ? Ink : TextLight;
    }

    /// <summary>The accessibility guidelines' relative luminance of a colour, 0 (black) to 1 (white).</summary>
    public static double RelativeLuminance(Color c)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));
    }

    private static double RelativeLuminance(Color32 c) => RelativeLuminance(new Color(c.R / 255f, c.G / 255f, c.B / 255f));

    public static GameObject Node(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        RectTransform rt = RectTransform.Of(go);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return go;
    }

    public static GameObject Stretched(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        RectTransform.Of(go).Stretch();
        return go;
    }

    public static Image Image(string name, Transform parent, Vector2 position, Vector2 size, string? sprite, bool sliced = false)
    {
        Image image = Node(name, parent, position, size).AddComponent<Image>();
        image.Sprite = sprite == null ? null : PanelArt.Get(sprite);
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.PreserveAspect = !sliced;
        return image;
    }

    public static Text Label(string name, Transform parent, Vector2 position, Vector2 size, string text, float fontSize, Color? color = null, bool bold = true)
    {
        Text label = Node(name, parent, position, size).AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Bold = bold;
        label.Color = color ?? TextDark;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button plate with its label in the child "button_text".</summary>
    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, string sprite, string? text, float fontSize = 40)
    {
        Image plate = Image(name, parent, position, size, sprite, sliced: text != null);
        Button button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        if (text != null)
        {
            Label("button_text", plate.Transform, new Vector2(0, 4), size, text, fontSize, Ink);
        }

        return button;
    }

    public static Toggle Toggle(string name, Transform parent, Vector2 position)
    {
        Image back = Image(name, parent, position, new Vector2(128, 64), PanelArt.ToggleOff);
        Toggle toggle = back.GameObject.AddComponent<Toggle>();
        Image on = Image("On", back.Transform, Vector2.Zero, new Vector2(128, 64), PanelArt.ToggleOn);
        on.RaycastTarget = false;
        toggle.Graphic = on;
        toggle.TargetGraphic = back;
        toggle.IsOn = true;
        return toggle;
    }

    /// <summary>A root canvas drawn on the given sorting layer.</summary>
    public static Canvas Canvas(GameObject root, string sortingLayer, int order = 0)
    {
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortingLayerName = sortingLayer;
        canvas.SortingOrder = order;
        RectTransform.Of(root).SizeDelta = new Vector2(Screen.Width, Screen.Height);
        return canvas;
    }
}
