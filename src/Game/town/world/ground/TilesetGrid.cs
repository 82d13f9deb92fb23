using System.Numerics;
using Engine;
using ZEP;

namespace Vidararuv;

/// <summary>
/// The town's ground: one mesh of square cells, one per town tile, each showing a ground-sheet tile in the first
/// uv channel and a road-sheet tile in the second. Cell corners are nudged by a displacement texture so the tile
/// borders do not look ruled. It also owns the contact-shadow camera and the ground's fade.
/// </summary>
/// <remarks>
/// The mesh lies in the object's local x-y plane; the object is turned so that local +y runs along world +z.
/// Vertices are never shared: a cell's six corners carry their own tile coordinates.
/// </remarks>
public sealed class TilesetGrid : ZepComponent
{
    public const string MeshName = "Procedural Grid";

    public int GridRows;
    public int GridColumns;
    public int MainTilesetRows = 8;
    public int MainTilesetColumns = 8;
    public int SecondaryTilesetRows = 4;
    public int SecondaryTilesetColumns = 4;
    public Texture? DisplacementTexture;
    public float DisplacementUVMultiplier = 13.68f;
    public float DisplacementIntensityMultiplier = 0.4f;

    private float _mainTilesetRowIncrement;
    private float _mainTilesetColumnIncrement;
    private float _secondaryTilesetRowIncrement;
    private float _secondaryTilesetColumnIncrement;
    private Mesh? mesh;
    private Vector3[] vertices = [];
    private Vector2[] _uv = [];
    private Vector2[] _uv2 = [];
    private Vector2[] _uv3 = [];
    private MeshRenderer? _meshRenderer;
    private bool _visible = true;
    private bool _fadingOut;
    private Camera? _shadowsCamera;
    private TilesetGridCameraShadows? _shadowsComponent;
    private bool _cameraCreated;
    private bool _shouldRegenerateShadows = true;
    private float _alpha = 1f;
    private Tween? _fade;

    public Mesh? Mesh => mesh;

    public Vector3[] Vertices => vertices;

    public Vector2[] Uv => _uv;

    public Vector2[] Uv2 => _uv2;

    public Vector2[] Uv3 => _uv3;

    public bool Visible => _visible;

    public bool FadingOut => _fadingOut;

    public bool CameraCreated => _cameraCreated;

    public bool ShouldRegenerateShadows => _shouldRegenerateShadows;

    /// <summary>The contact-shadow camera (its object carries the shadow component); built on the first late frame.</summary>
    public Camera? ShadowsCamera
    {
        get => _shadowsCamera;
        set => _shadowsCamera = value;
    }

    public TilesetGridCameraShadows? ShadowsComponent => _shadowsComponent;

    protected override void Awake() => _meshRenderer = GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        _meshRenderer ??= GetComponent<MeshRenderer>();
        if (!_cameraCreated && _meshRenderer is not null && _meshRenderer) BuildCamera();
        if (_shouldRegenerateShadows && _shadowsComponent is not null)
        {
            _shadowsComponent.FlagRegenerateShadows();
            _shouldRegenerateShadows = false;
        }
    }

    public void Init() => Generate();

    public void Generate()
    {
        MeshFilter filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        mesh = new Mesh(MeshName);
        filter.Mesh = mesh;
        int rows = Math.Max(GridRows, 0), cols = Math.Max(GridColumns, 0);
        int count = rows * cols * 6;
        vertices = new Vector3[count];
        _uv = new Vector2[count];
        _uv2 = new Vector2[count];
        _uv3 = new Vector2[count];
        _mainTilesetRowIncrement = 1f / MainTilesetRows;
        _mainTilesetColumnIncrement = 1f / MainTilesetColumns;
        _secondaryTilesetRowIncrement = 1f / SecondaryTilesetRows;
        _secondaryTilesetColumnIncrement = 1f / SecondaryTilesetColumns;

        ReadOnlySpan<Color32> pixels = DisplacementTexture is { HasPixels: true } t ? t.Pixels : default;
        int w = DisplacementTexture?.Width ?? 0, h = DisplacementTexture?.Height ?? 0;
        float u = DisplacementUVMultiplier, intensity = DisplacementIntensityMultiplier;
        Vector2[] baseUv = [new(0f, 1f), new(1f, 1f), new(0f, 0f), new(0f, 0f), new(1f, 1f), new(1f, 0f)];
        for (int r = 0; r < rows; r++)
        {
            int top = 0, bottom = 0;
            if (!pixels.IsEmpty)
            {
                top = (int)(u * ((r + 1) / (float)rows) * h) % h;
                bottom = (int)(r / (float)rows * u * h) % h;
            }

            for (int c = 0; c < cols; c++)
            {
                Vector3 lt = Vector3.Zero, rt = Vector3.Zero, lb = Vector3.Zero, rb = Vector3.Zero;
                if (!pixels.IsEmpty)
                {
                    int left = (int)(c / (float)cols * u * w) % w;
                    int right = (int)((c + 1) / (float)cols * u * w) % w;
                    lt = Displacement(pixels, w, left, top, intensity);
                    rt = Displacement(pixels, w, right, top, intensity);
                    lb = Displacement(pixels, w, left, bottom, intensity);
                    rb = Displacement(pixels, w, right, bottom, intensity);
                }

                int i = (r * cols + c) * 6;
                vertices[i] = new Vector3(c, r + 1, 0f) + lt;
                vertices[i + 1] = new Vector3(c + 1, r + 1, 0f) + rt;
                vertices[i + 2] = new Vector3(c, r, 0f) + lb;
                vertices[i + 3] = new Vector3(c, r, 0f) + lb;
                vertices[i + 4] = new Vector3(c + 1, r + 1, 0f) + rt;
                vertices[i + 5] = new Vector3(c + 1, r, 0f) + rb;
                for (int k = 0; k < 6; k++)
                {
                    _uv[i + k] = baseUv[k];
                    _uv2[i + k] = baseUv[k];
                }
            }
        }

        mesh.Vertices = vertices;
        mesh.Uv = _uv;
        mesh.Uv2 = _uv2;
        mesh.Uv3 = _uv3;
        mesh.Triangles = [.. Enumerable.Range(0, count)];
        mesh.RecalculateNormals();
        FlagRegenerateShadows();
    }

    /// <summary>Red moves a corner along x, blue along y, both about the texture's mid grey.</summary>
    private static Vector3 Displacement(ReadOnlySpan<Color32> pixels, int width, int x, int y, float intensity)
    {
        Color32 p = pixels[x + y * width];
        return new Vector3((p.R / 255f - 0.5f) * intensity, (p.B / 255f - 0.5f) * intensity, 0f);
    }

    public void SetTile(int layer, int row, int col, Vector2Int tilePosition) =>
        SetTile(layer, row, col, tilePosition.Y, tilePosition.X);

    /// <summary>Writes the six coordinates of a cell's tile into the layer's channel (0 ground, 1 road); row 0 is the sheet's bottom.</summary>
    public void SetTile(int layer, int row, int col, int tilesetRow, int tilesetCol)
    {
        if (row < 0 || col < 0 || row >= GridRows || col >= GridColumns) return;
        bool main = layer == 0;
        float du = main ? _mainTilesetColumnIncrement : _secondaryTilesetColumnIncrement;
        float dv = main ? _mainTilesetRowIncrement : _secondaryTilesetRowIncrement;
        float u = tilesetCol * du, v = tilesetRow * dv;
        Vector2[] channel = main ? _uv : _uv2;
        int i = GetTileIndex(row, col);
        channel[i] = new Vector2(u, v + dv);
        channel[i + 1] = new Vector2(u + du, v + dv);
        channel[i + 2] = new Vector2(u, v);
        channel[i + 3] = new Vector2(u, v);
        channel[i + 4] = new Vector2(u + du, v + dv);
        channel[i + 5] = new Vector2(u + du, v);
    }

    /// <summary>Paints both layers of a [layer, row, column] tile grid; a new shadow picture is wanted after.</summary>
    public void UpdateGrid(Vector2Int[,,] tiles)
    {
        int rows = Math.Min(tiles.GetLength(1), GridRows), cols = Math.Min(tiles.GetLength(2), GridColumns);
        for (int layer = 0; layer < 2 && layer < tiles.GetLength(0); layer++)
        {
            for (int r = 0; r < rows; r++)
            {
                for (int c = 0; c < cols; c++) SetTile(layer, r, c, tiles[layer, r, c]);
            }
        }

        FlagRegenerateShadows();
    }

    public void CommitTileChanges()
    {
        if (mesh is null) return;
        mesh.Uv = _uv;
        mesh.Uv2 = _uv2;
    }

    public void FlagRegenerateShadows()
    {
        if (_shadowsComponent is not null) _shadowsComponent.FlagRegenerateShadows();
        else _shouldRegenerateShadows = true;
    }

    public int GetTileIndex(int row, int col) => (col + row * GridColumns) * 6;

    public Vector2 GetBaseMainUVCoordinates(int tilesetRow, int tilesetCol) =>
        new(tilesetCol * _mainTilesetColumnIncrement, tilesetRow * _mainTilesetRowIncrement);

    public Vector2 GetBaseSecondaryUVCoordinates(int tilesetRow, int tilesetCol) =>
        new(tilesetCol * _secondaryTilesetColumnIncrement, tilesetRow * _secondaryTilesetRowIncrement);

    /// <summary>
    /// Fades the ground in (true) or out (false) over <paramref name="duration"/> seconds. A fade-in while shown is
    /// ignored unless a fade-out is running; a fade-out only runs while shown.
    /// </summary>
    public void Fade(bool value, float duration)
    {
        if (value)
        {
            if (_visible && !_fadingOut) return;
            KillFade();
            Show(true);
            SetMaterialAlpha(0f);
            _fade = Tweens.To(() => _alpha, SetMaterialAlpha, 1f, duration).SetEase(Ease.Linear);
            _fade.Play();
            _shadowsComponent?.SetOnTransitionValue(false);
            return;
        }

        if (!_visible) return;
        KillFade();
        _fadingOut = true;
        SetMaterialAlpha(1f);
        Tween fade = Tweens.To(() => _alpha, SetMaterialAlpha, 0f, duration).SetEase(Ease.Linear);
        fade.Completed += OnFadeOutFinished;
        _fade = fade;
        fade.Play();
        _shadowsComponent?.SetOnTransitionValue(true);
    }

    // A fade that replaces a running one stops it, so the two never fight over the alpha in between.
    private void KillFade()
    {
        _fade?.Kill();
        _fade = null;
    }

    public void Show(bool value)
    {
        SetMaterialAlpha(value ? 1f : 0f);
        if (_meshRenderer is not null && _meshRenderer) _meshRenderer.Enabled = value;
        _visible = value;
        _fadingOut = false;
    }

    public void SetMaterialAlpha(float a)
    {
        _alpha = a;
        if (_meshRenderer?.SharedMaterial is { } m) m.Color = new Color(1f, 1f, 1f, a);
    }

    public float MaterialAlpha => _alpha;

    public void OnFadeOutFinished() => Show(!_fadingOut);

    /// <summary>
    /// Sets up the contact-shadow camera under the ground: looking straight down, drawing only the shadow casters'
    /// layer onto white, before every other camera.
    /// </summary>
    private void BuildCamera()
    {
        if (_shadowsCamera is null || !_shadowsCamera) return;
        Transform t = _shadowsCamera.Transform;
        t.SetParent(Transform, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        _shadowsCamera.ClearFlags = CameraClearFlags.SolidColor;
        _shadowsCamera.BackgroundColor = Color.White;
        _shadowsCamera.CullingMask = 1 << TilesetGridCameraShadows.ShadowCasterLayer;
        _shadowsCamera.Depth = -10000f;
        _shadowsCamera.NearClipPlane = -100f;
        _shadowsCamera.FarClipPlane = 100f;
        _shadowsCamera.Orthographic = true;
        _shadowsCamera.OrthographicSize = 100f;
        _shadowsComponent = _shadowsCamera.GetComponent<TilesetGridCameraShadows>();
        _shadowsComponent?.SetShadowSettings(_meshRenderer!, _shadowsCamera);
        _shadowsCamera.Enabled = true;
        _cameraCreated = true;
    }
}
