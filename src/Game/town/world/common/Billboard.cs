using System.Numerics;
using Engine;

namespace Vidararuv;

/// <summary>
/// Turns its object to face the way the main camera faces and, when asked, scales it with its distance from the
/// camera's plane so it keeps one size on the screen.
/// </summary>
public sealed class Billboard : Component
{
    private Camera? _camera;
    public float ObjectScale = 1f;
    private Vector3 _initialScale;
    public bool ScaleRelativeToCamera;

    protected override void Start() => _initialScale = Transform.LocalScale;

    protected override void Update()
    {
        _camera = Camera.Main;
        if (_camera == null) return;
        Apply(_camera.Transform);
    }

    /// <summary>Faces the camera and, when scaling, sizes the object by its signed distance from the camera plane.</summary>
    public void Apply(Transform camera)
    {
        // Forward and up equal the camera's: the rotation is the camera's own.
        Transform.Rotation = camera.Rotation;
        if (!ScaleRelativeToCamera) return;
        float distance = Vector3.Dot(Transform.Position - camera.Position, camera.Forward);
        Transform.LocalScale = _initialScale * distance * ObjectScale;
    }
}
