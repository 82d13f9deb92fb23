using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;
using ZEP.Shell.Art;

namespace ZEP.Popups;

/// <summary>
/// The win popup's celebration: a burst of paper confetti in the block colours that flutters down over the panel
/// and fades before its bottom edge, and two stars that twinkle beside the trophy. It plays once, on unscaled time,
/// from its own seeded sequence so it never takes numbers from the board's random draws.
/// </summary>
public sealed class WinConfetti : ZepComponent
{
    public const string ContainerName = "confetti";
    public const string PieceSprite = "res/tex/ui/confetti";
    public const string StarSprite = "res/tex/ui/win_star";
    public const int PieceCount = 46;

    /// <summary>Seconds from the popup's appearance to the last piece fading out.</summary>
    public const float Duration = 3.6f;

    public const float Gravity = 320f;

    /// <summary>The panel the confetti falls over, in its own pixels; pieces never leave it.</summary>
    public Vector2 Area = new(560, 760);

    public int Seed = 7;

    private static readonly ConditionalWeakTable<EngineContext, object> Registered = new();

    private static readonly Color[] Colors =
    [
        new(0.95f, 0.3f, 0.35f), new(1f, 0.8f, 0.2f), new(0.4f, 0.8f, 0.3f),
        new(0.3f, 0.6f, 1f), new(0.7f, 0.45f, 0.95f), new(1f, 0.55f, 0.2f),
    ];

    private readonly List<Piece> _pieces = [];
    private readonly List<Image> _stars = [];
    private float _time;

    public IReadOnlyList<Image> Pieces => _pieces.ConvertAll(p => p.Image);

    public IReadOnlyList<Image> Stars => _stars;

    public float Elapsed => _time;

    public static void EnsureArt()
    {
        EngineContext context = EngineContext.Current ?? throw new InvalidOperationException("Confetti art is registered into a running engine world.");
        if (Registered.TryGetValue(context, out _))
        {
            return;
        }

        Registered.Add(context, new object());
        GeneratedArt.RegisterTexture(PieceSprite, 16, 24, c =>
        {
            // White paper: each piece is tinted; the lower half is shaded so the flutter shows its turning face.
            c.FillRoundedRect(0, 0, 16, 24, 3, Color.White);
            c.ShadeVertically(1f, 0.82f);
        });
        GeneratedArt.RegisterTexture(StarSprite, 64, 64, DrawStar);
    }

    /// <summary>Adds the celebration under <paramref name="body"/>, behind the panel's words and buttons.</summary>
    public static WinConfetti AddTo(Transform body, Vector2 area)
    {
        EnsureArt();
        GameObject container = UiKit.Node(ContainerName, body, Vector2.Zero, area);
        container.Transform.SetAsFirstSibling();
        WinConfetti confetti = container.AddComponent<WinConfetti>();
        confetti.Area = area;
        return confetti;
    }

    protected override void Start()
    {
        var random = new System.Random(Seed);
        float Range(float a, float b) => a + ((float)random.NextDouble() * (b - a));
        for (int i = 0; i < PieceCount; i++)
        {
            Image image = UiKit.Image("piece", Transform, Vector2.Zero, new Vector2(14, 20), PieceSprite);
            image.RaycastTarget = false;
            image.PreserveAspect = false;
            image.Color = Colors[i % Colors.Length];

            // Thrown up and out from behind the trophy, as from a popper.
            var piece = new Piece
            {
                Image = image,
                Position = new Vector2(Range(-50f, 50f), 150f + Range(-20f, 20f)),
                Velocity = new Vector2(Range(-460f, 460f), Range(220f, 520f)),
                Spin = Range(-540f, 540f),
                Angle = Range(0f, 360f),
                Flutter = Range(5f, 11f),
                Phase = Range(0f, MathF.Tau),
                Delay = Range(0f, 0.35f),
            };
            _pieces.Add(piece);
            Place(piece);
        }

        foreach (float x in new[] { -165f, 165f })
        {
            Image star = UiKit.Image("star", Transform, new Vector2(x, 210f), new Vector2(70, 70), StarSprite);
            star.RaycastTarget = false;
            star.Transform.LocalScale = Vector3.Zero;
            _stars.Add(star);
        }
    }

    protected override void Update()
    {
        if (_time > Duration)
        {
            return;
        }

        float dt = Math.Min(Time.UnscaledDeltaTime, 0.1f);
        _time += dt;
        foreach (Piece p in _pieces)
        {
            if (_time < p.Delay)
            {
                continue;
            }

            // Air drag settles each piece to a slow drift, so the burst reads as paper rather than as sparks.
            p.Velocity.Y -= Gravity * dt;
            p.Velocity *= MathF.Max(0f, 1f - (1.4f * dt));
            p.Position += (p.Velocity + new Vector2(MathF.Sin((_time * 3f) + p.Phase) * 40f, 0f)) * dt;
            p.Angle += p.Spin * dt;
            Place(p);
        }

        for (int i = 0; i < _stars.Count; i++)
        {
            float t = _time - 0.25f - (i * 0.18f);
            float grow = t <= 0f ? 0f : t < 0.35f ? ElasticEase.Banner(t, 0.35f, 1f, 0f) : 1f + (0.08f * MathF.Sin((t - 0.35f) * 5f));
            _stars[i].Transform.LocalScale = new Vector3(grow, grow, 1f);
            _stars[i].Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (i == 0 ? -1f : 1f) * 0.25f * MathF.Min(1f, MathF.Max(0f, t)));
        }
    }

    // A piece turns about its long axis while it spins in the plane; it fades out before any panel edge and by
    // the end of the celebration, so no colour lands outside the panel.
    private void Place(Piece p)
    {
        RectTransform rt = RectTransform.Of(p.Image.GameObject);
        Vector2 half = Area / 2f;
        Vector2 at = Vector2.Clamp(p.Position, -half + new Vector2(12f), half - new Vector2(12f));
        rt.AnchoredPosition = at;
        float turn = MathF.Cos((_time * p.Flutter) + p.Phase);
        p.Image.Transform.LocalScale = new Vector3(0.25f + (0.75f * MathF.Abs(turn)), 1f, 1f);
        p.Image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.Angle * MathF.PI / 180f);
        float edge = MathF.Min(MathF.Min(at.X + half.X, half.X - at.X), MathF.Min(at.Y + half.Y, half.Y - at.Y));
        float fadeEdge = Math.Clamp((edge - 12f) / 60f, 0f, 1f);
        float fadeEnd = Math.Clamp((Duration - _time) / 0.6f, 0f, 1f);
        float visible = _time < p.Delay ? 0f : fadeEdge * fadeEnd;
        p.Image.Color = p.Image.Color.WithAlpha(visible);
    }

    private static void DrawStar(PixelCanvas c)
    {
        Span<Vector2> outline = stackalloc Vector2[10];
        Span<Vector2> face = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            float r = i % 2 == 0 ? 30f : 13f;
            outline[i] = new Vector2(32f, 33f) + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            face[i] = new Vector2(32f, 33f) + new Vector2(MathF.Cos(a) * r * 0.8f, MathF.Sin(a) * r * 0.8f);
        }

        c.FillPolygon(outline, new Color(0.78f, 0.45f, 0.08f));
        c.FillPolygon(face, new Color(1f, 0.84f, 0.25f));
        c.FillCircle(27f, 26f, 4f, new Color(1f, 0.97f, 0.8f));
    }

    private sealed class Piece
    {
        public Image Image = null!;
        public Vector2 Position;
        public Vector2 Velocity;
        public float Spin;
        public float Angle;
        public float Flutter;
        public float Phase;
        public float Delay;
    }
}
