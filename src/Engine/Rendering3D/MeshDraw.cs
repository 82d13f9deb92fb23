namespace Engine;

/// <summary>One mesh a camera draws with depth: what, with which material, where, and in which queue.</summary>
public sealed class MeshDraw
{
    public MeshRenderer Owner { get; internal set; } = null!;

    public string Source { get; internal set; } = "";

    public Mesh Mesh { get; internal set; } = null!;

    /// <summary>The renderer's material (its own instance when it has one, else the shared one); none draws plain.</summary>
    public Material? Material { get; internal set; }

    public Matrix4x4 LocalToWorld { get; internal set; }

    /// <summary>The renderer's colour, multiplied into the material's.</summary>
    public Color Tint { get; internal set; }

    /// <summary>Opacity the draw is blended with: the material's colour alpha, its "_Alpha" and the tint's alpha.</summary>
    public float Alpha { get; internal set; }

    public MeshDrawQueue Queue { get; internal set; }

    public bool WritesDepth => Queue == MeshDrawQueue.Opaque;

    /// <summary>Distance from the camera to the centre of the world bounds.</summary>
    public float Distance { get; internal set; }

    public Bounds WorldBounds { get; internal set; }

    internal int Sequence { get; set; }

    internal int RenderQueue { get; set; }

    public override string ToString() => $"{Queue} {Source} at {Distance:0.##}";
}
