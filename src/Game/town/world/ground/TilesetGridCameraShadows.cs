using System.Numerics;
using Engine;
using ZEP;

namespace Vidararuv;

/// <summary>
/// The contact shadows under the town's objects: on request the camera draws the shadow casters from straight above
/// as dark shapes on white into a texture, its blur softens them, and the camera switches off again. Every frame
/// the ground's material gets the picture and the matrices to project it onto the ground.
/// </summary>
public sealed class TilesetGridCameraShadows : ZepComponent
{
    /// <summary>The only layer the shadow camera draws.</summary>
    public const int ShadowCasterLayer = 19;

    /// <summary>Shadow-map texels per world unit.</summary>
    public const int TexelsPerUnit = 5;

    private MeshRenderer? _meshRenderer;
    private Camera? _camera;
    private RenderTexture? _contactShadowsBuffer;
    private string? _replacementShader = Shaders3D.ShadowCaster;
    private bool _regenerateShadows = true;
    private bool _regenerateBuffers = true;
    private bool _onTransition;
    private BlurEffect? _blur;

    /// <summary>The renderer whose material receives the shadow picture.</summary>
    public MeshRenderer? groundRenderer;

    /// <summary>The picture shown while the ground fades out.</summary>
    public Texture? transitionTexture;

    /// <summary>Called before each shadow picture: puts whatever must cast a shadow onto <see cref="ShadowCasterLayer"/>.</summary>
    public Action? PrepareCasters;

    public string? ReplacementShader
    {
        get => _replacementShader;
        set => _replacementShader = value;
    }

    public bool RegenerateShadows => _regenerateShadows;

    public bool RegenerateBuffersPending => _regenerateBuffers;

    public bool OnTransition => _onTransition;

    public RenderTexture? ContactShadowsBuffer => _contactShadowsBuffer;

    /// <summary>Pictures drawn so far, one per request.</summary>
    public int ShadowRenders { get; private set; }

    public void SetShadowSettings(MeshRenderer renderer, Camera cam)
    {
        _meshRenderer = renderer;
        _camera = cam;
        // Once, not in a loop: an empty ground cannot have a buffer yet, and the late step tries again.
        if (_regenerateBuffers) RegenerateBuffers();
        // The camera may draw this very frame: it must draw the casters into the buffer, never onto the screen.
        PrepareCasters?.Invoke();
        cam.TargetTexture = _contactShadowsBuffer;
        cam.SetReplacementShader(_replacementShader, "");
        if (_blur is not null) _blur.Finished -= OnBlurFinished;
        _blur = cam.GetComponent<BlurEffect>();
        if (_blur is not null) _blur.Finished += OnBlurFinished;
    }

    /// <summary>A shadow map of five texels per world unit over the ground's box; none while the ground is empty.</summary>
    public void RegenerateBuffers()
    {
        if (_meshRenderer is null || !_meshRenderer) return;
        Vector3 size = _meshRenderer.Bounds.Size;
        int w = (int)(size.X * TexelsPerUnit), h = (int)(size.Z * TexelsPerUnit);
        if (w <= 0 || h <= 0) return;
        _contactShadowsBuffer = new RenderTexture("contact shadows", w, h)
        {
            DepthBits = 0,
            Format = RenderTextureFormat.Argb32,
            FilterMode = FilterMode.Bilinear,
            WrapMode = TextureWrapMode.Clamp,
            ClearColor = Color.White,
        };
        _regenerateBuffers = false;
    }

    public void FlagRegenerateShadows() => _regenerateShadows = true;

    public void SetOnTransitionValue(bool value) => _onTransition = value;

    /// <summary>Orthographic size that takes in a ground of <paramref name="size"/> as the shadow camera frames it.</summary>
    public static float OrthographicSizeFor(Vector3 size)
    {
        float aspect = size.X / size.Z;
        return aspect <= 1f ? size.Z * 0.5f : aspect * size.Z * 0.5f;
    }

    protected override void LateUpdate()
    {
        if (_meshRenderer is null || !_meshRenderer || _camera is null || !_camera) return;
        if (_regenerateBuffers) RegenerateBuffers();
        if (_contactShadowsBuffer is null)
        {
            _camera.Enabled = false;
            return;
        }
        if (_regenerateShadows)
        {
            Bounds b = _meshRenderer.Bounds;
            PrepareCasters?.Invoke();
            _camera.Enabled = true;
            _camera.OrthographicSize = OrthographicSizeFor(b.Size);
            _camera.Transform.Position = new Vector3(b.Center.X, 0f, b.Center.Z);
            _camera.TargetTexture = _contactShadowsBuffer;
            _camera.SetReplacementShader(_replacementShader, "");
        }

        Matrix4x4 p = Projection.ToDevice(_camera.ProjectionMatrix, false);
        Matrix4x4 v = _camera.WorldToCameraMatrix;
        Matrix4x4 m = _meshRenderer.Transform.LocalToWorldMatrix;
        if (groundRenderer?.SharedMaterial is { } material && groundRenderer)
        {
            material.SetTexture(Shaders3D.ShadowMap, _onTransition ? transitionTexture : _contactShadowsBuffer);
            // Row-vector order: model, then view, then projection.
            material.SetMatrix(Shaders3D.ShadowsMvp, m * v * p);
            material.SetMatrix(Shaders3D.ShadowsView, v);
            material.SetMatrix(Shaders3D.ShadowsProjection, p);
        }
    }

    private void OnBlurFinished(BlurEffect _) => OnFinishBlurShadows();

    /// <summary>The picture of the pending request is drawn and blurred: the camera rests until the next request.</summary>
    public void OnFinishBlurShadows()
    {
        if (!_regenerateShadows || _camera is null || _contactShadowsBuffer is null || _camera.TargetTexture != _contactShadowsBuffer) return;
        _regenerateShadows = false;
        ShadowRenders++;
        if (_camera is not null && _camera) _camera.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (_blur is not null) _blur.Finished -= OnBlurFinished;
    }
}
