using System.Numerics;
using Engine;
using Engine.UI;
using FlowSystem;
using Orvel.RunaTools.Math;
using ZEP.Config;
using ZEP.Hud;
using ZEP.Shell.Art;

namespace ZEP.Voyramap;

/// <summary>
/// The level map screen: a strip of level buttons along a winding path that the player drags sideways, opening on
/// the furthest level reached, with the lives plate above it. The flows bring the player here instead of the
/// town when the configuration's map switch is on.
/// </summary>
public static class VoyraMapScene
{
    public const string Name = FlowInteractor.SCENE_PATH + "voyramap";
    public const string CanvasName = "MapCanvas";
    public const string ScrollName = "MapScroll";
    public const string BackdropName = "MapBackdrop";

    /// <summary>
    /// Canvas pixels between two buttons along the strip: a button's width, since the scroll list makes the map as
    /// wide as its buttons side by side.
    /// </summary>
    public const float ButtonPitch = 110f;

    /// <summary>How far the path swings above and below the strip's middle, in canvas pixels.</summary>
    public const float Swing = 190f;

    /// <summary>Shows only for a frame before the backdrop is drawn: the backdrop's sky.</summary>
    public static readonly Color Background = new(0.47f, 0.74f, 0.9f, 1f);

    public static void Build(Engine.Scene scene)
    {
        var config = new GameObject("GameConfig") { Tag = GameConfig.GameConfigTag };
        config.AddComponent<GameConfig>();
        Audio.AudioObjects.Build();
        VoyraMapTemplates.EnsureRegistered();

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = Screen.DesignHeight / 200f;
        camera.BackgroundColor = Background;

        var canvasObject = new GameObject(CanvasName) { Layer = 5 };
        UiKit.Canvas(canvasObject, ZepComponent.UI_LAYER_NAME, 10);
        canvasObject.AddComponent<BackButtonHandler>().OnBackButtonFlowAction = BackButtonHandler.ClickOptions.TerminateFlow;
        VoyraMapArt.EnsureRegistered();
        Image backdrop = UiKit.Image(BackdropName, canvasObject.Transform, Vector2.Zero, new Vector2(Screen.Width, Screen.Height), VoyraMapArt.Backdrop);
        backdrop.PreserveAspect = false;
        backdrop.RaycastTarget = false;

        // The viewport takes the drags; the map inside it is as wide as its buttons.
        Image viewport = UiKit.Image(ScrollName, canvasObject.Transform, new Vector2(0, -60), new Vector2(Screen.Width, 900), null);
        viewport.Color = new Color(1f, 1f, 1f, 0f);
        GameObject map = UiKit.Node(VoyraMapLevelLayout.MapObjectName, viewport.Transform, Vector2.Zero, new Vector2(0, 0));
        RectTransform content = RectTransform.Of(map);
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.OffsetMin = Vector2.Zero;
        content.OffsetMax = Vector2.Zero;

        int levels = VoyraMapLevelLayout.CountLevels();
        BezierPathAsset path = WindingPath(levels);
        map.AddComponent<BezierPathComponent>().pathAsset = path;
        VoyraMapLevelLayout layout = map.AddComponent<VoyraMapLevelLayout>();
        layout.DistanceBetweenLevels = path.ApproximateLength / (SegmentsFor(levels) * 2f);

        ZEPScrollRect scroll = viewport.GameObject.AddComponent<ZEPScrollRect>();
        scroll.Content = content;
        scroll.Viewport = RectTransform.Of(viewport.GameObject);
        scroll.Horizontal = true;
        scroll.Vertical = false;
        viewport.GameObject.AddComponent<VoyraMapFocus>().Layout = layout;
        VoyraMapTrail trail = map.AddComponent<VoyraMapTrail>();
        trail.Layout = layout;
        trail.Path = path;

        // The edges repeat the backdrop's own pixels, fading in, so the strip's buttons melt into the scenery.
        float edge = Screen.Width * VoyraMapArt.EdgeShare;
        foreach ((string name, string sprite, float x) in new[] { ("EdgeLeft", VoyraMapArt.EdgeLeft, (edge - Screen.Width) / 2f), ("EdgeRight", VoyraMapArt.EdgeRight, (Screen.Width - edge) / 2f) })
        {
            Image fade = UiKit.Image(name, canvasObject.Transform, new Vector2(x, 0f), new Vector2(edge, Screen.Height), sprite);
            fade.PreserveAspect = false;
            fade.RaycastTarget = false;
        }

        // The title sits on a ribbon in dark ink: white words over the pale sky could hardly be read.
        Image ribbon = UiKit.Image("TitleRibbon", canvasObject.Transform, new Vector2(0, 470), new Vector2(400, 110), PanelArt.HeaderRibbon, sliced: true);
        ribbon.RaycastTarget = false;
        UiKit.Label("Title", ribbon.Transform, new Vector2(0, 8), new Vector2(360, 80), "Levels", 52, UiKit.Ink);
        HudTemplates.AddLivesHud(canvasObject.Transform);
    }

    private static int SegmentsFor(int levels) => Math.Max(1, (levels + 2) / 2);

    /// <summary>
    /// An S-shaped path of equal segments, each carrying two buttons: the first button half a pitch in from the
    /// left, the rest a pitch apart, swinging up and down between them.
    /// </summary>
    public static BezierPathAsset WindingPath(int levels)
    {
        int segments = SegmentsFor(levels);
        var points = new BezierPoint[segments + 1];
        float step = 2f * ButtonPitch;
        for (int k = 0; k <= segments; k++)
        {
            float y = k % 2 == 0 ? -Swing : Swing;
            var handle = new Vector3(step * 0.45f, 0f, 0f);
            points[k] = new BezierPoint(new Vector3((k * step) - (ButtonPitch / 2f), y, 0f), -handle, handle, BezierPointMode.Mirror);
        }

        return new BezierPathAsset { Points = points };
    }
}

/// <summary>Once the buttons stand on the path, slides the map so the furthest level's button is in the middle.</summary>
public sealed class VoyraMapFocus : ZepComponent
{
    public VoyraMapLevelLayout? Layout;

    private bool _done;

    protected override void LateUpdate()
    {
        if (_done || Layout == null || Layout.LevelButtons.Count == 0 || GetComponent<ScrollRect>()?.Content is not { } content)
        {
            return;
        }

        _done = true;
        int furthest = Math.Clamp(ZEP.LevelProgression.PlayerProgressData.GetInstance().FurthestLevelInVoyramap, 0, Layout.LevelButtons.Count - 1);
        float x = content.Transform.InverseTransformPoint(Layout.LevelButtons[furthest].Transform.Position).X;
        float width = RectTransform.Of(GameObject).Rect.Width;
        float contentWidth = Math.Max(width, content.Rect.Width);
        float shift = Math.Clamp((width / 2f) - x, width - contentWidth, 0f);
        content.AnchoredPosition = content.AnchoredPosition with { X = shift };
    }
}
