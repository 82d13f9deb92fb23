namespace Engine;

/// <summary>
/// World points to a pass's target pixels (from the top-left), with the camera's placement, rotation and lens read
/// once per pass. Every vertex of a frame goes through here, so it must not walk the camera's properties again for
/// each one; the arithmetic is the camera's own, step for step, so the pixels come out the same.
/// </summary>
internal sealed class TargetProjection
{
    private Mode _mode;
    private Func<Vector3, Vector2>? _custom;
    private Vector3 _origin;
    private Quaternion _inverseRotation;
    private bool _unrotated;
    private bool _orthographic;
    private float _orthographicSize;
    private float _tanHalfFov;
    private float _aspect;
    private float _targetWidth;
    private float _targetHeight;
    private Rect _rect;

    private enum Mode
    {
        Camera,
        ScreenOverlay,
        Custom,
    }

    /// <summary>Through a camera, as <see cref="Camera.WorldToTarget"/> maps them.</summary>
    public void SetCamera(Camera camera)
    {
        _mode = Mode.Camera;
        _custom = null;
        Transform t = camera.Transform;
        _origin = t.Position;
        _inverseRotation = Quaternion.Inverse(t.Rotation);

        // The board's and the menus' cameras never turn; turning by the identity changes no bit, so it is skipped.
        _unrotated = _inverseRotation.IsIdentity;
        _orthographic = camera.Orthographic;
        _orthographicSize = camera.OrthographicSize;
        _tanHalfFov = MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad / 2f);
        _aspect = camera.Aspect;
        _targetWidth = camera.TargetWidth;
        _targetHeight = camera.TargetHeight;
        _rect = camera.Rect;
    }

    /// <summary>Screen pixels from the bottom-left, as overlay canvases place them, flipped to the target's top-left.</summary>
    public void SetScreenOverlay(int screenHeight)
    {
        _mode = Mode.ScreenOverlay;
        _custom = null;
        _targetHeight = screenHeight;
    }

    public void SetCustom(Func<Vector3, Vector2> project)
    {
        _mode = Mode.Custom;
        _custom = project;
    }

    /// <summary>A world point's depth in front of the camera, as <see cref="Camera.WorldToView"/> gives it.</summary>
    public float ViewDepth(Vector3 world) => ToView(world).Z;

    private Vector3 ToView(Vector3 world) => _unrotated ? world - _origin : Vector3.Transform(world - _origin, _inverseRotation);

    public Vector2 Apply(Vector3 world)
    {
        switch (_mode)
        {
            case Mode.ScreenOverlay:
                return new Vector2(world.X, _targetHeight - world.Y);
            case Mode.Custom:
                return _custom!(world);
        }

        Vector3 v = ToView(world);
        float halfH = _orthographic ? _orthographicSize : _tanHalfFov * v.Z;
        float vx = 0.5f, vy = 0.5f;
        if (halfH != 0f)
        {
            float halfW = halfH * _aspect;
            vx = 0.5f + v.X / (2f * halfW);
            vy = 0.5f + v.Y / (2f * halfH);
        }

        float sy = _targetHeight * (_rect.Y + vy * _rect.Height);
        return new Vector2(_targetWidth * (_rect.X + vx * _rect.Width), _targetHeight - sy);
    }
}
