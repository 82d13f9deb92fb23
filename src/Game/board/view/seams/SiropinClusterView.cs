using Engine;

namespace ZEP.Board;

/// <summary>
/// The drawing of one syrup cluster: re-maps each animation frame to the cluster's size and orientation, flashes
/// after a hit, and plays the split and merge animations, calling back when their events fire.
/// </summary>
public sealed partial class SiropinClusterView : ZepComponent
{
    public const string HighlightShader = "ZEP/sprite_highlight";
    public const string HitAmountProperty = "_Amount";
    public const string NamePrefix = "siropin_";
    public const int SizeDigitIndex = 8;

    public static readonly IReadOnlyList<string> SpriteSheets =
    [
        "res/tex/siropin/animation_1to4",
        "res/tex/siropin/animation_5to7",
        "res/tex/siropin/animation_7to8",
    ];

    /// <summary>This drawing's own id (not the model's cluster id, by which the layer keys it).</summary>
    public Guid InstanceID = Guid.NewGuid();

    /// <summary>The cells it covers.</summary>
    public List<Vector2i> GridPositions = [];

    public bool IsVertical;
    private bool _isHit;
    private float _hitAnimationElapsedTime;
    private readonly Dictionary<Vector2i, bool> _positionDict = [];

    /// <summary>Every syrup frame by name, shared by all views and trails; loaded once by the first view.</summary>
    public static readonly Dictionary<string, Sprite> SpriteDictionary = [];

    private Transform? _trails;
    private SpriteRenderer? _visibleSprite;
    private Action? _onFinishedCallback;
    private Action? _onMergeCallback;
    private Action? _onFinishedMergeCallback;

    public bool IsHit => _isHit;

    public SpriteRenderer? VisibleSprite => _visibleSprite;

    /// <summary>The trail objects, in child order.</summary>
    public IEnumerable<SiropinTrail> Trails =>
        _trails == null ? [] : _trails.Children.Select(c => c.GameObject.GetComponent<SiropinTrail>()).Where(t => t != null).Select(t => t!);

    /// <summary>Keeps the cells that touch another listed cell (all of a one-cell list), each once, in order.</summary>
    public void AddPositions(IReadOnlyList<Vector2i> positions)
    {
        _positionDict.Clear();
        foreach (var position in positions)
        {
            _positionDict[position] = false;
        }

        foreach (var position in positions)
        {
            if (positions.Count == 1 || IsPartOfCluster(position))
            {
                _positionDict[position] = true;
            }
        }

        GridPositions.Clear();
        foreach (var key in _positionDict.Keys.ToList())
        {
            if (_positionDict[key])
            {
                GridPositions.Add(key);
            }
            else
            {
                _positionDict.Remove(key);
            }
        }
    }

    public bool IsPartOfCluster(Vector2i gridPosition) =>
        _positionDict.ContainsKey(gridPosition.Up) || _positionDict.ContainsKey(gridPosition.Down)
        || _positionDict.ContainsKey(gridPosition.Left) || _positionDict.ContainsKey(gridPosition.Right);

    /// <summary>The frame of the same animation drawn for a cluster of that size and orientation.</summary>
    public static string GetClusterSpriteName(string currentName, int clusterSize, bool isVertical)
    {
        if (clusterSize == 0 || currentName.Length <= SizeDigitIndex)
        {
            return currentName;
        }

        var oldDigit = currentName[SizeDigitIndex];
        var sizeDigit = clusterSize.ToString(System.Globalization.CultureInfo.InvariantCulture)[0];
        var text = string.Concat(currentName.AsSpan(0, SizeDigitIndex), sizeDigit.ToString(), currentName.AsSpan(SizeDigitIndex + 1));
        if (oldDigit is '1' or '4')
        {
            text = text.Replace("u", "uv", StringComparison.Ordinal);
        }

        if (clusterSize is 1 or 4)
        {
            return text.Replace("uv", "u", StringComparison.Ordinal).Replace("uh", "u", StringComparison.Ordinal);
        }

        return isVertical
            ? text.Replace("uh", "uv", StringComparison.Ordinal)
            : text.Replace("uv", "uh", StringComparison.Ordinal);
    }

    public void ReceiveHit()
    {
        _isHit = true;
        _hitAnimationElapsedTime = 0f;
    }

    public void PlaySplitAnimation(Action? onFinishedCallback, Action? onMergeCallback)
    {
        _onFinishedCallback = onFinishedCallback;
        _onMergeCallback = onMergeCallback;
        if (!HasClips())
        {
            // No clip will ever fire the events: the split ends at once, so the old cluster never lingers.
            OnStartMergeAnimation();
            OnFinishedAnimation();
            return;
        }

        GetComponent<Animator>()!.SetTrigger("Split");
    }

    public void PlayMergeAnimation(Action? onFinishedMergeAnimation)
    {
        _onFinishedMergeCallback = onFinishedMergeAnimation;
        if (!HasClips())
        {
            OnFinishedMergeAnimation();
            return;
        }

        GetComponent<Animator>()!.SetTrigger("Merge");
    }

    /// <summary>Animation event: the end of the split clip.</summary>
    public void OnFinishedAnimation() => _onFinishedCallback?.Invoke();

    /// <summary>Animation event: the moment in the split clip when the merges start.</summary>
    public void OnStartMergeAnimation() => _onMergeCallback?.Invoke();

    /// <summary>Animation event: the end of the merge clip.</summary>
    public void OnFinishedMergeAnimation() => _onFinishedMergeCallback?.Invoke();

    private bool HasClips() => GetComponent<Animator>() is { Controller: not null } animator && animator.IsActiveAndEnabled;

    /// <summary>Loads the three frame sheets once; a name met twice keeps its first sprite.</summary>
    public static void LoadSpriteDictionary()
    {
        if (SpriteDictionary.Count > 0)
        {
            return;
        }

        foreach (var path in SpriteSheets)
        {
            var sprites = Resources.Load<SpriteSheet>(path)?.Sprites ?? (IReadOnlyList<Sprite>)Resources.LoadAll<Sprite>(path);
            foreach (var sprite in sprites)
            {
                SpriteDictionary.TryAdd(sprite.Name, sprite);
            }
        }
    }

    internal static void ResetSpriteDictionary() => SpriteDictionary.Clear();

    protected override void Awake()
    {
        _trails = Transform.Find("Trails");
        _visibleSprite = Transform.Find("Visible/Sprite")?.GameObject.GetComponent<SpriteRenderer>();
        GridPositions ??= [];
        LoadSpriteDictionary();
        if (_visibleSprite != null)
        {
            _visibleSprite.Material.Shader = HighlightShader;
        }
    }

    protected override void Start()
    {
        foreach (var trail in Trails)
        {
            trail.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            trail.OriginPosition = System.Numerics.Vector3.Zero;
        }
    }

    protected override void LateUpdate() => Step(Time.DeltaTime);

    /// <summary>Re-maps the shown frame and advances the hit flash.</summary>
    internal void Step(float deltaTime)
    {
        if (SpriteDictionary.Count == 0 || _visibleSprite?.Sprite == null)
        {
            return;
        }

        var name = GetClusterSpriteName(_visibleSprite.Sprite.Name, GridPositions.Count, IsVertical);
        if (SpriteDictionary.TryGetValue(name, out var sprite))
        {
            _visibleSprite.Sprite = sprite;
        }

        if (_isHit)
        {
            _hitAnimationElapsedTime += deltaTime;
            _visibleSprite.Material.SetFloat(HitAmountProperty, MathF.Abs(MathF.Sin(10f * _hitAnimationElapsedTime)));
        }
    }
}
