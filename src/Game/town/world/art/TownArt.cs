using System.Numerics;
using Engine;
using ZEP;

namespace Vidararuv;

/// <summary>
/// The town's looks, drawn by code: the ground's colours per tile type, the houses, trees and clouds, and the
/// footprint tile.
/// </summary>
public static class TownArt
{
    public static readonly Color Sky = new(0.62f, 0.82f, 0.95f);
    public static readonly Color Grout = new(0.33f, 0.52f, 0.27f);
    public static readonly Color GrassLight = new(0.56f, 0.80f, 0.40f);
    public static readonly Color GrassDark = new(0.50f, 0.74f, 0.36f);
    public static readonly Color Water = new(0.30f, 0.62f, 0.88f);
    public static readonly Color Rail = new(0.58f, 0.50f, 0.42f);
    public static readonly Color Cloud = new(0.97f, 0.98f, 1f);
    public static readonly Color FootprintMoving = new(0.35f, 0.95f, 0.55f, 0.8f);
    public static readonly Color FootprintInvalid = new(0.95f, 0.22f, 0.22f, 0.8f);

    /// <summary>Flat quads, one per tile, a little inset so the grout between tiles shows.</summary>
    public static Mesh TileQuads(IEnumerable<Vector3> centres, float inset, string name)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var normals = new List<Vector3>();
        float h = 0.5f - inset;
        foreach (Vector3 c in centres)
        {
            int n = vertices.Count;
            vertices.Add(new Vector3(c.X - h, c.Y, c.Z - h));
            vertices.Add(new Vector3(c.X - h, c.Y, c.Z + h));
            vertices.Add(new Vector3(c.X + h, c.Y, c.Z + h));
            vertices.Add(new Vector3(c.X + h, c.Y, c.Z - h));
            normals.AddRange([Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
            triangles.AddRange([n, n + 1, n + 2, n, n + 2, n + 3]);
        }

        return new Mesh(name) { Vertices = vertices.ToArray(), Triangles = triangles.ToArray(), Normals = normals.ToArray() };
    }

    /// <summary>
    /// A lit look whose colour lives in its texture, so "_Color" stays white and a grid object's tint (white for a
    /// valid place, red for an invalid one) colours it as a multiplier instead of replacing it.
    /// </summary>
    public static Material Painted(string name, Color color)
    {
        Material m = Shaders3D.Opaque(name, Shaders3D.Lit, Color.White);
        m.MainTexture = new Texture(name + " colour", 1, 1, [(Color32)color]);
        return m;
    }

    public static void Part(GameObject root, string name, Vector3 at, Vector3 size, Material material, int layer)
    {
        var part = new GameObject(name) { Layer = layer };
        part.Transform.SetParent(root.Transform, false);
        part.Transform.LocalPosition = at;
        part.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(size, name);
        part.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>A house: walls, a wider roof and a chimney, all under "base" so the whole model turns with it.</summary>
    public static void House(GameObject model, Vector2Int size, Color walls, Color roof, int layer)
    {
        float w = size.X * 0.8f, d = size.Y * 0.8f;
        Part(model, "walls", new Vector3(0f, 0.7f, 0f), new Vector3(w, 1.4f, d), Painted("walls", walls), layer);
        Part(model, "roof", new Vector3(0f, 1.58f, 0f), new Vector3(w * 1.1f, 0.4f, d * 1.1f), Painted("roof", roof), layer);
        Part(model, "roof top", new Vector3(0f, 1.9f, 0f), new Vector3(w * 0.7f, 0.3f, d * 0.8f), Painted("roof top", roof * 0.9f), layer);
        Part(model, "chimney", new Vector3(w * 0.28f, 2.1f, 0f), new Vector3(0.3f, 0.6f, 0.3f), Painted("chimney", new Color(0.6f, 0.35f, 0.3f)), layer);
        Part(model, "door", new Vector3(0f, 0.4f, -d / 2f - 0.01f), new Vector3(0.4f, 0.8f, 0.05f), Painted("door", new Color(0.45f, 0.28f, 0.15f)), layer);
    }

    public static void Tree(GameObject model, int layer)
    {
        Part(model, "trunk", new Vector3(0f, 0.3f, 0f), new Vector3(0.2f, 0.6f, 0.2f), Painted("trunk", new Color(0.5f, 0.33f, 0.2f)), layer);
        Part(model, "crown", new Vector3(0f, 0.85f, 0f), new Vector3(0.7f, 0.7f, 0.7f), Painted("crown", new Color(0.25f, 0.6f, 0.28f)), layer);
        Part(model, "crown top", new Vector3(0f, 1.3f, 0f), new Vector3(0.45f, 0.4f, 0.45f), Painted("crown top", new Color(0.3f, 0.68f, 0.32f)), layer);
    }

    /// <summary>The footprint tile: a flat square drawn blended over the ground, coloured through "_Color".</summary>
    public static GameObject FootprintTile()
    {
        var tile = new GameObject("footprint_tile");
        var quad = new GameObject("quad");
        quad.Transform.SetParent(tile.Transform, false);
        quad.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        quad.AddComponent<MeshFilter>().Mesh = TileQuads([Vector3.Zero], 0.06f, "footprint tile");
        quad.AddComponent<MeshRenderer>().SharedMaterial = Shaders3D.Faded("footprint", Shaders3D.Lit, FootprintMoving, 0.85f);
        tile.AddComponent<TileIdHelper>();
        return tile;
    }
}
