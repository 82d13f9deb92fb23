using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;
using ZEP.Shell.Art;
using ZEP.Utils;

namespace ZEP.Hud;

/// <summary>
/// The HUD widgets' templates built by code: the lives plate (a heart with the lives count, or the infinite sign
/// while lives are unlimited, and the time to the next life) that the town and the level map show at the top.
/// </summary>
public static class HudTemplates
{
    public const string LivesHudTemplate = "formlings/hud/LivesHud";
    public const string LivesHudName = "LivesHud";
    public const string CountName = "LivesCount";
    public const string TimerName = "LivesTimer";
    public const string InfiniteName = "Infinite";

    /// <summary>The plate's place on the 720 x 1280 canvas: the top left, clear of the screen's title.</summary>
    public static readonly Vector2 LivesHudPosition = new(-190, 575);

    private static readonly ConditionalWeakTable<EngineContext, object> Registered = new();

    public static void EnsureRegistered()
    {
        EngineContext context = EngineContext.Current ?? throw new InvalidOperationException("HUD templates are registered into a running engine world.");
        if (Registered.TryGetValue(context, out _))
        {
            return;
        }

        Registered.Add(context, new object());
        PanelArt.EnsureRegistered();
        GameSortingLayers.EnsureDefined();
        context.Resources.RegisterTemplate(LivesHudTemplate, BuildLivesHud);
    }

    private static GameObject BuildLivesHud()
    {
        var root = new GameObject(LivesHudName) { Layer = 5 };
        RectTransform.Of(root).SizeDelta = new Vector2(300, 96);
        Image plate = root.AddComponent<Image>();
        plate.Sprite = PanelArt.Get(PanelArt.Counter);
        plate.Type = ImageType.Sliced;
        Button press = root.AddComponent<Button>();
        press.TargetGraphic = plate;

        Image heart = UiKit.Image("Heart", root.Transform, new Vector2(-100, 2), new Vector2(96, 90), PanelArt.Heart);
        heart.RaycastTarget = false;
        Text count = UiKit.Label(CountName, heart.Transform, new Vector2(0, 2), new Vector2(90, 44), string.Empty, 38, Color.White);
        Image infinite = UiKit.Image(InfiniteName, heart.Transform, new Vector2(0, 2), new Vector2(64, 40), PanelArt.Infinite);
        infinite.RaycastTarget = false;
        infinite.GameObject.SetActive(false);
        Text timer = UiKit.Label(TimerName, root.Transform, new Vector2(44, 0), new Vector2(190, 44), string.Empty, 32);

        LivesCounter counter = root.AddComponent<LivesCounter>();
        counter._counterText = count;
        counter._infiniteIcon = infinite.GameObject;
        LivesTimer refill = timer.GameObject.AddComponent<LivesTimer>();
        refill._timerText = timer;

        // The plate is the lives' currency counter: greyed when the owner says lives cannot be used, and a press
        // calls the owner back.
        HudCurrencyHandler currency = root.AddComponent<HudCurrencyHandler>();
        currency.CurrencyText = count;
        return root;
    }

    /// <summary>An instance of the lives plate under <paramref name="canvas"/>, at its place at the top of the screen.</summary>
    public static GameObject? AddLivesHud(Transform canvas)
    {
        EnsureRegistered();
        GameObject? hud = FormlingFactory.GetFormling(LivesHudTemplate, canvas);
        if (hud != null)
        {
            RectTransform.Of(hud).AnchoredPosition = LivesHudPosition;
        }

        return hud;
    }
}
