using Engine;

namespace Engine.Tests.Tweening;

/// <summary>A runner stepped by hand with this thread's defaults reset, and a few boxed values to tween.</summary>
internal sealed class TweenTestBed : IDisposable
{
    public TweenTestBed() => TweenDefaults.ResetForTests();

    public TweenRunner Runner { get; } = new();

    public float Time { get; private set; }

    public void Step(float seconds, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            Time += seconds;
            Runner.Step(seconds, seconds);
        }
    }

    public ValueTweener<float> Float(Box box, float end, float duration) =>
        new ValueTweener<float>(Runner, () => box.Value, v => box.Value = v, end, duration, (a, b, t) => a + (b - a) * t, (a, b) => a + b)
            .SetEase(Ease.Linear);

    public void Dispose() => TweenDefaults.ResetForTests();
}

internal sealed class Box
{
    public float Value;
}
