namespace Engine;

/// <summary>
/// The looks a depth camera draws meshes with, by material shader name, and the properties each reads. Every
/// look multiplies "_Color", "_TintColor", the renderer's colour and the vertex colours, fades by "_Alpha", is lit
/// by the scene's directional light over its ambient colour, and mixes towards white by "_HighlightAmount".
/// </summary>
public static class Shaders3D
{
    /// <summary>"_MainTex" sampled with the first uv channel.</summary>
    public const string Lit = "Town/Lit";

    /// <summary>
    /// The town ground: "_MainTex" (the ground sheet) on the first uv channel, "_RoadTex" (the road sheet, drawn
    /// over by its alpha) on the second, and the contact shadows of "_ShadowMap" projected with "_Shadows_MVP".
    /// </summary>
    public const string TileGround = "Town/TileGround";

    /// <summary>
    /// Buildings: the colour of row "_Row" (or, with "_RowFromUv3" set, of the third uv channel's x) of
    /// "_PaletteTex", which has "_PaletteRows" rows; below "_Section" × "_Size".y of the object's height only
    /// (a building rising as it is built) when "_Size" is set.
    /// </summary>
    public const string Palette = "Town/Palette";

    /// <summary>Draws every mesh as a solid dark shape: what a shadow camera replaces materials with.</summary>
    public const string ShadowCaster = "Town/ShadowCaster";

    public const string RoadTexture = "_RoadTex";
    public const string ShadowMap = "_ShadowMap";
    public const string ShadowsMvp = "_Shadows_MVP";
    public const string ShadowsView = "_Shadows_V";
    public const string ShadowsProjection = "_Shadows_P";
    public const string PaletteTexture = "_PaletteTex";
    public const string PaletteRows = "_PaletteRows";
    public const string Row = "_Row";
    public const string RowFromUv3 = "_RowFromUv3";
    public const string Section = "_Section";
    public const string Size = "_Size";

    /// <summary>The light texture a palette material without a main texture is shaded by, on the first uv channel.</summary>
    public const string LightTexture = "_MayaLightmapTex";

    /// <summary>
    /// The local height up to which a palette mesh is drawn: <paramref name="section"/> of the measured world
    /// height, counted from the object's origin and brought into its own units by its vertical scale.
    /// </summary>
    public static float SectionTop(float section, float worldHeight, Matrix4x4 localToWorld)
    {
        float scale = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).Length();
        return section * worldHeight / (scale > 1e-6f ? scale : 1f);
    }

    /// <summary>An opaque material of a look.</summary>
    public static Material Opaque(string name, string shader, Color color)
    {
        var m = new Material(name, shader) { RenderQueue = 2000 };
        m.Color = color;
        return m;
    }

    /// <summary>A material drawn blended after the opaque meshes, never writing depth.</summary>
    public static Material Faded(string name, string shader, Color color, float alpha)
    {
        var m = new Material(name, shader) { Transparent = true };
        m.Color = color;
        m.SetFloat(Material.AlphaProperty, alpha);
        return m;
    }
}
