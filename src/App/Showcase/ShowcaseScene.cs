/*
 * Build registers the generated art first, because the region methods load it by path, and then
 * fills the scene region by region. Sprites, MeshRegion, MaskedRegion and Particles place objects
 * in world units, at 100 design pixels a unit around the screen's centre, while Widgets works in
 * screen pixels from the bottom-left and turns them into offsets from a parent through Element.
 * Nothing is stepped here: the motion comes from looping tweens, the particle system and the
 * button's click handler.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace App.Showcase;

/// <summary>
/// A test scene (started with "--scene showcase") showing each kind of drawing the engine offers in its own
/// region: sprites drawn by code, a mesh, a masked sprite, particles, a few widgets and running tweens.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "showcase";

    public static readonly Color Background = new(0.12f, 0.12f, 0.16f);

    /// <summary>
    /// Read once when the type is initialised, so a later change of screen size does not reach it.
    /// </summary>
    private static readonly Vector2 ScreenCentre = new(Screen.Width / 2f, Screen.Height / 2f);
    private static readonly Vector2 PanelCentre = new(360, 230);

    public static void Build(Scene scene)
    {
        ShowcaseArt.Register();

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 6.4f;   // 100 design pixels per world unit
        camera.BackgroundColor = Background;

        Sprites();
        MeshRegion();
        MaskedRegion();
        Particles();
        Widgets();
    }

    /// <summary>
    /// A missing picture stops the build with its path in the message instead of leaving a blank
    /// region.
    /// </summary>
    private static Sprite Sprite(string path) => Engine.Resources.Load<Sprite>(path)
        ?? throw new InvalidOperationException($"missing showcase art {path}");

    private static SpriteRenderer SpriteAt(string name, string art, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite(art);
        return r;
    }

    // Top row (design y 240): three sprites, two of them kept moving by tweens.
    private static void Sprites()
    {
        SpriteRenderer block = SpriteAt("Block", ShowcaseArt.Block, new Vector3(-2f, 4f, 0f));
        // -1 loops without end, and Yoyo runs back the same way: 0 to 180 degrees in two seconds,
        // then 180 to 0.
        block.Transform.LocalRotateTo(new Vector3(0, 0, 180), 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).Play();
        SpriteRenderer ball = SpriteAt("Ball", ShowcaseArt.Ball, new Vector3(0f, 4f, 0f));
        ball.Transform.ScaleTo(1.15f, 0.6f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).Play();
        SpriteAt("Star", ShowcaseArt.Star, new Vector3(2f, 4f, 0f)).SortingOrder = 1;
    }

    // Left of the middle row (design 160, 490): a hexagon mesh with a colour per vertex.
    private static void MeshRegion()
    {
        var go = new GameObject("Hexagon");
        go.Transform.Position = new Vector3(-2f, 1.5f, 0f);
        // Vertex 0 is the white centre and 1 to 6 are the rim, so the colours blend outwards from
        // the middle. The centre is shared by six triangles of three indices, hence 18.
        var vertices = new Vector3[7];
        var colors = new Color[7];
        var triangles = new int[18];
        vertices[0] = Vector3.Zero;
        colors[0] = Color.White;
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            vertices[i + 1] = new Vector3(0.8f * MathF.Cos(a), 0.8f * MathF.Sin(a), 0f);
            colors[i + 1] = i % 2 == 0 ? new Color(0.1f, 0.8f, 0.3f) : new Color(0.1f, 0.6f, 0.9f);
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = i + 1;
            // The last triangle, 0-6-1, returns to the first rim vertex; i + 2 would give 7, past
            // the end of the array.
            triangles[i * 3 + 2] = i == 5 ? 1 : i + 2;
        }

        var mesh = new Mesh("hexagon") { Vertices = vertices, Colors = colors };
        mesh.Triangles = triangles;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>();
    }

    // Right of the middle row (design 560, 490): a striped square drawn only inside a round mask.
    private static void MaskedRegion()
    {
        SpriteRenderer stripes = SpriteAt("Stripes", ShowcaseArt.Stripes, new Vector3(2f, 1.5f, 0f));
        // The disc is 160 pixels across against the stripes' 200, so the square's corners and
        // edges are cut away.
        stripes.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var maskObject = new GameObject("Round Mask");
        maskObject.Transform.Position = new Vector3(2f, 1.5f, 0f);
        maskObject.AddComponent<SpriteMask>().Sprite = Sprite(ShowcaseArt.Disc);
    }

    // Centre (design 360, 740): a fountain of orange sparks.
    private static void Particles()
    {
        var go = new GameObject("Sparks");
        go.Transform.Position = new Vector3(0f, -1f, 0f);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.Sprite = Sprite(ShowcaseArt.Spark);
        ps.StartColor = ShowcaseArt.SparkOrange;
        ps.StartSize = 0.16f;
        ps.StartSpeed = 0.8f;
        ps.StartLifetime = 1.2f;
        ps.EmissionRate = 120f;
        ps.ShapeRadius = 0.3f;
        // Emission alone keeps about 120 x 1.2 = 144 sparks alive; the 40 added at time 0 still
        // leave the total well below the cap of 400.
        ps.Bursts.Add(new ParticleBurst(0f, 40));
        ps.ColorOverLifetimeEnabled = true;
        ps.ColorOverLifetime = Gradient.FromTo(Color.White, Color.White.WithAlpha(0.3f));
        ps.MaxParticles = 400;
    }

    // Bottom (design y 1050): a 9-slice panel holding a button, a toggle and a radial fill.
    private static void Widgets()
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();

        // On a 720 x 1280 screen the centre is (360, 640), so the panel's offset is (0, -410).
        Image panel = Element<Image>("Panel", canvasObject.Transform, ScreenCentre, PanelCentre, new Vector2(640, 300));
        panel.Sprite = Sprite(ShowcaseArt.Panel);
        panel.Type = ImageType.Sliced;
        panel.Color = ShowcaseArt.PanelTeal;

        // Offsets inside the panel are taken from PanelCentre: the button lands at (-160, 0), the
        // toggle at (80, 0) and the dial at (230, 0).
        Image buttonImage = Element<Image>("Play Button", panel.Transform, PanelCentre, new Vector2(200, 230), new Vector2(200, 90));
        buttonImage.Sprite = Sprite(ShowcaseArt.Panel);
        buttonImage.Type = ImageType.Sliced;
        buttonImage.Color = new Color(0.2f, 0.75f, 0.3f);
        Button button = buttonImage.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => button.Transform.PunchScale(new Vector3(0.15f, 0.15f, 0f), 0.3f).Play());
        Text label = Element<Text>("Label", buttonImage.Transform, new Vector2(200, 230), new Vector2(200, 230), new Vector2(200, 90));
        label.Value = "<b>Play</b>";
        label.FontSize = 40;

        Image box = Element<Image>("Toggle", panel.Transform, PanelCentre, new Vector2(440, 230), new Vector2(80, 80));
        box.Color = Color.White;
        Toggle toggle = box.GameObject.AddComponent<Toggle>();
        Image check = Element<Image>("Checkmark", box.Transform, new Vector2(440, 230), new Vector2(440, 230), new Vector2(50, 50));
        check.Color = new Color(0.1f, 0.2f, 0.5f);
        // The checkmark is handed over before IsOn is set, so the toggle already has its graphic
        // when it is switched on.
        toggle.Graphic = check;
        toggle.IsOn = true;

        Image dial = Element<Image>("Dial", panel.Transform, PanelCentre, new Vector2(590, 230), new Vector2(100, 100));
        dial.Sprite = Sprite(ShowcaseArt.Disc);
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 0.75f;
        dial.Color = ShowcaseArt.StarYellow;
    }

    /// <summary>A UI element centred at a screen point (pixels from the bottom-left) inside a parent centred at another.</summary>
    private static T Element<T>(string name, Transform parent, Vector2 parentCentre, Vector2 screenCentre, Vector2 size)
        where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        RectTransform rt = RectTransform.Of(go);
        rt.SizeDelta = size;
        // The subtraction is right only while the element is anchored and pivoted at its parent's
        // centre, which this method leaves to the RectTransform's defaults. Passing the same point
        // twice, as the label and checkmark do, gives a zero offset.
        rt.AnchoredPosition = screenCentre - parentCentre;
        return go.AddComponent<T>();
    }
}
