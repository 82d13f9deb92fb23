namespace Engine;

/// <summary>
/// One gesture over the pointer. Subclasses follow the touch frame by frame and raise the phase events;
/// <see cref="Location"/> is read by handlers at the moment of the event.
/// </summary>
public abstract class GestureRecognizer
{
    /// <summary>Design pixels per centimetre: 72 dpi at the 720 x 1280 design resolution.</summary>
    public const float PixelsPerCentimetre = 28f;

    public GestureState State { get; protected set; } = GestureState.Possible;

    /// <summary>Where the touch is, in design pixels (origin bottom-left).</summary>
    public Vector2 Location { get; protected set; }

    /// <summary>Where the current touch went down.</summary>
    public Vector2 StartLocation { get; protected set; }

    /// <summary>-1 for any number of touches; the mouse is always one touch.</summary>
    public int RequiredTouchCount { get; set; } = 1;

    public event Action<GestureRecognizer>? Began;
    public event Action<GestureRecognizer>? Recognized;
    public event Action<GestureRecognizer>? Completed;
    public event Action<GestureRecognizer>? Canceled;

    protected static float Centimetres(float pixels) => pixels / PixelsPerCentimetre;

    protected void RaiseBegan()
    {
        State = GestureState.Began;
        Began?.Invoke(this);
    }

    protected void RaiseRecognized()
    {
        State = GestureState.Recognized;
        Recognized?.Invoke(this);
    }

    protected void RaiseCompleted()
    {
        State = GestureState.Completed;
        Completed?.Invoke(this);
    }

    protected void RaiseCanceled()
    {
        State = GestureState.Canceled;
        Canceled?.Invoke(this);
    }

    /// <summary>One frame of the pointer: called by <see cref="Gestures"/> after input is read.</summary>
    internal abstract void Process(InputDevices input, float deltaSeconds);

    /// <summary>Drops any touch in progress without reporting it (the recogniser was removed).</summary>
    internal virtual void Reset() => State = GestureState.Possible;
}
