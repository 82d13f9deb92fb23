namespace Engine;

/// <summary>
/// Keeps a screen-space widget over a point of the 3-D world (a building's balloon over its roof): every late
/// update it moves its object to where the camera shows the target, in screen pixels.
/// </summary>
public sealed class WorldAnchor : Component
{
    /// <summary>The object followed; none leaves the widget where it is.</summary>
    public Transform? Target { get; set; }

    /// <summary>World offset from the target's position (above a roof, say).</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The camera that shows the world; the main camera when none is set.</summary>
    public Camera? Camera { get; set; }

    /// <summary>False while the point is behind the camera (the widget is then not moved).</summary>
    public bool IsInFront { get; private set; }

    protected override void LateUpdate() => Follow();

    /// <summary>Moves the widget now (also done every late update).</summary>
    public void Follow()
    {
        Camera? camera = Camera ?? Graphics.For(Context).MainCamera;
        if (Target is null || Target.IsDestroyed || camera is null) return;
        Vector3 screen = camera.WorldToScreenPoint(Target.Position + Offset);
        IsInFront = screen.Z > 0f;
        if (IsInFront) Transform.Position = new Vector3(screen.X, screen.Y, 0f);
    }
}
