/*
 * Registers the templates from which the level list's entries and the generated blocker, power-up
 * and multi-colour tool buttons are made. LevelEditorScene.Build calls EnsureRegistered before it
 * builds the panels that use them. The store receives builder methods, not finished objects, and
 * they build with no parent, leaving placement to the code that uses the template. Tool templates
 * go through LevelEditorScene.ToolToggle, so generated tools look like the fixed ones beside them.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;
using ZEP.LevelEditor.Tools;
using ZEP.Shell.Art;

namespace ZEP.LevelEditor;

/// <summary>The editor's button templates: a level of the list, and the tool buttons made from the tuning database.</summary>
public static class EditorTemplates
{
    /// <summary>
    /// Keyed weakly by world: a new EngineContext gets its own registration, and an entry here does
    /// not keep an old context alive.
    /// </summary>
    private static readonly ConditionalWeakTable<EngineContext, object> Registered = [];

    public static void EnsureRegistered()
    {
        var context = EngineContext.Current ?? throw new InvalidOperationException("Editor templates are registered into a running engine world.");
        if (Registered.TryGetValue(context, out _))
        {
            return;
        }

        Registered.Add(context, new object());
        PanelArt.EnsureRegistered();
        var store = context.Resources;
        store.RegisterTemplate(LevelHandler.LevelButtonTemplate, LevelButton);
        store.RegisterTemplate(AddModifiersToPanel.BlockerButtonTemplate, () => ToolTemplate<BlockerButton>("BlockerButton", new Color(0.85f, 0.8f, 0.75f)));
        store.RegisterTemplate(AddModifiersToPanel.PowerupButtonTemplate, () => ToolTemplate<PowerupButton>("PowerupButton", new Color(0.85f, 0.9f, 1f)));
        store.RegisterTemplate(AddModifiersToPanel.MultiColorButtonTemplate, MultiColorButton);
    }

    private static GameObject LevelButton()
    {
        // The 100 by 48 plate matches the cell size of the grid on the levels page; change both
        // together.
        var plate = UiKit.Image("LevelButton", null!, Vector2.Zero, new Vector2(100, 48), PanelArt.ButtonBlue, sliced: true);
        var toggle = plate.GameObject.AddComponent<Toggle>();
        var on = UiKit.Image("On", plate.Transform, Vector2.Zero, new Vector2(100, 48), PanelArt.ButtonOrange, sliced: true);
        on.RaycastTarget = false;
        toggle.Graphic = on;
        toggle.TargetGraphic = plate;
        toggle.SetIsOnWithoutNotify(false);
        UiKit.Label("Text", plate.Transform, new Vector2(0, 2), new Vector2(96, 40), string.Empty, 24, UiKit.Ink);
        return plate.GameObject;
    }

    private static GameObject ToolTemplate<T>(string name, Color color)
        where T : EditorTool, new()
    {
        var button = LevelEditorScene.ToolToggle(null!, null, name, color);
        button.AddComponent<T>();

        // A generated button shows its sprite; its name is for the log, not for the tile.
        if (button.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } label)
        {
            label.Value = string.Empty;
        }

        return button;
    }

    private static GameObject MultiColorButton()
    {
        var button = ToolTemplate<MultiColorBlockerButton>("MultiColorBlockerButton", Color.White);
        // The halves are 14 wide and centred at -7 and 7, so they cover -14 to 0 and 0 to 14 and
        // meet in the middle of the tile. Neither takes raycasts, so clicks reach the toggle's
        // plate.
        UiKit.Image("left", button.Transform, new Vector2(-7, 3), new Vector2(14, 22), PanelArt.Counter, sliced: true).RaycastTarget = false;
        UiKit.Image("right", button.Transform, new Vector2(7, 3), new Vector2(14, 22), PanelArt.Counter, sliced: true).RaycastTarget = false;
        return button;
    }
}
