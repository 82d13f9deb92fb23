/*
 * Connects gesture recognisers to events that carry a status and a position. TryRegister, called
 * from Start and then from Update until the input offers its gestures, creates one recogniser for
 * each kind of gesture and hands it over through Register. When a recogniser fires, its handler
 * passes the location on to the matching event, and the pinch adds its change of scale.
 */
using System.Numerics;
using Engine;

namespace ZEP.Systems;

/// <summary>
/// Turns touches into the town's four gesture events: long press, pan, tap and pinch. Its only subscriber is the
/// town director; the board reads the pointer by itself.
/// </summary>
public sealed class InputSystem : ZepComponent
{
    /// <summary>Seconds a press is held before it is recognised (the event's name is older than the value).</summary>
    public const float LONG_PRESS_EVENT_TIME = 0.6f;

    /// <summary>
    /// Wider than the pan's minimum distance: a finger that drifts 0.7 cm is within this limit but
    /// already past the 0.5 cm of a pan.
    /// </summary>
    public const float LongPressAllowedMovementCm = 1.0f;
    public const float PanMinimumDistanceCm = 0.5f;

    private readonly List<GestureRecognizer> _registered = new();
    /// <summary>
    /// Null until the input offers its gestures, which is also what tells Update to keep trying.
    /// </summary>
    private Gestures? _gestures;

    public delegate void InputEvent(InputStatus status, Vector2 position);

    public delegate void PinchEvent(InputStatus status, Vector2 position, float deltaScale);

    public event InputEvent? OnThreeSecondsLongPressEvent;

    public event InputEvent? OnPanEvent;

    public event InputEvent? OnTapEvent;

    public event PinchEvent? OnPinchEvent;

    public enum InputStatus
    {
        Begin = 0,
        Recognized = 1,
        Canceled = 2,
        Complete = 3,
    }

    internal IReadOnlyList<GestureRecognizer> Recognizers => _registered;

    public void RegisterLongPressEvent(float minimumPressDuration)
    {
        var recognizer = Register(new LongPressGesture
        {
            MinimumPressSeconds = minimumPressDuration,
            AllowedMovementCm = LongPressAllowedMovementCm,
            RequiredTouchCount = -1,
        });
        // The lambdas read the event when the gesture fires, not here, so a subscriber that joins
        // after registration is still called.
        recognizer.Began += r => OnEventRecognizerBegin(r, OnThreeSecondsLongPressEvent);
        recognizer.Recognized += r => OnEventRecognizerRecognized(r, OnThreeSecondsLongPressEvent);
        recognizer.Completed += r => OnEventRecognizerComplete(r, OnThreeSecondsLongPressEvent);
        recognizer.Canceled += r => OnEventRecognizerCanceled(r, OnThreeSecondsLongPressEvent);
    }

    /// <summary>
    /// Pan subscribers receive only Recognized and Complete, so they cannot wait for a Begin or a
    /// Canceled.
    /// </summary>
    public void RegisterPanEvent()
    {
        var recognizer = Register(new PanGesture { MinimumDistanceCm = PanMinimumDistanceCm });
        recognizer.Recognized += r => OnEventRecognizerRecognized(r, OnPanEvent);
        recognizer.Completed += r => OnEventRecognizerComplete(r, OnPanEvent);
    }

    public void RegisterTapEvent()
    {
        var recognizer = Register(new TapGesture());
        recognizer.Recognized += r => OnEventRecognizerRecognized(r, OnTapEvent);
    }

    public void RegisterPinchEvent()
    {
        var recognizer = Register(new PinchGesture());
        // The cast holds because these handlers are attached only to the PinchGesture created
        // above.
        recognizer.Recognized += r => OnPinchRecognizerRecognized((PinchGesture)r);
        recognizer.Completed += r => OnPinchRecognizerCanceled((PinchGesture)r);
    }

    public void OnEventRecognizerBegin(GestureRecognizer recognizer, InputEvent? target) => target?.Invoke(InputStatus.Begin, recognizer.Location);

    public void OnEventRecognizerRecognized(GestureRecognizer recognizer, InputEvent? target) => target?.Invoke(InputStatus.Recognized, recognizer.Location);

    public void OnEventRecognizerCanceled(GestureRecognizer recognizer, InputEvent? target) => target?.Invoke(InputStatus.Canceled, recognizer.Location);

    public void OnEventRecognizerComplete(GestureRecognizer recognizer, InputEvent? target) => target?.Invoke(InputStatus.Complete, recognizer.Location);

    public void OnPinchRecognizerRecognized(PinchGesture recognizer) => OnPinchEvent?.Invoke(InputStatus.Recognized, recognizer.Location, recognizer.DeltaScale);

    /// <summary>The end of a pinch is reported as cancelled, which is what the town camera listens for.</summary>
    public void OnPinchRecognizerCanceled(PinchGesture recognizer) => OnPinchEvent?.Invoke(InputStatus.Canceled, recognizer.Location, recognizer.DeltaScale);

    protected override void Start() => TryRegister();

    /// <summary>A program may plug its input in after the first frame; the recognisers then join it.</summary>
    protected override void Update()
    {
        // Once the gestures are found this stays false, so the four recognisers are not added a
        // second time.
        if (_gestures == null)
        {
            TryRegister();
        }
    }

    private void TryRegister()
    {
        // Null while no input device is plugged in; returning before the registrations keeps the
        // list of recognisers empty until they can join.
        _gestures = Engine.Input.Devices?.Gestures;
        if (_gestures == null)
        {
            return;
        }

        RegisterLongPressEvent(LONG_PRESS_EVENT_TIME);
        RegisterPanEvent();
        RegisterTapEvent();
        RegisterPinchEvent();
    }

    /// <summary>
    /// Returns the recogniser under its own type, so the caller can create it, add it and attach
    /// handlers in one go. The gestures must have been found first, since a recogniser registered
    /// earlier would be listed without being added to them.
    /// </summary>
    private T Register<T>(T recognizer)
        where T : GestureRecognizer
    {
        _gestures?.Add(recognizer);
        _registered.Add(recognizer);
        return recognizer;
    }
}
