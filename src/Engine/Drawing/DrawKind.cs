namespace Engine;

public enum DrawKind
{
    /// <summary>Textured, coloured triangles (sprites, 9-slices, meshes, lines, trails, particles, UI images).</summary>
    Triangles = 0,

    Text = 1,
}
