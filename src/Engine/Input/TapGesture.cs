namespace Engine;

/// <summary>A short touch that hardly moves: recognised when the finger lifts.</summary>
public sealed class TapGesture : GestureRecognizer
{
    private float _held;
    private bool _tracking;

    public float MaxDurationSeconds { get; set; } = 0.5f;

    public float MaxMovementCm { get; set; } = 1.0f;

    internal override void Process(InputDevices input, float deltaSeconds)
    {
        if (input.PointerWentDown)
        {
            _tracking = true;
            _held = 0f;
            StartLocation = Location = input.PointerPosition;
            State = GestureState.Possible;
        }
        else if (_tracking)
        {
            _held += deltaSeconds;
        }

        if (!_tracking) return;
        Location = input.PointerPosition;
        if (Centimetres(Vector2.Distance(Location, StartLocation)) > MaxMovementCm || _held > MaxDurationSeconds)
        {
            _tracking = false;
            State = GestureState.Failed;
            return;
        }

        if (input.PointerWentUp)
        {
            _tracking = false;
            RaiseRecognized();
        }
    }

    internal override void Reset()
    {
        base.Reset();
        _tracking = false;
    }
}
