using System.Numerics;
using Engine;
using Engine.UI;
using ZEP.Shell.Art;

namespace ZEP.Shell;

/// <summary>
/// Softens every change of screen: when a new screen replaces the old one, a veil in the colour the old screen was
/// cleared with covers it and melts away over <see cref="FadeSeconds"/> of real time, so the game never cuts hard
/// from one colour to another. The veil lets every tap through and lives as long as the game.
/// </summary>
public sealed class ScreenFade : ZepComponent
{
    public const string ObjectName = "ScreenFade";
    public const float FadeSeconds = 0.35f;

    /// <summary>Above the popups: the veil covers whatever a screen opens with.</summary>
    public const int SortingOrder = 30000;

    private Image? _veil;
    private Color? _lastClear;
    private float _left;

    public float Alpha => _veil?.Color.A ?? 0f;

    /// <summary>Creates the one veil of this world, once.</summary>
    public static void Install()
    {
        if (FindObjectOfType<ScreenFade>() != null)
        {
            return;
        }

        var root = new GameObject(ObjectName) { Layer = 5 };
        DontDestroyOnLoad(root);
        Canvas canvas = UiKit.Canvas(root, POPUPS_LAYER_NAME, SortingOrder);
        canvas.SortingOrder = SortingOrder;
        Image veil = UiKit.Image("veil", root.Transform, Vector2.Zero, new Vector2(Screen.Width, Screen.Height), null);
        RectTransform.Of(veil.GameObject).Stretch();
        veil.RaycastTarget = false;
        veil.Color = Color.Clear;
        ScreenFade fade = root.AddComponent<ScreenFade>();
        fade._veil = veil;
    }

    protected override void Awake() => Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroy() => Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // Added scenes (the popup layer, a building beside the board) join the screen shown; only a new screen fades.
        if (mode != LoadSceneMode.Single || _veil == null || _lastClear is not { } from)
        {
            return;
        }

        _veil.Color = from.WithAlpha(1f);
        _left = FadeSeconds;
    }

    protected override void LateUpdate()
    {
        if (Camera.Main is { } camera)
        {
            _lastClear = camera.BackgroundColor;
        }

        if (_veil == null || _left <= 0f)
        {
            return;
        }

        _left = MathF.Max(0f, _left - Time.UnscaledDeltaTime);
        float t = _left / FadeSeconds;

        // Eased so the new screen shows through early and the last of the veil slips away gently.
        _veil.Color = _veil.Color.WithAlpha(t * t);
    }
}
