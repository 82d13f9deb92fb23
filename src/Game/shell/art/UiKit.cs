using System.Numerics;
using Engine;
using Engine.UI;

namespace ZEP.Shell.Art;

/// <summary>Small builders for the code-made screens and popups, in design pixels from the parent's centre.</summary>
public static class UiKit
{
    public static readonly Color TextDark = new(0.36f, 0.2f, 0.12f);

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
            Label("button_text", plate.Transform, new Vector2(0, 4), size, text, fontSize, Color.White);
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
