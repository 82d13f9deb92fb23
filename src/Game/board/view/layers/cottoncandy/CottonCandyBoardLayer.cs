using System.Numerics;
using Engine;
using ZEP.Board;
using ZEP.Config;
using ZEP.GameModes;
using ZEP.Utils;

namespace ZEP.BoardLayers;

/// <summary>
/// The game's cotton-candy cloud. A generator camera renders one stamp per cleared cell into the texture the
/// cloud's material reads, so the cloud opens where cotton has gone. Stamps are only ever added, and the camera
/// draws them only in a frame where one was. The cloud's mesh covers just the cells that still have cotton, so the
/// cover never reaches past the board, into its holes or over a cell already eaten.
/// </summary>
public sealed class CottonCandyBoardLayer : BoardLayer
{
    public const string COTTON_CANDY_LAYER_NAME = "CottonCandyLayer";
    public const string COTTON_CANDY_GENERATOR_LAYER = "CottonCandyGenerator";
    public const string GeneratorTemplatePath = "CottonCandy/CottonCandyGenerator/CottonCandyGenerator";
    public const string StampTemplatePath = "CottonCandy/CottonCandyGenerator/CottonCandyStamp";
    public const string StampSpriteFolder = "CottonCandy/CottonCandyGenerator/tex/";
    public const string CloudTemplatePath = "CottonCandy/RenderTarget/CottonCandyCloudLayer";

    /// <summary>The render layer only the generator camera sees.</summary>
    public const int GeneratorRenderLayer = 9;

    public static readonly IReadOnlyList<string> COTTON_CANDY_STAMP_SPRITES = ["cotton_candy_stamp_4", "cotton_candy_stamp_5"];
    public static readonly Color BackgroundColor = new(0.196f, 0.325f, 0.855f, 1f);

    // The board's cell layout when no tuning object has woken yet (a scene still being built): the cloud's size
    // and the generator's framing must come from the same layout, or the openings drift off their cells.
    private static readonly Vector2 DefaultBlockPosition = new(-5.87f, 6.38f);
    private static readonly Vector2 DefaultPositionOffset = new(1.47f, -1.54f);

    public int SortingOrder = 3001;
    public string SortingLayerName = "ExtraGrids";
    private readonly bool _isEditorSceneActive;
    private readonly Dictionary<(int X, int Y), GameObject> _elementsGrid = [];
    private int _lastGridVersion;
    private GridData? _grid;
    private bool _built;
    private GameObject? _cottonCandyGenerator;
    private Camera? _cottonCandyGeneratorCamera;
    private Transform? _tilesContainer;
    private GameObject? _cottonCandyView;
    private GameObject? _cottonCandyStamp;
    private CottonCandyStampCamera? _stampCamera;
    private int _meshVersion = -1;

    public CottonCandyBoardLayer(bool isEditorSceneActive = false)
    {
        _isEditorSceneActive = isEditorSceneActive;
        _layerName = COTTON_CANDY_LAYER_NAME;
        _layerType = LayerType.CottonCandy;
    }

    /// <summary>The tuning the cloud's size comes from; the game's configuration unless set.</summary>
    public GameConfig? Config { get; set; }

    public GameObject? Generator => _cottonCandyGenerator;

    public Camera? GeneratorCamera => _cottonCandyGeneratorCamera;

    public GameObject? CloudView => _cottonCandyView;

    public IReadOnlyDictionary<(int X, int Y), GameObject> Stamps => _elementsGrid;

    public override void Init(GridData gridData, GameModeType gameMode)
    {
        CottonCandyTemplates.EnsureRegistered();
        _built = false;
        base.Init(gridData, gameMode);
        ReleaseGenerator();
        CreateLayerObject();

        if (GameObject.Find("Background")?.GetComponent<SpriteRenderer>() is { } background)
        {
            background.Color = BackgroundColor;
        }

        CreateCottonCandyGenerator();
        CreateCottonCandyView();
        UpdateLayerPositionAndScale();
        ConfigureCamerasForCottonCandyGeneration();
        _built = true;
        RefreshLayer(gridData);
    }

    /// <summary>Adds the stamps of newly cleared cells; it neither rebuilds the layer nor removes a stamp.</summary>
    public override void RefreshLayer(GridData gridData)
    {
        if (!_built)
        {
            return;
        }

        // An older grid is ignored, so the grid the layer reports stays the one it drew.
        TakeGrid(gridData);
        base.RefreshLayer(_grid ?? gridData);
        if (_grid == null)
        {
            return;
        }

        var stamps = _elementsGrid.Count;
        CottonCandyCells.ForEachCellAndBorder(_grid, AutoTile);
        var opened = _elementsGrid.Count != stamps;
        if (opened || _meshVersion < 0)
        {
            _stampCamera?.RequestRender();
        }

        ShapeCloud(opened);
    }

    /// <summary>Whether the generator draws its stamps in this frame.</summary>
    public bool DrawsStampsThisFrame => _stampCamera?.Drawing ?? false;

    // Rebuilt only when the cover changed: the mesh is the cover's outline and its rim, both read from the grid.
    private void ShapeCloud(bool opened)
    {
        if (_grid == null || (!opened && _meshVersion == _grid.Version)
            || _cottonCandyView?.GetComponent<MeshFilter>() is not { } filter)
        {
            return;
        }

        var config = Config ?? GameConfig.Get();
        var block = config?.BlockPosition ?? DefaultBlockPosition;
        var offset = config?.PositionOffset ?? DefaultPositionOffset;
        if (MathF.Abs(offset.X) < 1e-4f || MathF.Abs(offset.Y) < 1e-4f)
        {
            return;
        }

        filter.Mesh = CottonCandyCoverMesh.Build(_grid, block, offset);
        _meshVersion = _grid.Version;
    }

    public bool HasTile(int x, int y) => CottonCandyCells.HasTile(_grid, x, y, _isEditorSceneActive);

    public override void CreateLayerComponent() => LayerObject?.AddComponent<BoardLayerComponent>().Init(this, HasTile);

    public void AutoTile(int x, int y)
    {
        if (!HasTile(x, y))
        {
            AddTile((x, y), "");
        }
    }

    public void AddTile((int X, int Y) position, string spriteTemplate)
    {
        if (_elementsGrid.ContainsKey(position))
        {
            return;
        }

        var stamp = CreateNewTile(spriteTemplate);
        var pick = EngineRandom.Range(0, 2);
        if (stamp.GetComponent<SpriteRenderer>() is { } renderer
            && Resources.Load<Sprite>(StampSpriteFolder + COTTON_CANDY_STAMP_SPRITES[pick]) is { } sprite)
        {
            renderer.Sprite = sprite;
        }

        stamp.Transform.SetParent(_tilesContainer, false);
        stamp.Transform.LocalPosition = new Vector3(2f * position.X, 2f * position.Y, 0f);
        stamp.Transform.LocalScale = new Vector3(2.7f, 2.7f, 1f);
        var quarterTurns = EngineRandom.Range(0, 4);

        // The tilt is still drawn, so the random sequence (and every replay that shares it) stays the same, but not
        // applied: a stamp is square to its cell, and a tilted one would bare a sliver of the covered cell beside it.
        _ = EngineRandom.Range(-10, 10);
        stamp.Transform.LocalEulerAngles = new Vector3(0f, 0f, quarterTurns * 90f);
        stamp.Layer = GeneratorRenderLayer;
        _elementsGrid[position] = stamp;
    }

    public GameObject CreateNewTile(string spriteTemplate)
    {
        if (_cottonCandyStamp)
        {
            return EngineObject.Instantiate(_cottonCandyStamp!);
        }

        var stamp = new GameObject("CottonCandyStamp");
        stamp.AddComponent<SpriteRenderer>();
        return stamp;
    }

    /// <summary>The cloud is drawn where the board is, whatever placement the layer was given.</summary>
    public override void UpdateLayerPositionAndScale()
    {
        if (LayerObject)
        {
            LayerObject!.Transform.LocalPosition = Vector3.Zero;
            LayerObject.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>
    /// Releases the generator, its camera and the stamps. A new build makes a new generator, so an old one left
    /// behind would keep rendering stamps into the cloud's texture.
    /// </summary>
    public void ReleaseGenerator()
    {
        if (_cottonCandyGeneratorCamera)
        {
            _cottonCandyGeneratorCamera!.TargetTexture = null;
            _cottonCandyGeneratorCamera.Enabled = false;
        }

        if (_cottonCandyGenerator)
        {
            EngineObject.Destroy(_cottonCandyGenerator!);
        }

        ClearLayer();
        _cottonCandyGenerator = null;
        _cottonCandyGeneratorCamera = null;
        _tilesContainer = null;
        _cottonCandyView = null;
        _elementsGrid.Clear();
        _stampCamera = null;
        _meshVersion = -1;
        _lastGridVersion = 0;
        _grid = null;
    }

    private void TakeGrid(GridData gridData)
    {
        if (gridData.Version < _lastGridVersion)
        {
            return;
        }

        _grid = gridData;
        _lastGridVersion = gridData.Version;
    }

    private void CreateCottonCandyGenerator()
    {
        _cottonCandyGenerator = FormlingFactory.GetFormling(GeneratorTemplatePath) ?? NewGenerator();
        _cottonCandyGeneratorCamera = _cottonCandyGenerator.Transform.Find("CottonCandyCamera")?.GameObject.GetComponent<Camera>();
        _tilesContainer = _cottonCandyGenerator.Transform.Find("TilesContainer");
        _cottonCandyStamp = FormlingFactory.LoadFormling(StampTemplatePath) as GameObject;
    }

    private static GameObject NewGenerator()
    {
        var generator = new GameObject("CottonCandyGenerator");
        var camera = new GameObject("CottonCandyCamera");
        camera.Transform.SetParent(generator.Transform, false);
        camera.AddComponent<Camera>();
        new GameObject("TilesContainer").Transform.SetParent(generator.Transform, false);
        return generator;
    }

    /// <summary>
    /// Centres the generator's view on the stamp of the board point under the cloud's centre. The cloud spans 11
    /// cells round the board's origin and the camera 11 cells of 2 units, so each stamp lands in the texture
    /// exactly where the cloud shows its cell.
    /// </summary>
    private void FrameGeneratorCamera(Camera camera)
    {
        var config = Config ?? GameConfig.Get();
        var block = config?.BlockPosition ?? DefaultBlockPosition;
        var offset = config?.PositionOffset ?? DefaultPositionOffset;
        if (MathF.Abs(offset.X) < 1e-4f || MathF.Abs(offset.Y) < 1e-4f)
        {
            return;
        }

        var z = camera.Transform.LocalPosition.Z;
        camera.Transform.LocalPosition = new Vector3(-2f * block.X / offset.X, 2f * block.Y / offset.Y, z);
        camera.Orthographic = true;
        camera.OrthographicSize = CottonCandyTemplates.GeneratorHalfExtent;
    }

    private void CreateCottonCandyView()
    {
        _cottonCandyView = FormlingFactory.GetFormling(CloudTemplatePath, LayerObject?.Transform);
        if (_cottonCandyView == null)
        {
            return;
        }

        var offset = (Config ?? GameConfig.Get())?.PositionOffset ?? DefaultPositionOffset;
        _cottonCandyView.Transform.LocalScale = new Vector3(offset.X * 11f, offset.Y * -11f, 1f);
        if (_cottonCandyView.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.SortingOrder = SortingOrder;
            renderer.SortingLayerName = SortingLayerName;
        }
    }

    private void ConfigureCamerasForCottonCandyGeneration()
    {
        var bit = 1 << GeneratorRenderLayer;
        if (_cottonCandyGeneratorCamera)
        {
            FrameGeneratorCamera(_cottonCandyGeneratorCamera!);
            var cloudMaterial = _cottonCandyView?.GetComponent<MeshRenderer>()?.SharedMaterial;
            _cottonCandyGeneratorCamera!.TargetTexture = cloudMaterial?.GetTexture(Material.MainTextureProperty) as RenderTexture;
            _cottonCandyGeneratorCamera.CullingMask = bit;
            _stampCamera = _cottonCandyGenerator!.GetComponent<CottonCandyStampCamera>() ?? _cottonCandyGenerator.AddComponent<CottonCandyStampCamera>();
            _stampCamera.Camera = _cottonCandyGeneratorCamera;
            _stampCamera.RequestRender();
        }

        // With no other camera in the scene the generator's own camera is the main one; it must keep its layer.
        if (Camera.Main is { } main && main != _cottonCandyGeneratorCamera)
        {
            main.CullingMask &= ~bit;
        }
    }
}
