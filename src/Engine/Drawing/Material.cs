namespace Engine;

/// <summary>
/// Named look parameters of a renderer. The renderer understands a fixed set: "_Color" and "_TintColor" multiply,
/// "_Alpha" scales opacity, "_HighlightAmount" mixes towards white, "_FlashAmount" mixes towards "_FlashColor",
/// "_MainTex" replaces the sprite's texture, "_CutOut" (above 0.5) makes the texture a stencil that clears the draw
/// where it is opaque, and "_EntryPortalWorldCoordinates" / "_ExitPortalWorldCoordinates" (a world point, w = 1 turns
/// it on) cut a sprite at a horizontal line: nothing below the entry line and nothing above the exit line is drawn,
/// so an object passing through a gap in the world shows only on the near side of it. Other names are stored for game
/// code and tweens to read back.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string TintColorProperty = "_TintColor";
    public const string AlphaProperty = "_Alpha";
    public const string HighlightProperty = "_HighlightAmount";
    public const string FlashAmountProperty = "_FlashAmount";
    public const string FlashColorProperty = "_FlashColor";
    public const string MainTextureProperty = "_MainTex";
    public const string CutOutProperty = "_CutOut";
    public const string EntryClipProperty = "_EntryPortalWorldCoordinates";
    public const string ExitClipProperty = "_ExitPortalWorldCoordinates";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Matrix4x4> _matrices = new(StringComparer.Ordinal);

    public Material(string name, string shader = "Sprites/Default")
    {
        Name = name;
        Shader = shader;
    }

    /// <summary>A copy with its own parameters (what a renderer's per-instance material starts from).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name + " (Instance)";
        Shader = source.Shader;
        RenderQueue = source.RenderQueue;
        Transparent = source.Transparent;
        foreach (var kv in source._matrices) _matrices[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
    }

    public string Name { get; set; }

    /// <summary>The name of the look; kept for game code, the renderer reads the parameters.</summary>
    public string Shader { get; set; }

    public int RenderQueue { get; set; } = 3000;

    /// <summary>
    /// Drawn in 3-D after the opaque meshes, blended, farthest first, never writing depth (a fade at any opacity).
    /// Meshes whose opacity is below 1 are drawn so whatever this says.
    /// </summary>
    public bool Transparent { get; set; }

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public bool HasProperty(string name) =>
        _floats.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name)
        || _matrices.ContainsKey(name);

    public void SetMatrix(string name, Matrix4x4 value) => _matrices[name] = value;

    /// <summary>The matrix, or the identity when unset.</summary>
    public Matrix4x4 GetMatrix(string name) => _matrices.TryGetValue(name, out Matrix4x4 m) ? m : Matrix4x4.Identity;

    /// <summary>The named textures set on this material (what a backend binds).</summary>
    public IEnumerable<KeyValuePair<string, Texture?>> Textures => _textures;

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>The float, or 0 when unset (as a shader's default would be).</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetInt(string name, int value) => _floats[name] = value;

    public int GetInt(string name) => (int)MathF.Round(GetFloat(name));

    public void SetColor(string name, Color value) => _colors[name] = value;

    /// <summary>The colour, or opaque white when unset, so an unset tint leaves things as they are.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out Color c) ? c : Color.White;

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;

    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);

    public void SetTexture(string name, Texture? value) => _textures[name] = value;

    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);

    /// <summary>The combined look a renderer applies on top of its own colour.</summary>
    internal DrawLook ResolveLook()
    {
        Color multiply = GetColor(ColorProperty) * GetColor(TintColorProperty);
        if (_floats.TryGetValue(AlphaProperty, out float alpha)) multiply.A *= alpha;
        float flash = Mathf.Clamp01(GetFloat(FlashAmountProperty));
        float highlight = Mathf.Clamp01(GetFloat(HighlightProperty));
        Color mixColor = Color.White;
        float mix = highlight;
        if (flash > 0f)
        {
            // A flash wins over a highlight: it is the stronger, shorter signal.
            mixColor = _colors.TryGetValue(FlashColorProperty, out Color fc) ? fc : Color.White;
            mix = flash;
        }

        return new DrawLook(multiply, mixColor.WithAlpha(1f), mix, GetFloat(CutOutProperty) > 0.5f);
    }

    /// <summary>The horizontal lines a sprite drawn with this material is cut at; none when neither is on.</summary>
    internal WorldClip ResolveClip()
    {
        float? below = _vectors.TryGetValue(EntryClipProperty, out Vector4 entry) && entry.W > 0.5f ? entry.Y : null;
        float? above = _vectors.TryGetValue(ExitClipProperty, out Vector4 exit) && exit.W > 0.5f ? exit.Y : null;
        return new WorldClip(below, above);
    }

    public override string ToString() => Name;
}
