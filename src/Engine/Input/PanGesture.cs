/*
 * Turns pointer movement into a continuous drag: Process waits until the touch is
 * MinimumDistanceCm away from StartLocation, then reports each change of position and completes on
 * release. Location holds the last reported position, so the deltas add up to the whole movement.
 */
namespace Engine;

/// <summary>A drag: recognised once the touch has moved <see cref="MinimumDistanceCm"/>, then at every move.</summary>
public sealed class PanGesture : GestureRecognizer
{
    public float MinimumDistanceCm { get; set; } = 0.5f;

    /// <summary>Movement since the previous report, in design pixels.</summary>
    public Vector2 DeltaTranslation { get; private set; }

    internal override void Process(InputDevices input, float deltaSeconds)
    {
        if (!FollowTouch(input, deltaSeconds)) return;
        Vector2 previous = Location;
        Vector2 now = input.PointerPosition;
        bool recognising = State is GestureState.Began or GestureState.Recognized;
        if (!recognising)
        {
            if (Centimetres(Vector2.Distance(now, StartLocation)) >= MinimumDistanceCm)
            {
                // The first report covers the whole way from the start, so the movement spent
                // reaching the threshold is not lost.
                DeltaTranslation = now - StartLocation;
                Location = now;
                RaiseBegan();
                RaiseRecognized();
            }
        }
        else if (now != previous)
        {
            DeltaTranslation = now - previous;
            Location = now;
            RaiseRecognized();
        }

        // Comes after the movement step, so a release frame that also moved reports that last
        // delta before completing.
        if (input.PointerWentUp || !input.PointerHeld)
        {
            StopFollowing();
            Location = now;
            if (State is GestureState.Began or GestureState.Recognized) RaiseCompleted();
            else State = GestureState.Failed;
        }
    }
}
