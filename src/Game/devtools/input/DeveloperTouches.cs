using Engine;

namespace ZEP.Devtools;

/// <summary>
/// The touches the developer tools read. A desktop has one finger, the mouse; its stand-in for the three-finger
/// touch is the F8 key, which lands three fingers at once for one frame. Tests put a simulated source in.
/// </summary>
public static class DeveloperTouches
{
    /// <summary>The key that lands three fingers on the desktop.</summary>
    public const KeyCode ThreeFingerKey = KeyCode.F8;

    private static readonly TouchPhase[] ThreeLanding = [TouchPhase.Began, TouchPhase.Began, TouchPhase.Began];
    private static readonly TouchPhase[] None = [];
    private static readonly TouchPhase[] Down = [TouchPhase.Began];
    private static readonly TouchPhase[] Held = [TouchPhase.Stationary];
    private static readonly TouchPhase[] Up = [TouchPhase.Ended];

    /// <summary>The source in use; the desktop's mouse and F8 unless a test set another.</summary>
    public static ITouchSource? Source { get; set; }

    public static IReadOnlyList<TouchPhase> Touches => Source?.Touches ?? Desktop();

    private static TouchPhase[] Desktop()
    {
        if (Engine.Input.GetKeyDown(ThreeFingerKey)) return ThreeLanding;
        if (Engine.Input.GetMouseButtonDown(0)) return Down;
        if (Engine.Input.GetMouseButtonUp(0)) return Up;
        return Engine.Input.GetMouseButton(0) ? Held : None;
    }
}

/// <summary>A touch source a test sets finger by finger.</summary>
public sealed class SimulatedTouches : ITouchSource
{
    private readonly List<TouchPhase> _touches = [];

    public IReadOnlyList<TouchPhase> Touches => _touches;

    public void Set(params TouchPhase[] touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
    }
}
