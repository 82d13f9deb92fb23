using System.Numerics;
using Engine;

namespace ZEP.Board;

/// <summary>
/// The life of one set of chain-reaction hint lines: each shown line shoots out from its block, shimmers and fades.
/// The hint replays once per hint loop, so a set removes itself when its show is over rather than piling up
/// while the player thinks; a tap on the board removes every set at once before that.
/// </summary>
public sealed class ChainReactionHintLines : ZepComponent
{
    /// <summary>Length of a line before its reach stretches it, in board units (about one cell).</summary>
    public const float LineLength = 1.35f;

    public const string GlowChild = "glow";

    /// <summary>Seconds a set lives; shorter than the 3 s slot each hint group gets in the hint loop.</summary>
    public float Lifetime = 2.4f;

    public float GrowTime = 0.3f;

    public float FadeTime = 0.5f;

    /// <summary>Peak opacity of the lines.</summary>
    public float Opacity = 1f;

    private readonly List<(Transform Glow, SpriteRenderer Renderer)> _glows = [];
    private float _age;

    public float Age => _age;

    protected override void Awake()
    {
        foreach (var side in new[] { BlockView.LineRight, BlockView.LineLeft, BlockView.LineUp, BlockView.LineDown })
        {
            if (Transform.Find(side + "/" + BlockView.LineChild + "/" + GlowChild) is { } glow && glow.GameObject.GetComponent<SpriteRenderer>() is { } renderer)
            {
                _glows.Add((glow, renderer));
            }
        }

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

        Apply(_age);
    }

    private void Apply(float age)
    {
        // Eased out: the line leaves the block fast and settles at its full reach.
        var grow = GrowTime <= 0f ? 1f : Math.Clamp(age / GrowTime, 0f, 1f);
        var reveal = 1f - ((1f - grow) * (1f - grow) * (1f - grow));
        var fadeIn = GrowTime <= 0f ? 1f : Math.Clamp(age / (GrowTime * 0.5f), 0f, 1f);
        var fadeOut = FadeTime <= 0f ? 1f : Math.Clamp((Lifetime - age) / FadeTime, 0f, 1f);
        var shimmer = 0.85f + (0.15f * MathF.Sin(age * 12f));
        var alpha = Opacity * fadeIn * fadeOut * shimmer;
        foreach (var (glow, renderer) in _glows)
        {
            // The glow hangs from the line's base, so stretching the line lengthens it away from the block.
            glow.LocalPosition = new Vector3(0f, LineLength * 0.5f * reveal, 0f);
            glow.LocalScale = new Vector3(1f, MathF.Max(reveal, 0.001f), 1f);
            var colour = renderer.Color;
            renderer.Color = new Color(colour.R, colour.G, colour.B, alpha);
        }
    }
}
