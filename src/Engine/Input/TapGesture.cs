/*
 * Checks a followed touch each frame and fails it as soon as it strays or lasts too long, without
 * waiting for the release.
 */
namespace Engine;

/// <summary>A short touch that hardly moves: recognised when the finger lifts.</summary>
public sealed class TapGesture : GestureRecognizer
{
    public float MaxDurationSeconds { get; set; } = 0.5f;

    public float MaxMovementCm { get; set; } = 1.0f;

    internal override void Process(InputDevices input, float deltaSeconds)
    {
        if (!FollowTouch(input, deltaSeconds)) return;
        Location = input.PointerPosition;
        // Tested before the release, so a touch lifting beyond a limit fails; one exactly at a
        // limit still passes.
        if (Centimetres(Vector2.Distance(Location, StartLocation)) > MaxMovementCm || HeldSeconds > MaxDurationSeconds)
        {
            StopFollowing();
            State = GestureState.Failed;
            return;
        }

        if (input.PointerWentUp)
        {
            StopFollowing();
            RaiseRecognized();
        }
    }
}
