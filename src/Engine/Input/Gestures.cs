namespace Engine;

/// <summary>
/// The gesture recogniser of one world: every registered recogniser sees each frame's pointer right after the
/// input is read, in registration order, so their callbacks run before any component updates.
/// </summary>
public sealed class Gestures
{
    private readonly List<GestureRecognizer> _recognizers = [];

    public Gestures(InputDevices input)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.AddPollListener(Process);
    }

    public IReadOnlyList<GestureRecognizer> Recognizers => _recognizers;

    public T Add<T>(T recognizer) where T : GestureRecognizer
    {
        ArgumentNullException.ThrowIfNull(recognizer);
        if (!_recognizers.Contains(recognizer)) _recognizers.Add(recognizer);
        return recognizer;
    }

    public bool Remove(GestureRecognizer recognizer)
    {
        recognizer.Reset();
        return _recognizers.Remove(recognizer);
    }

    private void Process(InputDevices input, float deltaSeconds)
    {
        foreach (GestureRecognizer r in _recognizers.ToArray()) r.Process(input, deltaSeconds);
    }
}
