/*
 * Builds a small town of generated meshes and materials, from the main camera down to the shadow
 * pass. The layers tie it together: building roots carry colliders on DioramaLayer for the
 * pointer's ray, and their parts sit on ShadowLayer for the shadow camera. The ground comes early,
 * since ShadowCamera later sizes its buffer from the ground's bounds and passes both to
 * TownShowcaseShadows. The navigation grid gets its cells, then the buildings as obstacles, before
 * the walkers are added. Build needs a current EngineContext, which it uses without a null check.
 */
using System.Numerics;
using Engine;

namespace App.Showcase;

/// <summary>
/// A test scene (started with "--scene town-showcase") showing the town's 3-D drawing: a lit tile ground with
/// contact shadows under a block of buildings, a building partly hidden behind another, a box fading in and out,
/// two walkers pacing a road, and the box under the pointer lit up.
/// </summary>
public static class TownShowcaseScene
{
    public const string Name = "town-showcase";

    public const int CameraNavigationLayer = 8;
    public const int DioramaLayer = 9;
    public const int ShadowLayer = 19;

    /// <summary>The camera's pose; the window check projects world points with the same numbers.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 13f, -11f);
    public const float CameraPitch = 50f;
    public const float CameraFieldOfView = 45f;

    public static readonly Vector3 FrontBuilding = new(-1.5f, 0f, -0.5f);
    public static readonly Vector3 BackBuilding = new(-1.5f, 0f, 2.5f);
    public static readonly Vector3 FadingBox = new(2.5f, 0.65f, 1.5f);
    public const float RoadZ = -3f;
    public const int GroundHalf = 6;

    public static readonly Color Sky = new(0.55f, 0.75f, 0.9f);
    public static readonly Color Grass = new(0.45f, 0.72f, 0.35f);
    public static readonly Color FrontColor = new(0.95f, 0.6f, 0.2f);
    public static readonly Color BackColor = new(0.9f, 0.1f, 0.1f);
    public static readonly Color WalkerA = new(1f, 0.2f, 0.85f);
    public static readonly Color WalkerB = new(0.1f, 0.9f, 0.95f);

    public static void Build(Scene scene)
    {
        LayerMask.Define(CameraNavigationLayer, "CameraNavigation");
        LayerMask.Define(DioramaLayer, "Diorama");
        LayerMask.Define(ShadowLayer, "ContactShadows");

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Vidararuv.TownCameraPose.Apply(cameraObject, CameraPosition, CameraPitch, CameraFieldOfView, Sky);
        // The pointer finds its camera with GetComponent, so it has to sit on the camera's own
        // object.
        cameraObject.AddComponent<TownShowcasePointer>();

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quaternions.Euler(60f, 25f, 0f);
        sun.AddComponent<Light>().Intensity = 0.6f;
        World3D.For(EngineContext.Current!).AmbientLight = new Color(0.55f, 0.55f, 0.55f);

        MeshRenderer ground = Ground();
        var grid = new NavigationGrid();
        // x and z run from -5 to 5, 11 x 11 cells, one short of the ground's edges at -6 and 6.
        for (int x = -GroundHalf + 1; x < GroundHalf; x++)
        {
            for (int z = -GroundHalf + 1; z < GroundHalf; z++) grid.AddCell(x, z);
        }

        Navigation.For(EngineContext.Current!).Grid = grid;

        // Added first and nearer the camera: without the depth buffer the building behind would paint over it.
        Building("Front building", FrontBuilding, new Vector3(2f, 3f, 2f), FrontColor, grid);
        Building("Back building", BackBuilding, new Vector3(2.4f, 2f, 2f), BackColor, grid);
        FadeBox();
        Walker("Walker A", new Vector3(-4f, 0f, RoadZ), new Vector3(4f, 0f, RoadZ), WalkerA);
        Walker("Walker B", new Vector3(4f, 0f, RoadZ), new Vector3(-4f, 0f, RoadZ), WalkerB);
        ShadowCamera(ground);
    }

    private static Texture Solid(string name, Color color, int size = 4)
    {
        var pixels = new Color32[size * size];
        Array.Fill(pixels, (Color32)color);
        return new Texture(name, size, size, pixels);
    }

    // One mesh for the whole ground, one cell per tile: the ground sheet (grass, paving) on the first uv channel,
    // the road sheet (nothing, asphalt) on the second.
    private static MeshRenderer Ground()
    {
        var ground = new GameObject("Ground") { Layer = CameraNavigationLayer };
        int n = GroundHalf * 2;
        // Two triangles of three vertices per tile: 12 x 12 x 6 = 864. Corners are not shared,
        // because a road tile and its neighbour need different uv2 values at the same point.
        var vertices = new Vector3[n * n * 6];
        var uv = new Vector2[vertices.Length];
        var uv2 = new Vector2[vertices.Length];
        var normals = new Vector3[vertices.Length];
        int k = 0;
        for (int row = 0; row < n; row++)
        {
            for (int col = 0; col < n; col++)
            {
                float x0 = col - GroundHalf, z0 = row - GroundHalf;
                // Tests the row's middle against the road's: rows starting at z -4 and -3 are 0.5
                // away and pass, the next are 1.5 away and fail. The road is therefore two tiles
                // wide, from -4 to -2.
                bool road = MathF.Abs(z0 + 0.5f - RoadZ) < 0.6f;
                // Both sheets are split down the middle, and an offset of 0.5 picks the right
                // half, which is asphalt for u2. u stays 0, the grass half.
                float u = 0f, u2 = road ? 0.5f : 0f;
                (float X, float Z, float U, float V)[] corners = [(0, 1, 0, 1), (1, 1, 1, 1), (0, 0, 0, 0), (0, 0, 0, 0), (1, 1, 1, 1), (1, 0, 1, 0)];
                foreach ((float cx, float cz, float cu, float cv) in corners)
                {
                    vertices[k] = new Vector3(x0 + cx, 0f, z0 + cz);
                    uv[k] = new Vector2(u + cu * 0.5f, cv);
                    uv2[k] = new Vector2(u2 + cu * 0.5f, cv);
                    normals[k] = Vector3.UnitY;
                    k++;
                }
            }
        }

        var mesh = new Mesh("Procedural Grid") { Vertices = vertices };
        // The vertices are already in drawing order, so the index list just counts up.
        mesh.Triangles = [.. Enumerable.Range(0, vertices.Length)];
        mesh.Uv = uv;
        mesh.Uv2 = uv2;
        mesh.Normals = normals;
        ground.AddComponent<MeshFilter>().Mesh = mesh;
        MeshRenderer r = ground.AddComponent<MeshRenderer>();
        Material m = Shaders3D.Opaque("Ground", Shaders3D.TileGround, Color.White);
        m.MainTexture = Sheet("ground sheet", Grass, new Color(0.8f, 0.75f, 0.6f));
        m.SetTexture(Shaders3D.RoadTexture, Sheet("road sheet", Color.Clear, new Color(0.35f, 0.35f, 0.38f)));
        r.SharedMaterial = m;
        BoxCollider floor = ground.AddComponent<BoxCollider>();
        // A thin slab over the whole ground, on the camera-navigation layer, which the pointer's
        // ray mask leaves out.
        floor.Size = new Vector3(n, 0.02f, n);
        return r;
    }

    private static Texture Sheet(string name, Color left, Color right)
    {
        const int w = 16, h = 8;
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++) pixels[y * w + x] = x < w / 2 ? left : right;
        }

        // Point filtering keeps a hard line between the halves; blending would let one half's
        // colour bleed into the other near the seam.
        return new Texture(name, w, h, pixels) { FilterMode = FilterMode.Point };
    }

    private static void Building(string name, Vector3 at, Vector3 size, Color color, NavigationGrid grid)
    {
        var root = new GameObject(name) { Layer = DioramaLayer };
        root.Transform.Position = at;
        BoxCollider c = root.AddComponent<BoxCollider>();
        c.Size = size;
        // The root stands at ground level, so the collider is raised by half its height to span y
        // 0 to size.Y.
        c.Center = new Vector3(0, size.Y / 2f, 0);
        Texture palette = Palette();
        Material walls = Shaders3D.Opaque(name + " walls", Shaders3D.Palette, Color.White);
        walls.SetTexture(Shaders3D.PaletteTexture, palette);
        walls.SetFloat(Shaders3D.PaletteRows, 2);
        // A colour other than FrontColor gets row 1, so a third wall colour needs a new palette
        // row, a higher PaletteRows and its own case here.
        walls.SetFloat(Shaders3D.Row, color == FrontColor ? 0 : 1);
        // Heights are shares of size.Y. For the front building, 3 high, the base spans 0 to 2.4,
        // the roof 2.4 to 3 and the chimney 2.7 to 3.6, so the chimney starts inside the roof and
        // rises past the collider.
        Part(root, "base", new Vector3(0, size.Y * 0.4f, 0), new Vector3(size.X, size.Y * 0.8f, size.Z), walls);
        Material roof = Shaders3D.Opaque(name + " roof", Shaders3D.Lit, (color * 0.8f).WithAlpha(1f));
        Part(root, "roof", new Vector3(0, size.Y * 0.9f, 0), new Vector3(size.X * 1.1f, size.Y * 0.2f, size.Z * 1.1f), roof);
        Part(root, "chimney", new Vector3(size.X * 0.25f, size.Y * 1.05f, 0), new Vector3(0.3f, size.Y * 0.3f, 0.3f), roof);
        // Adds a quarter unit of clearance on each side in x and z. The front building's blocked
        // area ends at z -1.75, clear of the road's edge at -2.
        grid.SetObstacle(root, new Bounds(at, size + new Vector3(0.5f, 0f, 0.5f)));
    }

    private static Texture Palette()
    {
        var pixels = new Color32[] { FrontColor, FrontColor, BackColor, BackColor };
        // Row 0 is the bottom row of the image, as texture rows are counted from the bottom.
        return new Texture("palette", 2, 2, [pixels[2], pixels[3], pixels[0], pixels[1]]) { FilterMode = FilterMode.Point };
    }

    private static void Part(GameObject root, string name, Vector3 at, Vector3 size, Material material)
    {
        var part = new GameObject(name) { Layer = ShadowLayer };
        part.Transform.SetParent(root.Transform, false);
        part.Transform.LocalPosition = at;
        part.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(size, name);
        part.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    private static void FadeBox()
    {
        var box = new GameObject("Fading box") { Layer = DioramaLayer };
        box.Transform.Position = FadingBox;
        box.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(new Vector3(1.2f, 1.2f, 1.2f), "fading box");
        MeshRenderer r = box.AddComponent<MeshRenderer>();
        r.SharedMaterial = Shaders3D.Faded("Fading box", Shaders3D.Lit, new Color(0.2f, 0.4f, 1f), 0f);
        // The box's own material, which the pointer's highlight also writes to.
        Material m = r.Material;
        // The material starts at alpha 0, reaches 1 after 1.5 seconds and returns, a three-second
        // cycle without end.
        m.FloatTo(Material.AlphaProperty, 1f, 1.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).Play();
        box.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.2f, 1.2f);
    }

    private static void Walker(string name, Vector3 from, Vector3 to, Color color)
    {
        var walker = new GameObject(name);
        walker.Transform.Position = from;
        var body = new GameObject("body");
        body.Transform.SetParent(walker.Transform, false);
        // Half the body's height of 0.9, which puts its foot at y 0.
        body.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
        body.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(new Vector3(0.45f, 0.9f, 0.45f), "walker");
        body.AddComponent<MeshRenderer>().SharedMaterial = Shaders3D.Opaque(name, Shaders3D.Lit, color);
        NavAgent agent = walker.AddComponent<NavAgent>();
        agent.Speed = 1.2f;
        agent.Radius = 0.3f;
        walker.AddComponent<TownShowcaseWalker>().Configure(from, to);
    }

    private static void ShadowCamera(MeshRenderer ground)
    {
        Bounds b = ground.Bounds;
        // Five texels a unit: the 12 x 12 ground gets a 60 x 60 buffer.
        var buffer = new RenderTexture("contact shadows", (int)(b.Size.X * 5), (int)(b.Size.Z * 5)) { DepthBits = 0, ClearColor = Color.White };
        var go = new GameObject("Shadow Camera");
        go.Transform.Position = new Vector3(b.Center.X, 0f, b.Center.Z);
        go.Transform.Rotation = Quaternions.Euler(90f, 0f, 0f);
        Camera cam = go.AddComponent<Camera>();
        cam.Orthographic = true;
        float aspect = b.Size.X / b.Size.Z;
        // For the square ground the aspect is 1 and the half-height 6, so the view spans exactly
        // the 12 units of the ground's bounds.
        cam.OrthographicSize = aspect <= 1f ? b.Size.Z * 0.5f : aspect * b.Size.Z * 0.5f;
        // The camera lies at ground level looking down, with the buildings behind it; the negative
        // near plane brings them into view.
        cam.NearClipPlane = -100f;
        cam.FarClipPlane = 100f;
        // A very low depth draws this camera before the main one, so the shadow texture is ready
        // when the ground is drawn.
        cam.Depth = -10000f;
        cam.CullingMask = 1 << ShadowLayer;
        cam.BackgroundColor = Color.White;
        cam.TargetTexture = buffer;
        cam.DepthBuffer = true;
        cam.ReplacementShader = Shaders3D.ShadowCaster;
        BlurEffect blur = go.AddComponent<BlurEffect>();
        blur.Iterations = 3;
        go.AddComponent<TownShowcaseShadows>().Configure(cam, buffer, ground);
    }
}
