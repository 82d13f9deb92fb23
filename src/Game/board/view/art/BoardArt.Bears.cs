using System.Numerics;
using Engine;
using static ZEP.Board.Art.ArtPainter;

namespace ZEP.Board.Art;

public static partial class BoardArt
{
    public const string BearsFolder = "res/tex/bears";
    public const string BearTemplateFolder = "formlings/bears/";
    public const string BearShadowSprite = BearsFolder + "/bear_shadow";
    public const string BearFoundState = "bear_found";
    public const string BearPictureChild = "picture";

    public const int BearWidth = 160;
    public const int BearHeight = 320;

    /// <summary>Seconds the found bear's own animation lasts before it flies.</summary>
    public const float BearFoundAnimationTime = 0.9f;

    /// <summary>A small bear fills one cell across with a little margin; larger bears are drawn scaled up.</summary>
    public const float BearPixelsPerUnit = BearWidth / 1.35f;

    public static string BearSpritePath(BearType type) => BearsFolder + "/bear_" + type.ToString().ToLowerInvariant();

    public static string BearTemplateName(BearType type, BearDirection direction) => type + "_" + direction;

    private static void RegisterBears()
    {
        foreach (var type in Enum.GetValues<BearType>())
        {
            var look = type;
            Block(BearSpritePath(type), BearWidth, BearHeight, c => DrawBear(c, look), BearPixelsPerUnit);
        }

        Block(BearShadowSprite, BearWidth, BearHeight, DrawBearShadow, BearPixelsPerUnit);
        foreach (var type in Enum.GetValues<BearType>())
        {
            foreach (var direction in Enum.GetValues<BearDirection>())
            {
                var (t, d) = (type, direction);
                var name = BearTemplateName(t, d);
                Resources.RegisterTemplate(BearTemplateFolder + name, () => LyingBear(name, t, d, BearSpritePath(t)));
                Resources.RegisterTemplate(BearTemplateFolder + name + "_Shadow", () => LyingBear(name + "_Shadow", t, d, BearShadowSprite));
                Resources.RegisterTemplate(BearTemplateFolder + name + "_Anim", () => FlyingBear(t, d));
            }
        }
    }

    // The bear under the blocks: the mode places the root at the anchor cell and sets its sorting.
    private static GameObject LyingBear(string name, BearType type, BearDirection direction, string sprite)
    {
        var root = new GameObject(name);
        BearPictureUnder(root.Transform, type, direction, sprite);
        return root;
    }

    // The found bear: the root stands at the anchor cell, the child named after the bear takes the bear scale, and
    // the animator plays the bear's own show (it pops out of the board, wiggles and gathers to the anchor) before
    // the flight takes it to the HUD.
    private static GameObject FlyingBear(BearType type, BearDirection direction)
    {
        var name = BearTemplateName(type, direction);
        var root = new GameObject(name + "_Anim");
        var scaled = new GameObject(name);
        scaled.Transform.SetParent(root.Transform, false);
        var picture = BearPictureUnder(scaled.Transform, type, direction, BearSpritePath(type));
        var renderer = picture.GetComponent<SpriteRenderer>()!;
        renderer.SortingLayerName = ZepComponent.UI_LAYER_NAME;
        renderer.SortingOrder = 10;

        var path = name + "/" + BearPictureChild;
        var factor = BearPicture.SizeFactor(type);
        var roll = BearPicture.RollDegrees(direction);
        var clip = new AnimationClip(BearFoundState) { Length = BearFoundAnimationTime };
        var gather = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.35f, 1f), new Keyframe(0.75f, 0f));
        clip.AddCurve(path, gather, (o, v) =>
        {
            if (o.GetComponent<BearPicture>() is { } bear)
            {
                o.Transform.LocalPosition = bear.Offset * v;
            }
        });
        var pop = new AnimationCurve(
            new Keyframe(0f, factor), new Keyframe(0.15f, factor * 1.2f), new Keyframe(0.3f, factor * 0.95f),
            new Keyframe(0.45f, factor * 1.05f), new Keyframe(0.6f, factor));
        clip.AddCurve(path, "LocalScale.X", pop);
        clip.AddCurve(path, "LocalScale.Y", pop);
        clip.AddCurve(path, "LocalEulerAngles.Z", new AnimationCurve(
            new Keyframe(0f, roll), new Keyframe(0.2f, roll + 8f), new Keyframe(0.35f, roll - 8f), new Keyframe(0.5f, roll + 4f), new Keyframe(0.65f, roll)));
        var controller = new AnimatorController(name + "_Anim");
        controller.AddState(BearFoundState, clip, loop: false);
        controller.DefaultState = BearFoundState;
        root.AddComponent<Animator>().Controller = controller;
        return root;
    }

    private static GameObject BearPictureUnder(Transform parent, BearType type, BearDirection direction, string sprite)
    {
        var picture = new GameObject(BearPictureChild);
        picture.Transform.SetParent(parent, false);
        picture.AddComponent<SpriteRenderer>().Sprite = Resources.Load<Sprite>(sprite);
        var bear = picture.AddComponent<BearPicture>();
        bear.Type = type;
        bear.Direction = direction;
        return picture;
    }

    // Each size has its own fur and its own neckwear, so two bears side by side read apart at a glance.
    private static (Color Light, Color Dark, Color Belly, Color Accent) BearLook(BearType type) => type switch
    {
        BearType.Medium => (new Color(0.72f, 0.5f, 0.32f), new Color(0.5f, 0.32f, 0.18f), new Color(0.95f, 0.82f, 0.66f), new Color(0.25f, 0.55f, 0.95f)),
        BearType.Big => (new Color(0.6f, 0.4f, 0.26f), new Color(0.4f, 0.24f, 0.13f), new Color(0.9f, 0.76f, 0.6f), new Color(0.3f, 0.75f, 0.35f)),
        _ => (new Color(0.9f, 0.68f, 0.4f), new Color(0.7f, 0.47f, 0.24f), new Color(1f, 0.9f, 0.74f), new Color(0.95f, 0.3f, 0.35f)),
    };

    public static void DrawBear(PixelCanvas c, BearType type)
    {
        var (light, dark, belly, accent) = BearLook(type);
        var outline = Shade(dark, 0.5f);
        // The halo, the outline and the fur all ask the silhouette's eight parts at many of the same pixels.
        using var remembered = Remember(c, Union(
            Circle(42, 38, 22), Circle(118, 38, 22),
            Circle(80, 82, 56),
            Ellipse(80, 206, 60, 78),
            Ellipse(24, 186, 20, 42), Ellipse(136, 186, 20, 42),
            Ellipse(48, 284, 30, 28), Ellipse(112, 284, 30, 28)));
        var silhouette = remembered.Shape;

        // A bright halo round the outline: between the blocks that hide a bear, its edge and fur read as a bear
        // lying there, never as a brown sliver the board forgot to paint.
        Fill(c, Grow(silhouette, 4f), new Color(1f, 0.98f, 0.9f, 0.95f));
        Body(c, silhouette, light, dark, outline, 5f);

        foreach (var x in new[] { 42f, 118f })
        {
            Fill(c, Circle(x, 38, 11), Mix(belly, dark, 0.25f));
        }

        Fill(c, Ellipse(80, 216, 38, 50), belly);
        foreach (var x in new[] { 48f, 112f })
        {
            Fill(c, Ellipse(x, 290, 17, 14), Mix(belly, dark, 0.2f));
            foreach (var dx in new[] { -11f, 0f, 11f })
            {
                Fill(c, Circle(x + dx, 272, 4.5f), Mix(belly, dark, 0.35f));
            }
        }

        // The face: muzzle, nose with a glint, eyes that catch the light, a small smile.
        Fill(c, Ellipse(80, 102, 26, 19), belly);
        Fill(c, Ellipse(80, 92, 10, 7), outline);
        Fill(c, Circle(77, 89, 2.5f), new Color(1f, 1f, 1f, 0.8f));
        Fill(c, Subtract(Ellipse(80, 106, 10, 7), Ellipse(80, 101, 11, 6)), outline);
        foreach (var x in new[] { 58f, 102f })
        {
            Fill(c, Circle(x, 72, 7), outline);
            Fill(c, Circle(x - 2, 69, 2.5f), Color.White);
        }

        Fill(c, Ellipse(52, 96, 8, 5), new Color(1f, 0.55f, 0.55f, 0.45f));
        Fill(c, Ellipse(108, 96, 8, 5), new Color(1f, 0.55f, 0.55f, 0.45f));

        // Neckwear: a bow for the small bear, a scarf for the middle one, a bow tie with a stripe for the big one.
        switch (type)
        {
            case BearType.Medium:
                Body(c, RoundedRect(36, 136, 88, 18, 9), Shade(accent, 1.15f), accent, Shade(accent, 0.5f), 3f);
                Body(c, RoundedRect(96, 146, 18, 36, 8), Shade(accent, 1.1f), accent, Shade(accent, 0.5f), 3f);
                break;
            case BearType.Big:
                Body(c, Union(Polygon(new(80, 146), new(50, 130), new(50, 162)), Polygon(new(80, 146), new(110, 130), new(110, 162))),
                    Shade(accent, 1.15f), accent, Shade(accent, 0.5f), 3f);
                Fill(c, RoundedRect(58, 142, 44, 8, 4), Shade(accent, 0.75f));
                Fill(c, Circle(80, 146, 8), Shade(accent, 0.8f));
                break;
            default:
                Body(c, Union(Ellipse(60, 144, 20, 12), Ellipse(100, 144, 20, 12)), Shade(accent, 1.15f), accent, Shade(accent, 0.5f), 3f);
                Fill(c, Circle(80, 144, 8), Shade(accent, 0.8f));
                break;
        }

        Gloss(c, 70, 52, 30, 14, 0.35f);
    }

    private static void DrawBearShadow(PixelCanvas c)
    {
        var silhouette = Union(Circle(80, 86, 56), Ellipse(80, 210, 62, 80), Ellipse(50, 288, 30, 26), Ellipse(114, 288, 30, 26));
        Fill(c, Grow(silhouette, 4f), new Color(0.12f, 0.06f, 0.18f, 0.28f));
    }
}
