/*
 * Turns the stored town tiles into flat quads, gathered in one mesh per tile type name. Init binds
 * the grid and finds or creates the TileMesh container; Enable then passes the stored tiles to
 * AddTile, which creates a type's mesh on first use. RemoveTile depends on the layout AddTile
 * writes: four vertices and six indices per tile, in the same order. Disable empties the meshes
 * and drops the container, so Init has to run again before the next Enable for new meshes to get a
 * parent.
 */
using System.Numerics;
using Engine;
using Vidararuv;

namespace GridDesigner;

/// <summary>Draws the stored tiles as flat coloured quads, one mesh per tile type, for editing the town's grid.</summary>
public sealed class MeshPainter
{
    public const string MaterialResource = "envelope/materials/vidararuv";

    public sealed class MeshObject
    {
        public GameObject Obj = null!;
        public Mesh Mesh = null!;
        public string Name = string.Empty;
    }

    private GridBase? _grid;
    private float _offset = 0.5f;
    private Transform? _tileMeshContainer;
    private readonly Dictionary<string, MeshObject> _meshes = new();

    public IReadOnlyDictionary<string, MeshObject> Meshes => _meshes;

    public void Init(GridBase editor)
    {
        _grid = editor;
        _tileMeshContainer = editor.Transform.Find("TileMesh");
        if (_tileMeshContainer is null)
        {
            var container = new GameObject("TileMesh");
            container.Transform.SetParent(editor.Transform, false);
            _tileMeshContainer = container.Transform;
        }
    }

    public void Enable()
    {
        SetOffset();
        if (_grid is null) return;
        foreach (GridStorageObject.TileData tile in _grid.Storage.Grid) AddTile(tile.Position, tile.Type);
    }

    /// <summary>
    /// Half a quad's side in tile units: a scale of 0.95 gives 0.475, so at tile size 1
    /// neighbouring quads leave a gap of 0.05.
    /// </summary>
    public void SetOffset() => _offset = (_grid?.TileScale ?? 0.95f) * 0.5f;

    private float Half => _offset * (_grid?.TileSize ?? 1);

    public MeshObject CreateMesh(string objectName, string tileName)
    {
        var go = new GameObject(objectName);
        go.Transform.SetParent(_tileMeshContainer, false);
        var mesh = new Mesh(objectName);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        Material? template = Resources.Load<Material>(MaterialResource);
        renderer.SharedMaterial = template is null ? null : new Material(template);
        // The tint goes on this mesh's own material, not the loaded template; a type missing from
        // the tile table keeps the template's colour.
        if (renderer.SharedMaterial is { } material && _grid?.TileDB.Find(tileName) is { } type) material.Color = type.Color;
        return new MeshObject { Obj = go, Mesh = mesh, Name = tileName };
    }

    public void AddTile(Vector3 position, string tileName)
    {
        if (!_meshes.TryGetValue(tileName, out MeshObject? entry))
        {
            entry = CreateMesh("Mesh_" + tileName, tileName);
            _meshes[tileName] = entry;
        }

        float h = Half, y = position.Y + (_grid?.YOffset ?? 0.01f);
        // The vertex count before appending is the new quad's first index: the second tile gets n
        // = 4 and triangles 4, 5, 6 and 7, 6, 5.
        int n = entry.Mesh.VertexCount;
        Vector3[] vertices =
        [
            .. entry.Mesh.Vertices,
            new(position.X + h, y, position.Z + h),
            new(position.X + h, y, position.Z - h),
            new(position.X - h, y, position.Z + h),
            new(position.X - h, y, position.Z - h),
        ];
        int[] triangles = [.. entry.Mesh.Triangles, n, n + 1, n + 2, n + 3, n + 2, n + 1];
        entry.Mesh.Vertices = vertices;
        entry.Mesh.Triangles = triangles;
    }

    /// <summary>Removes the tile from every type's mesh that holds it, renumbering the triangles after it.</summary>
    public void RemoveTile(Vector3 position)
    {
        // Must equal the half side the quads were added with, since the centre is worked back from
        // a corner.
        float h = Half;
        foreach (MeshObject entry in _meshes.Values)
        {
            Vector3[] vertices = entry.Mesh.Vertices;
            int first = -1;
            for (int k = 0; k + 3 < vertices.Length; k += 4)
            {
                if (Vector3ListExtension.ApproximatelySame(CentreOf(vertices[k], h), position))
                {
                    first = k;
                    break;
                }
            }

            if (first < 0) continue;
            Vector3[] kept = [.. vertices.Take(first), .. vertices.Skip(first + 4)];
            // Vertex 4 belongs to tile 1, whose indices fill slots 6 to 11 of the triangle list.
            int tile = first / 4;
            int[] triangles = entry.Mesh.Triangles;
            int[] renumbered = [.. triangles.Take(tile * 6), .. triangles.Skip(tile * 6 + 6)];
            for (int i = 0; i < renumbered.Length; i++)
            {
                // With first = 4, the next quad's indices 8 to 11 become 4 to 7, while 0 to 3
                // stay.
                if (renumbered[i] >= first + 4) renumbered[i] -= 4;
            }

            // Triangles are emptied before the vertices shrink, so no index points past the end in
            // between.
            entry.Mesh.Triangles = [];
            entry.Mesh.Vertices = kept;
            entry.Mesh.Triangles = renumbered;
        }
    }

    /// <summary>
    /// A quad's centre from its first corner. Float subtraction can land just below a whole number (2.475 - 0.475
    /// gives 1.9999998), which truncation would turn into the tile before; rounding to a thousandth first keeps
    /// whole-numbered tiles removable.
    /// </summary>
    private static Vector3 CentreOf(Vector3 firstCorner, float h) =>
        new(MathF.Round(firstCorner.X - h, 3), firstCorner.Y, MathF.Round(firstCorner.Z - h, 3));

    /// <summary>
    /// Keeps the type's entry, so a later AddTile refills the same mesh from vertex 0; an unknown
    /// name does nothing.
    /// </summary>
    public void ClearMesh(string tileName)
    {
        if (_meshes.TryGetValue(tileName, out MeshObject? entry)) Clear(entry.Mesh);
    }

    public void Disable()
    {
        foreach (MeshObject entry in _meshes.Values) Clear(entry.Mesh);
        _meshes.Clear();
        if (_tileMeshContainer is not null) EngineObject.Destroy(_tileMeshContainer.GameObject);
        _tileMeshContainer = null;
    }

    private static void Clear(Mesh mesh)
    {
        mesh.Triangles = [];
        mesh.Vertices = [];
    }
}
