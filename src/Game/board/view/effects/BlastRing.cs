using System.Numerics;
using Engine;

namespace ZEP.Board;

/// <summary>
/// The shock ring of a blast: it grows from the blast's heart to its full reach while it fades, so a bomb reads as
/// an explosion across the cells it clears rather than a glow on one cell.
/// </summary>
public sealed class BlastRing : Component
{
    public const float Duration = 0.35f;

    /// <summary>The ring's scale when it has grown out.</summary>
    public float Reach { get; set; } = 1f;

    private SpriteRenderer? _renderer;
    private float _age;

    protected override void Awake()
    {
        _renderer = GetComponent<SpriteRenderer>();
        Apply();
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        float t = Math.Clamp(_age / Duration, 0f, 1f);
        float grow = 1f - ((1f - t) * (1f - t));
        float scale = Reach * (0.25f + (0.75f * grow));
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (_renderer != null)
        {
            _renderer.Color = _renderer.Color.WithAlpha(1f - (t * t));
        }
    }
}
