namespace Engine;

/// <summary>
/// One gesture over the pointer. Subclasses follow the touch frame by frame and raise the phase events;
/// <see cref="Location"/> is read by handlers at the moment of the event.
/// </summary>
public abstract class GestureRecognizer
{
    private bool _tracking;
    private float _heldSeconds;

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

    /// <summary>How long the followed touch has been held, counted from the frame after it went down.</summary>
    private protected float HeldSeconds => _heldSeconds;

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

    /// <summary>
    /// Takes up a touch that went down this frame, from where it went down, or adds this frame to the hold of the
    /// touch already followed. True while a touch is followed.
    /// </summary>
    private protected bool FollowTouch(InputDevices input, float deltaSeconds)
    {
        if (input.PointerWentDown)
        {
            _tracking = true;
            _heldSeconds = 0f;
            StartLocation = Location = input.PointerPosition;
            State = GestureState.Possible;
        }
        else if (_tracking)
        {
            _heldSeconds += deltaSeconds;
        }

        return _tracking;
    }

    /// <summary>Lets the followed touch go: the gesture has been decided for it.</summary>
    private protected void StopFollowing() => _tracking = false;

    /// <summary>One frame of the pointer: called by <see cref="Gestures"/> after input is read.</summary>
    internal abstract void Process(InputDevices input, float deltaSeconds);

    /// <summary>Drops any touch in progress without reporting it (the recogniser was removed).</summary>
    internal virtual void Reset()
    {
        State = GestureState.Possible;
        _tracking = false;
    }
}
