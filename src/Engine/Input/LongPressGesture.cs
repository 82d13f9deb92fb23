namespace Engine;

/// <summary>
/// A touch held still: begins when the finger goes down, is recognised once held for
/// <see cref="MinimumPressSeconds"/>, completes when it lifts. Moving too far or lifting early cancels it.
/// </summary>
public sealed class LongPressGesture : GestureRecognizer
{
    private float _held;

    public float MinimumPressSeconds { get; set; } = 0.6f;

    public float AllowedMovementCm { get; set; } = 1.0f;

    internal override void Process(InputDevices input, float deltaSeconds)
    {
        if (input.PointerWentDown)
        {
            _held = 0f;
            StartLocation = Location = input.PointerPosition;
            RaiseBegan();
            if (!input.PointerWentUp) return;
        }

        if (State is not (GestureState.Began or GestureState.Recognized)) return;
        Location = input.PointerPosition;
        if (State == GestureState.Began)
        {
            if (Centimetres(Vector2.Distance(Location, StartLocation)) > AllowedMovementCm || input.PointerWentUp)
            {
                RaiseCanceled();
                return;
            }

            _held += deltaSeconds;
            if (_held >= MinimumPressSeconds) RaiseRecognized();
            return;
        }

        if (input.PointerWentUp || !input.PointerHeld) RaiseCompleted();
    }
}
