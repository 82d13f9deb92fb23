using System.Numerics;
using Engine;
using Engine.UI;
using ZEP.Shell.Art;

namespace ZEP.Devtools;

/// <summary>
/// The debug panel's stored template, built by code: the panel object with its shortcuts, a page template (a
/// full-screen grid) and a button template (a rounded plate tinted by the button's colour, with its label in
/// dark ink wrapped to the square).
/// </summary>
public static class DebugButtonsBuilder
{
    public static void Register() => Engine.Resources.RegisterTemplate(DebugButtonsImpl.TemplatePath, Build);

    public static GameObject Build()
    {
        var root = new GameObject(DebugButtonsImpl.TemplatePath) { Layer = 5 };
        root.SetActive(false);
        UiKit.Canvas(root, ZepComponent.POPUPS_LAYER_NAME, 800);
        root.AddComponent<DebugButtonsShortcuts>();

        GameObject page = UiKit.Stretched("CategoryTemplate", root.Transform);
        GridLayoutGroup grid = page.AddComponent<GridLayoutGroup>();
        grid.Spacing = new Vector2(6f, 6f);
        grid.Padding = new Vector4(8f, 8f, 8f, 8f);
        page.AddComponent<DbCategory>();

        Image plate = UiKit.Image("ButtonTemplate", root.Transform, Vector2.Zero, new Vector2(60f, 60f), PanelArt.Counter, sliced: true);
        Button button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        Text label = UiKit.Label("Text", plate.Transform, Vector2.Zero, new Vector2(56f, 56f), "", 15f, UiKit.Ink);
        RectTransform.Of(label.GameObject).Stretch();
        label.WordWrap = true;
        label.RichText = false;
        DbButton db = plate.GameObject.AddComponent<DbButton>();
        db.ButtonComp = button;
        db.ImageComp = plate;
        db.TextComp = label;

        DebugButtonsImpl panel = root.AddComponent<DebugButtonsImpl>();
        panel.CategoryTemplate = page;
        panel.ButtonTemplate = plate.GameObject;
        root.SetActive(true);
        return root;
    }
}
