namespace Engine;

/// <summary>
/// Base of everything a camera draws. Draw order: sorting layer, then sorting order, then the farther first,
/// then the order renderers were enabled in.
/// </summary>
public abstract class Renderer : Component
{
    private Material? _shared;
    private Material? _instance;
    // The instance id of the renderer that made the instance material. A copy made from a template carries the
    // template's id (an id, so copying never re-points it) and makes its own material on first use.
    private int _instanceOwner = -1;
    private string _sortingLayerName = SortingLayers.Default;

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set => _sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayers.Default : value;
    }

    public int SortingLayerId => SortingLayers.IndexOf(_sortingLayerName);

    public int SortingOrder { get; set; }

    /// <summary>The material shared with other renderers; changing it changes them all.</summary>
    public Material? SharedMaterial
    {
        get => OwnInstance() ?? _shared;
        set
        {
            _shared = value;
            _instance = null;
        }
    }

    /// <summary>This renderer's own copy of its material, made on first use.</summary>
    public Material Material
    {
        get
        {
            if (OwnInstance() is { } m) return m;
            _instanceOwner = InstanceId;
            return _instance = new Material(_shared ?? new Material("Default"));
        }
        set
        {
            _instance = value;
            _instanceOwner = InstanceId;
        }
    }

    private Material? OwnInstance()
    {
        if (_instance is not null && _instanceOwner != InstanceId)
        {
            _instance = new Material(_instance) { Name = _instance.Name };
            _instanceOwner = InstanceId;
        }

        return _instance;
    }

    /// <summary>Restricts drawing to inside (or outside) the sprite masks that cover this renderer's sorting range.</summary>
    public SpriteMaskInteraction MaskInteraction { get; set; }

    internal int RegistrationOrder { get; set; }

    /// <summary>The draw list this renderer is in, if any: a renderer belongs to its own context's alone.</summary>
    internal Graphics? DrawList { get; set; }

    /// <summary>The world box the renderer covers; renderers without geometry answer a point box at their position.</summary>
    public virtual Bounds Bounds => new(Transform.Position, Vector3.Zero);

    internal DrawLook ResolveLook(Color own)
    {
        Material? m = SharedMaterial;
        if (m is null) return new DrawLook(own, Color.White, 0f);
        DrawLook look = m.ResolveLook();
        return look with { Multiply = own * look.Multiply };
    }

    internal Texture? MaterialTexture => SharedMaterial?.MainTexture;

    internal WorldClip ResolveClip() => SharedMaterial?.ResolveClip() ?? default;

    /// <summary>Adds this renderer's draws for one camera.</summary>
    internal abstract void Draw(DrawBuilder builder);

    /// <summary>The world point used to order draws of equal layer and order by distance.</summary>
    internal virtual Vector3 SortPoint => Transform.Position;

    protected override void OnEnable() => Graphics.For(Context).AddRenderer(this);

    protected override void OnDisable() => Graphics.For(Context).RemoveRenderer(this);
}
