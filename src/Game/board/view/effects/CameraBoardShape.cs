using System.Collections;
using System.Numerics;
using Engine;

namespace ZEP.Board;

/// <summary>
/// The camera that renders the board's shape into a texture once, for the block shader's board mask; it switches
/// itself off after two seconds and the texture keeps its last image.
/// </summary>
public sealed class CameraBoardShape : ZepComponent
{
    public const string ObjectName = "BoardShapeCamera";

    private static CameraBoardShape? _instance;
    private Camera? _camera;

    /// <summary>The world area the camera sees: (min x, min y, max x, max y).</summary>
    public Vector4 Bounds;

    public static CameraBoardShape? Instance
    {
        get
        {
            if (!_instance)
            {
                _instance = GameObject.Find(ObjectName)?.GetComponent<CameraBoardShape>();
            }

            return _instance ? _instance : null;
        }
    }

    internal static void ResetForTests() => _instance = null;

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        if (_camera == null)
        {
            return;
        }

        var main = Camera.Main;
        var near = _camera.NearClipPlane;
        var topLeft = _camera.ViewportToWorldPoint(new Vector3(0f, 1f, near));
        var bottomRight = _camera.ViewportToWorldPoint(new Vector3(1f, 0f, near));
        Bounds = new Vector4(topLeft.X, bottomRight.Y, bottomRight.X, topLeft.Y);
        if (_camera.TargetTexture is { } texture && main != null && main != _camera)
        {
            var width = (int)MathF.Round(texture.Height * main.Aspect);
            if (width > 0 && width != texture.Width)
            {
                _camera.TargetTexture = new RenderTexture(texture.Name, width, texture.Height);
            }
        }

        StartRoutine(DisableLater());
    }

    private IEnumerator DisableLater()
    {
        yield return Wait.Seconds(2f);
        if (_camera != null)
        {
            _camera.Enabled = false;
        }
    }
}
