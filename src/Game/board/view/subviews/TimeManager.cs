using Engine;

namespace ZEP.Board;

/// <summary>
/// Slow motion: drives the engine's time scale along a curve, traversed in the slowed time itself. The scale never
/// reaches 0 (that would stop the game, and the curve with it, for good), and a curve that ran ends on its last value.
/// </summary>
public sealed class TimeManager
{
    /// <summary>The slowest the game may go; a curve that asks for less is held here.</summary>
    public const float MinimumTimeScale = 0.05f;

    private float _currentTime;

    public AnimationCurve? SlowdownCurve { get; private set; }

    public float CurrentTime => _currentTime;

    public float Scale { get; private set; } = 1f;

    public bool IsRunning => SlowdownCurve != null && _currentTime < SlowdownCurve.Length;

    public void PerformSlowdown(AnimationCurve curve)
    {
        SlowdownCurve = curve ?? throw new ArgumentNullException(nameof(curve));
        _currentTime = 0f;
    }

    public void Update()
    {
        if (SlowdownCurve == null)
        {
            return;
        }

        var wasRunning = _currentTime < SlowdownCurve.Length;
        _currentTime += Time.DeltaTime;
        if (_currentTime < SlowdownCurve.Length)
        {
            Time.TimeScale = Clamp(SlowdownCurve.Evaluate(_currentTime));
        }
        else if (wasRunning)
        {
            // A frame may jump past the last key; the curve's own end value is what must remain in force.
            Time.TimeScale = Clamp(SlowdownCurve.Evaluate(SlowdownCurve.Length));
        }
    }

    public void EndSlowdown()
    {
        if (EngineContext.Current != null)
        {
            Time.TimeScale = 1f;
        }

        if (SlowdownCurve != null)
        {
            _currentTime = SlowdownCurve.Length;
        }
    }

    private static float Clamp(float scale) => float.IsFinite(scale) ? MathF.Max(scale, MinimumTimeScale) : 1f;
}
