using System.Numerics;
using Engine;
using ZEP.Board;

namespace ZEP.Vevevazi;

/// <summary>
/// The look of one building, on its "base" part: its materials, the construction progress drawn as a rising
/// section, the roof and wall colours as palette rows, and, once finished, its parts merged into one mesh drawn
/// with one material. The level screen's building beside the board uses it through <see cref="IBuildingAppearance"/>.
/// </summary>
public sealed class BuildingAppearanceHandler : ZepComponent, IBuildingAppearance
{
    public const string SHADER_VAR_SIZE = "_Size";
    public const string SHADER_VAR_SECTION = "_Section";
    public const string SHADER_VAR_ROW = "_Row";
    public const string SHADER_VAR_LIGHTMAP = "_MayaLightmapTex";
    public const string CombinedMeshName = "CombinedMesh";
    public const string WaterChildName = "water";

    /// <summary>How many colours a building can take, one palette row each.</summary>
    public const int ColorCount = 6;

    public Texture? LightmapTexture;
    public List<MeshRenderer>? ToppingMeshes = new();
    public List<MeshRenderer>? WallsMeshes = new();
    public List<MeshRenderer>? WallsAdditionalMeshes = new();
    public List<MeshRenderer>? RoofMeshes = new();
    public List<MeshRenderer>? RoofAdditionalMeshes = new();
    public List<MeshRenderer>? MiscMeshes = new();
    public GameObject? FX;
    private readonly List<MeshFilter> _meshes = new();
    public int WallsColorOffset;
    public int RoofColorOffset;
    public Material? ToppingProgress;
    public Material? ToppingCompleted;
    public Material? BuildingProgress;
    public Material? BuildingCompleted;
    public Material? BuildingCompletedCombined;
#pragma warning disable CS0169 // kept for the template's layout; the look never reads it
    private MeshRenderer? _meshRenderer;
#pragma warning restore CS0169
    public HouseColor RoofColor = HouseColor.Yellow;
    public HouseColor WallColor = HouseColor.Yellow;
    public int InitialColorRowOffset;
    private Vector3 _sizeLocal;
    private Vector3 _sizeGlobal;
    private float _progress;
    public bool Completed;

    // The part renderers as the set-up step found them: the per-frame section write needs no new list.
    private List<MeshRenderer>? _allRenderers;

    /// <summary>The filter of every part renderer, appended by each run of the set-up step.</summary>
    public IReadOnlyList<MeshFilter> Meshes => _meshes;

    public float Progress
    {
        get => _progress;
        set => _progress = value;
    }

    public Vector3 SizeLocal => _sizeLocal;

    public Vector3 SizeGlobal => _sizeGlobal;

    public Vector3 WorldPosition => Transform.Position;

    /// <summary>The merged mesh's object once the building is finished; none before.</summary>
    public GameObject? CombinedMesh { get; private set; }

    /// <summary>
    /// The palette row of a colour: counted from the building's first row and wrapped with the language's
    /// remainder, so a sum past the building's last row goes round to row 0 and a negative sum stays negative.
    /// </summary>
    public static int ColorRow(int initialColorRowOffset, HouseColor color, int offset) =>
        (initialColorRowOffset + (int)color + offset) % (initialColorRowOffset + ColorCount);

    protected override void Awake() => Setup();

    protected override void Update() => SetProgress(_progress);

    /// <summary>
    /// Measures the building, gives its parts their materials and either its progress section or, when
    /// finished, the merged mesh; runs when the component wakes and again once the town has set the colours.
    /// </summary>
    public void Setup()
    {
        List<MeshRenderer> all = _allRenderers = AllRenderers();
        var box = new Bounds(Vector3.Zero, Vector3.Zero);
        foreach (MeshRenderer renderer in all)
        {
            if (renderer.GetComponent<MeshFilter>() is { } filter) _meshes.Add(filter);
            Bounds b = renderer.Bounds;
            box.Encapsulate(b.Min);
            box.Encapsulate(b.Max);
        }

        _sizeLocal = box.Size;

        Material? topping = Completed ? ToppingCompleted : ToppingProgress;
        Material? building = Completed ? BuildingCompleted : BuildingProgress;
        SetMaterial(ToppingMeshes, topping);
        SetMaterial(WallsMeshes, building);
        SetMaterial(RoofMeshes, building);
        SetMaterial(MiscMeshes, topping);
        if (WallsAdditionalMeshes is { Count: > 0 }) SetMaterial(WallsAdditionalMeshes, building);
        if (RoofAdditionalMeshes is { Count: > 0 }) SetMaterial(RoofAdditionalMeshes, building);

        var second = new Bounds(Vector3.Zero, Vector3.Zero);
        foreach (MeshRenderer renderer in all)
        {
            second.Encapsulate(renderer.Bounds);
            if (!Completed) renderer.Material.SetVector(SHADER_VAR_SIZE, new Vector4(_sizeLocal, 0f));
        }

        _sizeGlobal = second.Size;
        if (FX != null) FX.SetActive(false);
        if (Completed)
        {
            CompleteBuilding();
            GenerateCombinedMesh();
        }
        else
        {
            SetProgress(_progress);
        }

        SetRoofColor(RoofColor);
        SetWallColor(WallColor);
    }

    public void SetProgress(float verticalSection)
    {
        _progress = verticalSection;
        foreach (MeshRenderer renderer in _allRenderers ??= AllRenderers())
        {
            if (renderer) renderer.Material.SetFloat(SHADER_VAR_SECTION, verticalSection);
        }
    }

    /// <summary>Tweens every wall, roof and topping part from its own section to the new one; the steps set the progress.</summary>
    public void SetProgressWithDuration(float verticalSection, float duration)
    {
        foreach (MeshRenderer renderer in Union(WallsMeshes, RoofMeshes, ToppingMeshes))
        {
            MeshRenderer part = renderer;
            float value = part.Material.GetFloat(SHADER_VAR_SECTION);
            Tweens.To(() => value, v =>
            {
                value = v;
                if (this) SetProgress(v);
            }, verticalSection, duration).SetTarget(this).Play();
        }
    }

    public void SetRoofColor(HouseColor color)
    {
        RoofColor = color;
        SetColor(RoofMeshes, color, 0);
        SetColor(RoofAdditionalMeshes, color, RoofColorOffset);
    }

    public void SetWallColor(HouseColor color)
    {
        WallColor = color;
        SetColor(WallsMeshes, color, 0);
        SetColor(WallsAdditionalMeshes, color, WallsColorOffset);
    }

    public void CompleteBuilding()
    {
        foreach (MeshRenderer renderer in ToppingMeshes ?? [])
        {
            if (ToppingCompleted is not null) renderer.Material = new Material(ToppingCompleted) { Name = ToppingCompleted.Name };
        }

        SetColor(RoofMeshes, RoofColor, 0);
        SetColor(WallsMeshes, WallColor, 0);
        SetColor(RoofAdditionalMeshes, RoofColor, RoofColorOffset);
        SetColor(WallsAdditionalMeshes, WallColor, WallsColorOffset);
        if (FX != null) FX.SetActive(true);
    }

    public float GetProgressHeight() => _sizeGlobal.Y * _progress;

    public float GetWorldHeight() => _sizeGlobal.Y;

    /// <summary>The same merge as the set-up step's, built vertex by vertex; kept for tools that want no combiner.</summary>
    public static Mesh CombineMeshesCustom(List<MeshInfo> meshes)
    {
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var rows = new List<Vector2>();
        var triangles = new List<int>();
        foreach (MeshInfo info in meshes)
        {
            Mesh m = info.mesh;
            int start = vertices.Count;
            vertices.AddRange(m.Vertices);
            for (int i = 0; i < m.VertexCount; i++)
            {
                uvs.Add(m.Uv is { } uv && i < uv.Length ? uv[i] : Vector2.Zero);
                colors.Add(m.Colors is { } c && i < c.Length ? c[i] : Color.White);
                rows.Add(new Vector2(info.colorOffset, 0f));
            }

            triangles.AddRange(m.Triangles.Select(t => t + start));
        }

        var combined = new Mesh(CombinedMeshName) { Vertices = [.. vertices] };
        combined.Triangles = [.. triangles];
        combined.Uv = [.. uvs];
        combined.Colors = [.. colors];
        combined.Uv3 = [.. rows];
        return combined;
    }

    private void GenerateCombinedMesh()
    {
        float started = Time.RealtimeSinceStartup;
        var sources = new List<MeshInfo>();
        foreach (Transform child in Transform.Children.ToList())
        {
            if (child.GetComponent<MeshFilter>() is not { } filter || filter.Mesh is not { } mesh) continue;
            float offset = 0f;
            if (child.GetComponent<MeshRenderer>() is { } renderer && renderer.SharedMaterial is { } material && material.HasProperty(SHADER_VAR_ROW))
            {
                offset = material.GetFloat(SHADER_VAR_ROW);
            }

            sources.Add(new MeshInfo(mesh, offset));
            child.GameObject.SetActive(false);
        }

        var holder = new GameObject(CombinedMeshName) { Layer = GameObject.Layer };
        Transform parent = Transform.Find(WaterChildName) ?? Transform;
        holder.Transform.SetParent(parent, false);
        holder.Transform.LocalPosition = Vector3.Zero;
        holder.Transform.LocalRotation = Quaternion.Identity;
        MeshRenderer combinedRenderer = holder.AddComponent<MeshRenderer>();
        MeshFilter combinedFilter = holder.AddComponent<MeshFilter>();

        // Every part keeps its own local coordinates: the parts are built where they stand under "base".
        Mesh combined = MeshCombiner.Combine(sources.Select(s => new CombineInstance(s.mesh, Matrix4x4.Identity)), applyTransforms: false, CombinedMeshName);
        var rows = new List<Vector2>();
        foreach (MeshInfo source in sources)
        {
            int count = source.mesh.Uv?.Length ?? 0;
            for (int i = 0; i < count; i++) rows.Add(new Vector2(source.colorOffset, 0f));
        }

        combined.Uv3 = [.. rows];
        combinedFilter.Mesh = combined;
        if (BuildingCompletedCombined is not null)
        {
            BuildingCompletedCombined.SetTexture(SHADER_VAR_LIGHTMAP, LightmapTexture);
            combinedRenderer.SharedMaterial = BuildingCompletedCombined;
        }

        CombinedMesh = holder;
        Log.Info("Combined mesh [" + (Transform.Parent?.GameObject.Name ?? string.Empty) + "] [" + (Time.RealtimeSinceStartup - started) + "]");
    }

    private void SetColor(List<MeshRenderer>? list, HouseColor color, int offset)
    {
        if (list is null || list.Count == 0) return;
        float row = ColorRow(InitialColorRowOffset, color, offset);
        foreach (MeshRenderer renderer in list)
        {
            if (renderer) renderer.Material.SetFloat(SHADER_VAR_ROW, row);
        }
    }

    private void SetMaterial(List<MeshRenderer>? list, Material? material)
    {
        if (list is null || material is null) return;
        material.SetTexture(SHADER_VAR_LIGHTMAP, LightmapTexture);
        foreach (MeshRenderer renderer in list)
        {
            // Shared and own at once: each part then writes its section and row into a copy of its own.
            renderer.SharedMaterial = material;
            renderer.Material = new Material(material) { Name = material.Name };
        }
    }

    private List<MeshRenderer> AllRenderers() =>
        Union(WallsMeshes, RoofMeshes, ToppingMeshes, MiscMeshes, WallsAdditionalMeshes, RoofAdditionalMeshes);

    private static List<MeshRenderer> Union(params List<MeshRenderer>?[] lists)
    {
        var seen = new HashSet<MeshRenderer>(ReferenceEqualityComparer.Instance);
        var result = new List<MeshRenderer>();
        foreach (List<MeshRenderer>? list in lists)
        {
            if (list is null) continue;
            foreach (MeshRenderer renderer in list)
            {
                if (renderer is not null && seen.Add(renderer)) result.Add(renderer);
            }
        }

        return result;
    }
}
