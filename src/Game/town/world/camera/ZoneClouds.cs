using System.Numerics;
using Engine;
using ZEP.LevelProgression;

namespace ZEP.Vevevazi;

/// <summary>
/// The cloud cover over a locked zone: a bank of puffs, each a cluster of soft round lobes, that bob gently while
/// the zone waits and lift, swell and melt away when it opens, over a low haze that goes at once; and the record
/// that ties them to the zone's opening.
/// </summary>
public static class ZoneClouds
{
    public const float OpenSeconds = 2f;

    /// <summary>How long the camera travels to a zone that opens.</summary>
    public const float CameraTravelSeconds = 2.2f;

    /// <summary>The widest a puff's cell may be: wider cells would need lobes that spill over the open zone beside.</summary>
    public const float MaxCellSize = 2.6f;

    /// <summary>How far a lobe's footprint may reach past the zone's outer tile edge: less than half a tile, so no open tile is under cloud.</summary>
    public const float MaxOverhang = 0.35f;

    /// <summary>How far a puff rises and falls as it bobs.</summary>
    public const float BobHeight = 0.07f;

    public static readonly Color CloudColor = new(0.84f, 0.86f, 0.9f);
    public static readonly Color CloudShade = new(0.74f, 0.79f, 0.9f);

    /// <summary>A lobe's underside is flattened at this fraction of its radius: clouds sit on a level base.</summary>
    private const float FlatBase = -0.45f;

    /// <summary>How far the lit cloud is lifted towards white: clouds are bright even on their shaded side.</summary>
    private const float Glow = 0.22f;

    public static string OpenStateName(int zoneId) => "clouds_zone_" + zoneId + "_open";

    /// <summary>
    /// Covers the tiles of columns <paramref name="minX"/>..<paramref name="maxX"/> and rows
    /// <paramref name="fromZ"/>..<paramref name="toZ"/> and adds the zone's opening to the render root.
    /// </summary>
    public static EnvelopeRender.UnlockZoneAnimation Add(EnvelopeRender render, int zoneId, float minX, float maxX, float fromZ, float toZ)
    {
        float centreZ = (fromZ + toZ) / 2f;
        var clouds = new GameObject("clouds_zone_" + zoneId);
        clouds.Transform.Position = new Vector3((minX + maxX) / 2f, 0f, centreZ);
        Material material = Shaders3D.Opaque("cloud", Shaders3D.Lit, Color.White);
        material.SetFloat(Material.HighlightProperty, Glow);
        Mesh lobe = LobeMesh("cloud_lobe_zone_" + zoneId);
        var clip = new AnimationClip(OpenStateName(zoneId));
        var bank = clouds.AddComponent<CloudBank>();
        bank.OpenState = clip.Name;

        // Cells over the tile centres, each under one puff whose base lobe covers its cell's corners; the cells
        // are kept narrow enough that the lobes of the outer cells stay over the zone's own tiles.
        float width = maxX - minX, depth = toZ - fromZ;
        int columns = Math.Max(1, (int)MathF.Ceiling(width / MaxCellSize));
        int rows = Math.Max(1, (int)MathF.Ceiling(depth / MaxCellSize));
        float dx = Math.Max(width / columns, 1f), dz = Math.Max(depth / rows, 1f);
        int puff = 0;
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++, puff++)
            {
                float x = -width / 2f + (column + 0.5f) * width / columns;
                float z = fromZ - centreZ + (row + 0.5f) * depth / rows;
                string name = "puff_" + puff;
                var p = new GameObject(name);
                p.Transform.SetParent(clouds.Transform, false);
                p.Transform.LocalPosition = new Vector3(x, 0f, z);
                Puff(p, puff, dx, dz, lobe, material, bank);
                Open(clip, name, p.Transform.LocalPosition, puff);
            }
        }

        Animator animator = clouds.AddComponent<Animator>();
        var controller = new AnimatorController("clouds_zone_" + zoneId);
        controller.AddState("clouds_idle", null);
        controller.AddState(clip.Name, clip, loop: false);
        animator.Controller = controller;
        animator.Enabled = false;

        // The haze closes any chink between the puffs' bases with the clouds' shade, over the zone's tiles exactly.
        var haze = new GameObject("haze_zone_" + zoneId);
        haze.Transform.Position = new Vector3((minX + maxX) / 2f, 0.35f, centreZ);
        haze.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Quad(width + 1f, depth + 1f, "haze");
        Material hazeMaterial = Shaders3D.Opaque("cloud_haze", Shaders3D.Lit, CloudShade);
        hazeMaterial.SetFloat(Material.HighlightProperty, Glow);
        haze.AddComponent<MeshRenderer>().SharedMaterial = hazeMaterial;

        var target = new GameObject("zone_" + zoneId + "_view");
        target.Transform.Position = new Vector3((minX + maxX) / 2f, 0f, centreZ);

        var record = new EnvelopeRender.UnlockZoneAnimation
        {
            ZoneId = zoneId,
            EndPosition = target.Transform,
            Clouds = animator,
            Clouds2 = haze,
            AnimationToPlay = clip,
            Time = CameraTravelSeconds,
        };
        render.UnlockZoneAnimations.Add(record);
        return record;
    }

    /// <summary>
    /// One puff: a wide base lobe over its whole cell and two or three smaller lobes heaped on it, each a little
    /// different in size and height, so the bank reads as many clouds rather than a tiled pattern. The lobes are
    /// baked into one mesh, so a puff costs one draw.
    /// </summary>
    private static void Puff(GameObject puff, int index, float dx, float dz, Mesh lobe, Material material, CloudBank bank)
    {
        // A cheap hash of the puff's number: the same town always draws the same sky.
        float Vary(int salt) => ((index * 73 + salt * 37) % 17) / 16f;

        var lobes = new List<(Vector3 At, Vector3 Radii)>();
        // An ellipse through the cell's corners, a little wider for some puffs than for others.
        float grow = 1.03f + 0.08f * Vary(1);
        float rx = dx / MathF.Sqrt(2f) * grow, rz = dz / MathF.Sqrt(2f) * grow;
        float ry = 0.75f + 0.25f * Vary(2);
        lobes.Add((new Vector3(0f, 0.4f - FlatBase * ry, 0f), new Vector3(rx, ry, rz)));
        int heaped = 2 + index % 2;
        for (int i = 0; i < heaped; i++)
        {
            float side = heaped == 2 ? (i == 0 ? -0.28f : 0.3f) : (i - 1) * 0.34f;
            float r = (0.42f + 0.16f * Vary(3 + i)) * Math.Min(rx, rz);
            float lift = 0.75f + 0.35f * Vary(6 + i) + (heaped == 3 && i == 1 ? 0.25f : 0f);
            lobes.Add((new Vector3(side * dx, 0.4f + lift, (Vary(9 + i) - 0.5f) * 0.4f * dz), new Vector3(r, r * 0.85f, r)));
        }

        var vertices = new List<Vector3>(lobe.VertexCount * lobes.Count);
        var normals = new List<Vector3>(vertices.Capacity);
        var colors = new List<Color>(vertices.Capacity);
        var triangles = new List<int>(lobe.Triangles.Length * lobes.Count);
        foreach ((Vector3 at, Vector3 radii) in lobes)
        {
            int first = vertices.Count;
            for (int v = 0; v < lobe.VertexCount; v++)
            {
                vertices.Add(at + lobe.Vertices[v] * radii);
                // A stretched ball's normals lean the other way from its stretch.
                normals.Add(Vector3.Normalize(lobe.Normals![v] / radii));
                colors.Add(lobe.Colors![v]);
            }

            foreach (int t in lobe.Triangles) triangles.Add(first + t);
            bank.Add(puff.Transform, at, radii);
        }

        var mesh = new Mesh("cloud_" + puff.Name) { Vertices = [.. vertices] };
        mesh.Triangles = [.. triangles];
        mesh.Normals = [.. normals];
        mesh.Colors = [.. colors];
        mesh.Uv = new Vector2[vertices.Count];
        puff.AddComponent<MeshFilter>().Mesh = mesh;
        puff.AddComponent<MeshRenderer>().SharedMaterial = material;
        bank.AddPuff(puff.Transform, index);
    }

    /// <summary>
    /// The horizontal reach of every lobe of a bank's shown puffs: its centre (x, z) in world space and its radii
    /// along x and z, for the checks that the bank covers its zone and leaves the open zones beside it clear.
    /// </summary>
    public static IEnumerable<(Vector2 Centre, Vector2 Radii)> Footprint(GameObject clouds) =>
        clouds.GetComponent<CloudBank>() is { } bank ? bank.Footprint() : [];

    /// <summary>
    /// A unit ball of 80 faces with smooth normals (the light rolls softly over it), its underside cut flat, and
    /// vertex colours running from white on top to the cloud's cool shade below.
    /// </summary>
    public static Mesh LobeMesh(string name)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var points = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < points.Count; i++) points[i] = Vector3.Normalize(points[i]);
        int[] faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];

        // One split of every face into four, sharing each edge's midpoint between its two faces.
        var midpoints = new Dictionary<(int, int), int>();
        int Mid(int a, int b)
        {
            (int, int) key = a < b ? (a, b) : (b, a);
            if (midpoints.TryGetValue(key, out int at)) return at;
            points.Add(Vector3.Normalize((points[a] + points[b]) / 2f));
            return midpoints[key] = points.Count - 1;
        }

        var triangles = new List<int>(faces.Length * 4);
        for (int f = 0; f < faces.Length; f += 3)
        {
            int a = faces[f], b = faces[f + 1], c = faces[f + 2];
            int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
            triangles.AddRange([a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca]);
        }

        var vertices = new Vector3[points.Count];
        var normals = new Vector3[points.Count];
        var colors = new Color[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            Vector3 p = points[i];
            normals[i] = p;
            vertices[i] = p with { Y = Math.Max(p.Y, FlatBase) };
            float up = Mathf.Clamp01((p.Y + 1f) / 2f);
            colors[i] = Color.Lerp(CloudShade, CloudColor, up * up * (3f - 2f * up));
        }

        var mesh = new Mesh(name) { Vertices = vertices };
        mesh.Triangles = [.. triangles];
        mesh.Normals = normals;
        mesh.Colors = colors;
        mesh.Uv = new Vector2[points.Count];
        return mesh;
    }

    /// <summary>Each puff, a little after the one before, rises and swells, then shrinks away to nothing.</summary>
    private static void Open(AnimationClip clip, string path, Vector3 at, int index)
    {
        float start = (index % 7) * 0.12f, swell = start + 0.5f, end = Math.Min(OpenSeconds, start + 1.3f);
        clip.AddCurve(path, "LocalPosition.Y", new AnimationCurve(new Keyframe(0f, at.Y), new Keyframe(start, at.Y), new Keyframe(end, at.Y + 3f)));
        var scale = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(start, 1f), new Keyframe(swell, 1.2f), new Keyframe(end, 0f));
        clip.AddCurve(path, "LocalScale.X", scale);
        clip.AddCurve(path, "LocalScale.Y", scale);
        clip.AddCurve(path, "LocalScale.Z", scale);
        clip.AddCurve(path, "Active", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(end - 0.01f, 1f), new Keyframe(end, 0f)));
    }
}

/// <summary>
/// A zone's cloud bank: where each puff's lobes lie, and the slow bob of its puffs, each on its own phase by the
/// game's clock, while the bank waits over its zone (the opening's own curves move the puffs once it plays).
/// </summary>
public sealed class CloudBank : ZepComponent
{
    /// <summary>Seconds for one rise and fall.</summary>
    public const float Period = 5f;

    private readonly List<(Transform Puff, float Resting, float Phase)> _puffs = new();
    private readonly List<(Transform Puff, Vector3 At, Vector3 Radii)> _lobes = new();
    private Animator? _opening;

    /// <summary>The opening's state: while it plays, its curves and not the bob move the puffs.</summary>
    public string OpenState { get; set; } = string.Empty;

    public int PuffCount => _puffs.Count;

    public int LobeCount => _lobes.Count;

    public void AddPuff(Transform puff, int index) => _puffs.Add((puff, puff.LocalPosition.Y, index * 1.7f));

    public void Add(Transform puff, Vector3 at, Vector3 radii) => _lobes.Add((puff, at, radii));

    public IEnumerable<(Vector2 Centre, Vector2 Radii)> Footprint()
    {
        foreach ((Transform puff, Vector3 at, Vector3 radii) in _lobes)
        {
            if (!puff || !puff.GameObject.ActiveInHierarchy) continue;
            Vector3 centre = puff.TransformPoint(at), scale = puff.LossyScale * radii;
            yield return (new Vector2(centre.X, centre.Z), new Vector2(scale.X, scale.Z));
        }
    }

    protected override void Update()
    {
        _opening ??= GetComponent<Animator>();
        if (_opening is { } opening && opening && opening.Enabled && opening.CurrentStateName == OpenState) return;
        float angle = Time.TimeSinceStart * MathF.Tau / Period;
        foreach ((Transform puff, float resting, float phase) in _puffs)
        {
            if (!puff) continue;
            Vector3 p = puff.LocalPosition;
            puff.LocalPosition = p with { Y = resting + ZoneClouds.BobHeight * MathF.Sin(angle + phase) };
        }
    }
}
