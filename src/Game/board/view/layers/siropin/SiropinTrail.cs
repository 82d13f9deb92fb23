/*
 * Moves a trail along a cubic curve and fits its sprite to the cluster it flies to. SetPositions
 * comes before the flight: it stores both ends and works out the two inner curve points. From then
 * on Update places the object from MovementPercentage, and LateUpdate picks the sprite by
 * ClusterSize and IsVertical. Both do nothing while the percentage is zero or less.
 */
using System.Numerics;
using Engine;
using ZEP.Config;
using ZEP.Utils;

namespace ZEP.Board;

/// <summary>
/// One trail of a splitting syrup cluster: flies from the old cluster's centre to a new cluster's centre along a
/// random cubic curve while the split animation drives <see cref="MovementPercentage"/>.
/// </summary>
public sealed class SiropinTrail : ZepComponent
{
    public float MovementPercentage;
    /// <summary>
    /// The curve reads the private copies of both ends, so writing this field or FinalPosition
    /// directly does not change the flight; use SetPositions.
    /// </summary>
    public Vector3 OriginPosition;
    public Vector3 FinalPosition;
    public int ClusterSize = 3;
    public bool IsVertical;
    private readonly SimplifiedBezierPath _bezierPath = new();
    private GameConfig? _gameConfig;
    private Transform? _sprite;
    private ParticleSystem? _particles;
    private Vector3 _bezierP1;
    private Vector3 _bezierP2;
    private Vector3 _realFinalPosition;
    private Vector3 _realOriginPosition;

    /// <summary>The tuning read for the curve's bend; the game's configuration unless set.</summary>
    public GameConfig? Config
    {
        // A null result is not kept, so the configuration is looked up again on the next read.
        get => _gameConfig ??= GameConfig.Get();
        set => _gameConfig = value;
    }

    public Vector3 BezierP1 => _bezierP1;

    public Vector3 BezierP2 => _bezierP2;

    public void SetPositions(Vector3 origin, Vector3 final)
    {
        OriginPosition = _realOriginPosition = origin;
        FinalPosition = _realFinalPosition = final;
        CalculateBezierCurvePoints();
    }

    /// <summary>
    /// Draws a new random bend at each call, so calling it during a flight shifts the path. For
    /// ends at x = 0 and x = 10, the inner points start at 3 and 7.5, and only the first gets the
    /// bend. Without a configuration both stay on the straight line.
    /// </summary>
    public void CalculateBezierCurvePoints()
    {
        _bezierPath.DeletePath();
        var config = Config;
        var horizontal = config == null ? 0f : EngineRandom.Range(config.SiropinTrailHorizontalMovementRangeMin, config.SiropinTrailHorizontalMovementRangeMax);
        var vertical = config == null ? 0f : EngineRandom.Range(config.SiropinTrailVerticalMovementRangeMin, config.SiropinTrailVerticalMovementRangeMax);
        _bezierP1 = Vector3.Lerp(_realOriginPosition, _realFinalPosition, 0.3f) + new Vector3(horizontal, vertical, 0f);
        _bezierP2 = Vector3.Lerp(_realOriginPosition, _realFinalPosition, 0.75f);
    }

    public Transform? GetSpriteTransform() => _sprite;

    public void PlayParticleSystem() => _particles?.Play();

    protected override void Awake()
    {
        _gameConfig ??= GameConfig.Get();
        _sprite = Transform.Find("Sprite");
        _particles = Transform.Find("Particles")?.GameObject.GetComponent<ParticleSystem>();
    }

    protected override void Start()
    {
        if (Transform.Find("CircleSprite")?.GameObject.GetComponent<TrailRenderer>() is { } trail)
        {
            trail.SortingLayerName = "ExtraGrids";
            trail.SortingOrder = 3001;
        }
    }

    protected override void Update()
    {
        if (MovementPercentage > 0f)
        {
            Transform.Position = _bezierPath.BezierPathCalculation(_realOriginPosition, _bezierP1, _bezierP2, _realFinalPosition, MovementPercentage);
        }
    }

    protected override void LateUpdate()
    {
        if (MovementPercentage <= 0f
            || Transform.Find("NewClusterSprite")?.GameObject.GetComponent<SpriteRenderer>() is not { Sprite: { } sprite } renderer)
        {
            return;
        }

        // The name is derived from the sprite shown at the moment, so the swap follows whichever
        // sprite is set; a name missing from the dictionary leaves that sprite in place.
        var name = SiropinClusterView.GetClusterSpriteName(sprite.Name, ClusterSize, IsVertical);
        if (SiropinClusterView.SpriteDictionary.TryGetValue(name, out var mapped))
        {
            renderer.Sprite = mapped;
        }
    }
}
