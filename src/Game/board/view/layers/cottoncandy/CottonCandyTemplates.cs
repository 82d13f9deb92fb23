using System.Numerics;
using Engine;
using ZEP.Board.Art;

namespace ZEP.BoardLayers;

/// <summary>
/// The cotton-candy layers' parts, built by code: the generator (a camera that draws only the stamps, into the
/// texture the cloud reads), the soft stamp with its two looks, the cloud itself, a puffy pink sheet that reads
/// that texture as a stencil and so opens wherever a stamp was drawn, and the editor's pieces.
/// </summary>
public static class CottonCandyTemplates
{
    public const string CameraChildName = "CottonCandyCamera";
    public const string TilesContainerName = "TilesContainer";

    /// <summary>Pixels of the stamp texture along each side; the cloud covers 11 cells, so this is 93 per cell.</summary>
    public const int MaskResolution = 1024;

    /// <summary>The cloud covers the board and one ring of cells round it: 11 cells of 2 generator units.</summary>
    public const float GeneratorHalfExtent = 11f;

    public static readonly Color CloudLight = new(1f, 0.93f, 0.97f, 1f);
    public static readonly Color CloudDeep = new(0.98f, 0.62f, 0.82f, 1f);

    /// <summary>Registers the parts once per world; a world that already has them keeps them.</summary>
    public static void EnsureRegistered()
    {
        if (EngineContext.Current?.Resources is not { } store || store.HasTemplate(CottonCandyBoardLayer.GeneratorTemplatePath))
        {
            return;
        }

        Stamp(CottonCandyBoardLayer.COTTON_CANDY_STAMP_SPRITES[0], 4);
        Stamp(CottonCandyBoardLayer.COTTON_CANDY_STAMP_SPRITES[1], 7);
        Resources.RegisterTemplate(CottonCandyBoardLayer.StampTemplatePath, () =>
        {
            var stamp = new GameObject("CottonCandyStamp") { Layer = CottonCandyBoardLayer.GeneratorRenderLayer };
            stamp.AddComponent<SpriteRenderer>();
            return stamp;
        });
        Resources.RegisterTemplate(CottonCandyBoardLayer.GeneratorTemplatePath, Generator);
        Resources.RegisterTemplate(CottonCandyBoardLayer.CloudTemplatePath, Cloud);
        CottonCandyTileArt.Register();
    }

    // Rows of the grid run downward on the board and upward in the generator's own frame, so the container is
    // mirrored: the stamps then lie as the cells do and the cloud needs no mirrored texture.
    private static GameObject Generator()
    {
        var generator = new GameObject("CottonCandyGenerator");
        var cameraObject = new GameObject(CameraChildName) { Layer = CottonCandyBoardLayer.GeneratorRenderLayer };
        cameraObject.Transform.SetParent(generator.Transform, false);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = GeneratorHalfExtent;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Clear;
        camera.CullingMask = 1 << CottonCandyBoardLayer.GeneratorRenderLayer;
        camera.Depth = -100f;
        var tiles = new GameObject(TilesContainerName);
        tiles.Transform.SetParent(generator.Transform, false);
        tiles.Transform.LocalScale = new Vector3(1f, -1f, 1f);
        return generator;
    }

    private static GameObject Cloud()
    {
        var cloud = new GameObject("CottonCandyCloudLayer");
        cloud.AddComponent<MeshFilter>().Mesh = CloudMesh(24);
        var material = new Material("CottonCandyCloud", "ZEP/cotton_candy_cloud");
        // Its stamps are flat sprites, drawn without depth.
        material.MainTexture = new RenderTexture("CottonCandyMask", MaskResolution, MaskResolution) { DepthBits = 0 };
        material.SetFloat(Material.CutOutProperty, 1f);
        cloud.AddComponent<MeshRenderer>().SharedMaterial = material;
        return cloud;
    }

    /// <summary>
    /// A unit square centred on its origin, cut into cells so the colour can billow: light puffs over deeper pink,
    /// fading out over the outermost cells so the cloud has no hard outer edge.
    /// </summary>
    public static Mesh CloudMesh(int cells)
    {
        var side = cells + 1;
        var vertices = new Vector3[side * side];
        var uv = new Vector2[side * side];
        var colours = new Color[side * side];
        for (var j = 0; j < side; j++)
        {
            for (var i = 0; i < side; i++)
            {
                var u = i / (float)cells;
                var v = j / (float)cells;
                var k = (j * side) + i;
                vertices[k] = new Vector3(u - 0.5f, v - 0.5f, 0f);
                uv[k] = new Vector2(u, v);
                var puff = Mathf.PerlinNoise(u * 7.3f, v * 7.3f);
                var edge = Math.Clamp(MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v)) * cells, 0f, 1f);
                colours[k] = Color.Lerp(CloudDeep, CloudLight, Math.Clamp((puff * 1.4f) - 0.2f, 0f, 1f)).WithAlpha(edge);
            }
        }

        var triangles = new int[cells * cells * 6];
        var t = 0;
        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                var a = (j * side) + i;
                triangles[t++] = a;
                triangles[t++] = a + side;
                triangles[t++] = a + side + 1;
                triangles[t++] = a;
                triangles[t++] = a + side + 1;
                triangles[t++] = a + 1;
            }
        }

        return new Mesh("CottonCandyCloud") { Vertices = vertices, Uv = uv, Colors = colours, Triangles = triangles };
    }

    // A cell-sized opening with a thin soft edge. The sprite is 96 pixels across at 88 a unit, so at the stamp's
    // scale of 2.7 a cell (2 generator units) spans 65 of its pixels: the square spans 67, so two openings side by
    // side meet without a thread of cotton between them, while a covered neighbour loses not even a pixel's width.
    private static void Stamp(string name, int corner) =>
        GeneratedArt.RegisterTexture(CottonCandyBoardLayer.StampSpriteFolder + name, 96, 96, c =>
        {
            var square = ArtPainter.RoundedRect(14.5f, 14.5f, 67, 67, corner);
            ArtPainter.Fill(c, square, (x, y) => Color.White.WithAlpha(Math.Clamp((-square(x, y) / 2f) + 1f, 0f, 1f)));
        }, 88f);
}
