using System.Numerics;
using Engine;

namespace ZEP.Utils;

/// <summary>Rocks a water surface back and forth about its x and z axes between two limits each.</summary>
public sealed class WaterMovement : Component
{
    /// <summary>Low and high limit, in degrees.</summary>
    public Vector2 limitsX = new(-3.01f, 3.04f);

    public Vector2 limitsZ = new(-3.02f, 3.03f);

    /// <summary>Degrees per second; the sign flips at each limit.</summary>
    public float speedX = 2.1f;

    public float speedZ = 2.0f;

    public float angleX = 1.0f;

    public float angleZ = -1.3f;

    protected override void Update()
    {
        float delta = Time.DeltaTime;
        Step(ref angleX, ref speedX, limitsX, delta);
        Step(ref angleZ, ref speedZ, limitsZ, delta);
        Transform.EulerAngles = new Vector3(angleX, Transform.EulerAngles.Y, angleZ);
    }

    private static void Step(ref float angle, ref float speed, Vector2 limits, float delta)
    {
        angle += delta * speed;
        if (angle < limits.X)
        {
            angle = limits.X;
            speed = -speed;
        }
        else if (angle > limits.Y)
        {
            angle = limits.Y;
            speed = -speed;
        }
    }
}
