/*
 * Registers three level-button templates with the engine's resources, once for each running engine
 * world. EnsureRegistered finds the current world, stops if that world is already noted, and
 * otherwise hands over one factory per template path. The factories all go through Button, so the
 * looks differ only in name, sprite and number colour.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;
using ZEP.Shell.Art;

namespace ZEP.Voyramap;

/// <summary>The three level-button looks of the map, built by code under the paths the map loads.</summary>
public static class VoyraMapTemplates
{
    /// <summary>
    /// Keys are held weakly, so an entry doesn't keep a finished world alive, and a new world gets
    /// its own registration.
    /// </summary>
    private static readonly ConditionalWeakTable<EngineContext, object> Registered = new();

    public static void EnsureRegistered()
    {
        EngineContext context = EngineContext.Current ?? throw new InvalidOperationException("Map templates are registered into a running engine world.");
        if (Registered.TryGetValue(context, out _))
        {
            return;
        }

        Registered.Add(context, new object());
        // The factories fetch their sprites through PanelArt.Get, so the panel art is registered
        // ahead of them.
        PanelArt.EnsureRegistered();
        context.Resources.RegisterTemplate(VoyraMapLevelLayout.CurrentTemplate, () => Button("level_button_current", PanelArt.MapCurrent, Color.White));
        context.Resources.RegisterTemplate(VoyraMapLevelLayout.PlayedTemplate, () => Button("level_button_played", PanelArt.MapPlayed, Color.White));
        context.Resources.RegisterTemplate(VoyraMapLevelLayout.LockedTemplate, () => Button("level_button_locked", PanelArt.MapLocked, new Color(0.9f, 0.9f, 0.92f)));
    }

    private static GameObject Button(string name, string sprite, Color textColor)
    {
        var root = new GameObject(name) { Layer = 5 };
        RectTransform.Of(root).SizeDelta = new Vector2(110, 110);
        Image image = root.AddComponent<Image>();
        image.Sprite = PanelArt.Get(sprite);
        Button button = root.AddComponent<Button>();
        button.TargetGraphic = image;
        UiKit.Label("number", root.Transform, new Vector2(0, 8), new Vector2(110, 70), string.Empty, 44, textColor);
        root.AddComponent<VoyraMapButton>();
        return root;
    }
}
