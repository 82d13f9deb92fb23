using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using ZEP.Board.Art;
using ZEP.Config;

namespace ZEP.Board;

/// <summary>
/// The two-colour blocker: its heart drawn as a left half in one colour and a right half in the other. When a hit
/// takes one colour away, the block pops, the gone half slides off in a spray of the colour that stays, and the
/// mask then paints both halves in that colour.
/// </summary>
public sealed class BlockViewMultiColor : SpecialBlockView
{
    public const string ScaleState = "multicolor_scale";
    public const string MaskRemoveRight = "mask_remove_right";
    public const string MaskRemoveLeft = "mask_remove_left";
    public const string ParticlesRemoveRight = "particles_remove_right";
    public const string ParticlesRemoveLeft = "particles_remove_left";

    /// <summary>Seconds the gone half takes to slide off.</summary>
    public const float RemoveTime = 0.35f;

    private static readonly ConditionalWeakTable<Sprite, Sprite[]> Halves = new();

    private readonly Dictionary<BlockColor, Gradient> _gradients = [];
    private SpriteRenderer? _left;
    private SpriteRenderer? _right;
    private ChangeColorUtil? _mask;
    private ParticleSystem? _particles;
    private Sequence? _removal;

    /// <summary>The colours of the left and right half as the blocker was given them.</summary>
    public BlockColor FirstColor;

    public BlockColor SecondColor;

    /// <summary>The colours the halves show now.</summary>
    public BlockColor First { get; private set; } = BlockColor.None;

    public BlockColor Second { get; private set; } = BlockColor.None;

    public SpriteRenderer LeftRenderer => _left!;

    public SpriteRenderer RightRenderer => _right!;

    public ParticleSystem Particles => _particles!;

    /// <summary>The colour gradient the removal spray takes for each block colour.</summary>
    public IReadOnlyDictionary<BlockColor, Gradient> Gradients => _gradients;

    protected override Transform PulseTarget => Transform;

    protected override void Awake()
    {
        base.Awake();
        _left = Part("left", 0);
        _right = Part("right", 0);
        GameObject mask = Child("mask");
        _mask = mask.GetComponent<ChangeColorUtil>() ?? mask.AddComponent<ChangeColorUtil>();
        _mask.BlockView = this;
        GameObject spray = Child("particles");
        _particles = spray.GetComponent<ParticleSystem>() ?? spray.AddComponent<ParticleSystem>();
        _particles.PlayOnAwake = false;
        _particles.Loop = false;
        _particles.EmissionRate = 0f;
        _particles.StartLifetime = 0.55f;
        _particles.StartSpeed = 2.4f;
        _particles.StartSize = 0.22f;
        _particles.GravityModifier = 0.6f;
        _particles.ShapeRadius = 0.25f;
        _particles.Sprite = Resources.Load<Sprite>(BoardArt.FxFolder + "/spark");
        _particles.SortingLayerName = BoardSortingLayers.Fx;
        foreach (BlockColor colour in BlockPalette.Colours)
        {
            Color tone = FxFactory.ColourOf(colour);
            _gradients[colour] = new Gradient(
                [new GradientColorKey(Color.White, 0f), new GradientColorKey(tone, 0.25f), new GradientColorKey(tone, 1f)],
                [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.6f), new GradientAlphaKey(0f, 1f)]);
        }
    }

    /// <summary>The plain colour the level editor's panel shows for a block colour.</summary>
    public static Color GetColor(BlockColor color) => color switch
    {
        BlockColor.Blue => new Color(0f, 0f, 1f, 1f),
        BlockColor.Green => new Color(0f, 1f, 0f, 1f),
        BlockColor.Orange => new Color(1f, 0.61f, 0.2f, 1f),
        BlockColor.Purple => new Color(0.56f, 0.2f, 1f, 1f),
        BlockColor.Red => new Color(1f, 0f, 0f, 1f),
        BlockColor.Yellow => new Color(1f, 0.92f, 0.016f, 1f),
        _ => Color.White,
    };

    /// <summary>
    /// Two colours dress the halves; one colour left means the other half was hit away and goes with its show.
    /// A longer list counts as one colour, its first.
    /// </summary>
    public void UpdateColors(List<BlockColor>? colors)
    {
        if (colors == null || colors.Count == 0)
        {
            return;
        }

        if (colors.Count == 2)
        {
            FirstColor = colors[0];
            SecondColor = colors[^1];
            SetColors(FirstColor, SecondColor);
            return;
        }

        BlockColor c = colors[0];

        // A blocker made with one colour left (a level saved mid-way, the editor) simply wears it.
        if (First == BlockColor.None && Second == BlockColor.None)
        {
            FirstColor = c;
            SecondColor = c;
            SetColors(c, c);
            return;
        }

        // The halves already wear the colour that stays: a second word of the same hit must not replay the show.
        if (First == c && Second == c)
        {
            return;
        }

        _mask!.First = c;
        _mask.Second = c;
        PlayState(ScaleState);
        if (FirstColor == c && SecondColor != c)
        {
            Remove(_right!, +1f, MaskRemoveRight, ParticlesRemoveRight, FirstColor);
        }
        else if (FirstColor != c && SecondColor == c)
        {
            Remove(_left!, -1f, MaskRemoveLeft, ParticlesRemoveLeft, SecondColor);
        }
    }

    /// <summary>Dresses the left half in <paramref name="first"/> and the right half in <paramref name="second"/>.</summary>
    public void SetColors(BlockColor first, BlockColor second)
    {
        First = first;
        Second = second;
        Dictionary<BlockColor, Sprite?>? sprites = GameConfig.GameDB?.MultiColorSprites;
        _left!.Sprite = HalfOf(sprites?.GetValueOrDefault(first), 0);
        _right!.Sprite = HalfOf(sprites?.GetValueOrDefault(second), 1);
    }

    private void Remove(SpriteRenderer half, float side, string maskState, string particleState, BlockColor remaining)
    {
        PlayState(maskState);
        PlayState(particleState);
        ParticleSystem spray = _particles!;
        spray.ColorOverLifetime = _gradients.GetValueOrDefault(remaining);
        spray.ColorOverLifetimeEnabled = spray.ColorOverLifetime != null;
        spray.Transform.LocalPosition = new Vector3(0.3f * side, 0f, 0f);
        spray.Emit(14);

        _removal?.Kill();
        Transform moved = half.Transform;
        Sequence removal = Tweens.Sequence();
        removal.Append(moved.LocalMoveTo(new Vector3(0.45f * side, -0.1f, 0f), RemoveTime));
        removal.Join(half.FadeTo(0f, RemoveTime));
        removal.Insert(0f, Transform.ScaleTo(new Vector3(1.15f, 1.15f, 1f), RemoveTime * 0.4f));
        removal.Insert(RemoveTime * 0.4f, Transform.ScaleTo(Vector3.One, RemoveTime * 0.6f));
        removal.AppendCallback(() =>
        {
            moved.LocalPosition = Vector3.Zero;
            half.Color = half.Color with { A = 1f };
            _mask!.UpdateColors();
        });
        removal.Target = Transform;
        removal.Play();
        _removal = removal;
    }

    /// <summary>The left (0) or right (1) half of a heart, pivoted on the heart's middle so the halves meet there.</summary>
    public static Sprite? HalfOf(Sprite? whole, int side)
    {
        if (whole == null)
        {
            return null;
        }

        Sprite[] halves = Halves.GetValue(whole, w =>
        {
            float half = w.Rect.Width / 2f;
            return
            [
                new Sprite(w.Name + "_left", w.Texture, new Rect(w.Rect.X, w.Rect.Y, half, w.Rect.Height), new Vector2(w.Pivot.X * 2f, w.Pivot.Y), w.PixelsPerUnit),
                new Sprite(w.Name + "_right", w.Texture, new Rect(w.Rect.X + half, w.Rect.Y, half, w.Rect.Height), new Vector2((w.Pivot.X * 2f) - 1f, w.Pivot.Y), w.PixelsPerUnit),
            ];
        });
        return halves[side];
    }

    public override void SetOrderingLayer(int orderInLayer)
    {
        base.SetOrderingLayer(orderInLayer);
        _left!.SortingOrder = orderInLayer;
        _right!.SortingOrder = orderInLayer;
    }

    // The halves are the block: a sprite handed to the default renderer would draw a third heart over them.
    public override void SetSprite(Sprite? sprite)
    {
    }

    public override void SetLayer(string layer)
    {
        _left!.SortingLayerName = layer;
        _right!.SortingLayerName = layer;
    }

    public override void SetImpactForce(float force)
    {
        float squash = Math.Clamp(-force, 0f, 0.5f);
        foreach (SpriteRenderer half in new[] { _left!, _right! })
        {
            half.Material.SetFloat(ImpactForceProperty, force);
            half.Transform.LocalScale = new Vector3(1f + (squash * 0.5f), 1f - squash, 1f);
        }
    }

    protected override void OnDestroy() => _removal?.Kill();
}
