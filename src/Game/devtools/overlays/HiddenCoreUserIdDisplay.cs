using System.Globalization;
using Engine;
using Engine.UI;
using Orvel;

namespace ZEP.Devtools;

/// <summary>
/// Shows or hides the platform's core user id when three fingers touch the screen (F8 on the desktop), in any
/// build: support asks players for it.
/// </summary>
public sealed class HiddenCoreUserIdDisplay : ZepComponent
{
    public const string TextChildName = "CoreUserIdDisplayText";

    public GameObject? _display;

    private Text? _displayText;
    private bool _gestureRecognized;
    private bool _isDisplayingCoreUserId;
    private readonly ThreeFingerGesture _gesture = new();

    /// <summary>Reads the core user id; the platform's tracking module unless a test gave its own.</summary>
    internal Func<long?> CoreUserId { get; set; } = ReadCoreUserId;

    public bool IsDisplaying => _isDisplayingCoreUserId;

    public void DisplayCoreUserId(bool display)
    {
        if (_display == null || _displayText == null) return;
        _display.SetActive(display);
        if (display) _displayText.Value = CoreUserId() is { } id ? id.ToString(CultureInfo.InvariantCulture) : "-";
    }

    public void HandleGestureRecognition()
    {
        if (_gesture.Recognize(DeveloperTouches.Touches)) _gestureRecognized = true;
    }

    protected override void Start()
    {
        if (_display != null) _displayText = _display.Transform.Find(TextChildName)?.GameObject.GetComponent<Text>();
        _gestureRecognized = false;
        _isDisplayingCoreUserId = false;
        DisplayCoreUserId(false);
    }

    protected override void Update()
    {
        HandleGestureRecognition();
        if (!_gestureRecognized) return;
        _gestureRecognized = false;
        _isDisplayingCoreUserId = !_isDisplayingCoreUserId;
        DisplayCoreUserId(_isDisplayingCoreUserId);
    }

    private static long? ReadCoreUserId() =>
        PlatformGate.IsUp(nameof(HiddenCoreUserIdDisplay)) && ServiceLocator.OrvelSDK?.GetModule<OrvelSdkTracking>() is { } tracking
            ? tracking.GetCoreUserId()
            : null;
}
