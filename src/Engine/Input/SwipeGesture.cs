/*
 * Judges a touch once, on release: too short a distance or too long a hold fails it, otherwise
 * Velocity and Direction are set before recognition is raised, so callbacks can read them.
 */
namespace Engine;

/// <summary>A quick flick: recognised on release when the touch covered enough distance fast enough.</summary>
public sealed class SwipeGesture : GestureRecognizer
{
    public float MinimumDistanceCm { get; set; } = 2.0f;

    public float MaxDurationSeconds { get; set; } = 0.5f;

    public SwipeDirection Direction { get; private set; }

    /// <summary>Centimetres per second over the whole swipe.</summary>
    public float Velocity { get; private set; }

    internal override void Process(InputDevices input, float deltaSeconds)
    {
        if (!FollowTouch(input, deltaSeconds)) return;
        Location = input.PointerPosition;
        if (!input.PointerWentUp && input.PointerHeld) return;
        StopFollowing();
        Vector2 d = Location - StartLocation;
        float distance = Centimetres(d.Length());
        if (distance < MinimumDistanceCm || HeldSeconds > MaxDurationSeconds)
        {
            State = GestureState.Failed;
            return;
        }

        // The floor of 1/120 s avoids dividing by zero: 3 cm in 0 s gives 360 cm/s.
        Velocity = distance / MathF.Max(HeldSeconds, 1f / 120f);
        // The longer axis wins and a tie counts as horizontal; y grows upwards, so a positive Y is
        // Up.
        Direction = MathF.Abs(d.X) >= MathF.Abs(d.Y)
            ? (d.X > 0 ? SwipeDirection.Right : SwipeDirection.Left)
            : (d.Y > 0 ? SwipeDirection.Up : SwipeDirection.Down);
        RaiseRecognized();
    }
}
