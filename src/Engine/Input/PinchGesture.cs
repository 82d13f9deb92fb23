namespace Engine;

/// <summary>
/// Two-finger zoom; on the desktop the mouse wheel stands in. Each wheel notch scales by
/// <see cref="ScalePerWheelStep"/>; the pinch is recognised at every change and ends when the wheel has been still
/// for <see cref="EndAfterSeconds"/>.
/// </summary>
public sealed class PinchGesture : GestureRecognizer
{
    private float _idle;

    public float ScalePerWheelStep { get; set; } = 0.1f;

    public float EndAfterSeconds { get; set; } = 0.25f;

    /// <summary>The scale change since the previous report (positive when zooming in).</summary>
    public float DeltaScale { get; private set; }

    internal override void Process(InputDevices input, float deltaSeconds)
    {
        Location = input.PointerPosition;
        if (input.WheelDelta != 0f)
        {
            if (State is not (GestureState.Began or GestureState.Recognized))
            {
                StartLocation = Location;
                DeltaScale = 0f;
                RaiseBegan();
            }

            _idle = 0f;
            DeltaScale = input.WheelDelta * ScalePerWheelStep;
            RaiseRecognized();
            return;
        }

        if (State is not (GestureState.Began or GestureState.Recognized)) return;
        _idle += deltaSeconds;
        if (_idle >= EndAfterSeconds)
        {
            DeltaScale = 0f;
            RaiseCompleted();
        }
    }
}
