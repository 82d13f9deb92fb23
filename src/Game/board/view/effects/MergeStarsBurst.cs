using System.Numerics;
using Engine;

namespace ZEP.Board;

/// <summary>
/// The sparks of a power-up merge: they shoot out on evenly spread spokes, slow down, shrink and fade, under a
/// flash that swells and fades; then the effect removes itself.
/// </summary>
public sealed class MergeStarsBurst : ZepComponent
{
    public const int Spokes = 10;

    public float Lifetime = 0.6f;

    /// <summary>How far a spark travels, in the effect's local units.</summary>
    public float Reach = 1.4f;

    private readonly List<(Transform Spark, SpriteRenderer Renderer, Vector3 Direction)> _sparks = [];
    private SpriteRenderer? _glow;
    private float _age;

    protected override void Awake()
    {
        for (var i = 0; i < Spokes; i++)
        {
            if (Transform.Find("spark" + i) is { } spark && spark.GameObject.GetComponent<SpriteRenderer>() is { } renderer)
            {
                // Every other spoke a little shorter, so the burst reads as a star rather than a ring.
                var angle = i * MathF.Tau / Spokes;
                var length = i % 2 == 0 ? 1f : 0.7f;
                _sparks.Add((spark, renderer, new Vector3(MathF.Cos(angle) * length, MathF.Sin(angle) * length, 0f)));
            }
        }

        _glow = Transform.Find("glow")?.GameObject.GetComponent<SpriteRenderer>();
        Apply(0f);
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (_age >= Lifetime)
        {
            Destroy(GameObject);
            return;
        }

        Apply(_age / Lifetime);
    }

    private void Apply(float t)
    {
        var travel = 1f - ((1f - t) * (1f - t));
        var size = 0.9f * (1f - (0.6f * t));
        foreach (var (spark, renderer, direction) in _sparks)
        {
            spark.LocalPosition = direction * (Reach * travel);
            spark.LocalScale = new Vector3(size, size, 1f);
            var colour = renderer.Color;
            renderer.Color = new Color(colour.R, colour.G, colour.B, 1f - (t * t));
        }

        if (_glow != null)
        {
            var swell = 0.6f + (0.8f * travel);
            _glow.Transform.LocalScale = new Vector3(swell, swell, 1f);
            var colour = _glow.Color;
            _glow.Color = new Color(colour.R, colour.G, colour.B, 0.8f * (1f - t));
        }
    }
}
