/*
 * Draws the quest givers' art into generated textures, builds their figures from simple parts, and
 * animates them. EnsureRegistered has to run before a sprite is loaded, so BuildConfig and Dress
 * both call it first. BuildConfig fills the host and category table with figures and icons; Dress
 * gives a quest point its model anchor, balloon, marker and tap area. The two components at the
 * end run each frame: QuestGiverFigure bobs the body and waves the arm that Figure hangs on a
 * named pivot, and CallToActionMarker adds a bounce to the position set by the world anchor.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Vidararuv;
using ZEP.Shell.Art;

namespace ZEP.LevelProgression;

/// <summary>
/// The quest givers' looks drawn by code in the board's style: a rounded, cheerful figure per host, the balloon
/// with its category icon, the bouncing call-to-action marker and the hosts' portraits.
/// </summary>
public static class QuestGiverArt
{
    public const string BalloonSprite = "res/tex/town/quest_balloon";
    public const string CallToActionSprite = "res/tex/town/quest_call_to_action";
    /// <summary>
    /// A folder prefix: the enum value's name is appended both when registering and when loading,
    /// so the two sides have to build the path alike.
    /// </summary>
    public const string CategoryIconFolder = "res/tex/town/quest_category/";
    public const string PortraitFolder = "res/tex/town/quest_host/";

    /// <summary>
    /// Shared by the eyes, the balloon, the marker and the portraits, so changing it recolours them
    /// together.
    /// </summary>
    private static readonly Color Outline = new(0.35f, 0.18f, 0.12f);

    /// <summary>
    /// Applied to the whole figure. The hat's top is at 1.46 + 0.08 = 1.54, so the giver stands
    /// about 2.08 high, below the balloon's anchor at 2.35.
    /// </summary>
    public const float FigureScale = 1.35f;

    /// <summary>Each host's clothes and hat colours.</summary>
    public static (Color Clothes, Color Hat) HostColours(QuestDefines.CharacterType host) => host switch
    {
        QuestDefines.CharacterType.Wrenna => (new Color(0.95f, 0.45f, 0.55f), new Color(0.98f, 0.8f, 0.3f)),
        QuestDefines.CharacterType.Bormok => (new Color(0.95f, 0.62f, 0.25f), new Color(0.98f, 0.96f, 0.9f)),
        QuestDefines.CharacterType.Gollan => (new Color(0.35f, 0.62f, 0.95f), new Color(0.3f, 0.3f, 0.42f)),
        QuestDefines.CharacterType.Vesk_Ardo => (new Color(0.55f, 0.8f, 0.35f), new Color(0.42f, 0.28f, 0.2f)),
        QuestDefines.CharacterType.Kerrow => (new Color(0.68f, 0.45f, 0.9f), new Color(0.95f, 0.55f, 0.3f)),
        QuestDefines.CharacterType.Ambrel => (new Color(0.3f, 0.78f, 0.75f), new Color(0.95f, 0.4f, 0.4f)),
        _ => (new Color(0.95f, 0.8f, 0.3f), new Color(0.35f, 0.55f, 0.9f)),
    };

    /// <summary>Draws the balloon, marker, category icons and portraits into the current world, once per world.</summary>
    public static void EnsureRegistered()
    {
        PanelArt.EnsureRegistered();
        // The balloon sprite stands for the whole set: once it loads, the rest is taken as
        // registered in this world. New art added below is therefore drawn only in worlds where
        // the balloon is not there yet.
        if (Resources.Load<Sprite>(BalloonSprite) is not null) return;
        GeneratedArt.RegisterTexture(BalloonSprite, 128, 144, DrawBalloon);
        GeneratedArt.RegisterTexture(CallToActionSprite, 96, 112, DrawCallToAction);
        foreach (QuestDefines.QuestCategory category in Enum.GetValues<QuestDefines.QuestCategory>())
        {
            // Each callback captures its own category, so it draws the right icon even if it runs
            // after the loop has ended.
            QuestDefines.QuestCategory c = category;
            GeneratedArt.RegisterTexture(CategoryIconFolder + category, 96, 96, canvas => DrawCategory(canvas, c));
        }

        // Runs over the enum, so a newly added host gets a portrait without a change here, in the
        // fallback colours of HostColours.
        foreach (QuestDefines.CharacterType host in Enum.GetValues<QuestDefines.CharacterType>())
        {
            QuestDefines.CharacterType h = host;
            GeneratedArt.RegisterTexture(PortraitFolder + host, 128, 128, canvas => DrawPortrait(canvas, h));
        }
    }

    /// <summary>The town's host and category table, with a figure template per host under the given object.</summary>
    public static QuestGlobalConfigData BuildConfig(GameObject owner)
    {
        EnsureRegistered();
        QuestGlobalConfigData config = owner.AddComponent<QuestGlobalConfigData>();
        var templates = new GameObject("quest_host_templates");
        templates.Transform.SetParent(owner.Transform, false);
        // The holder is inactive, which keeps the figures under it from being active in the scene;
        // they serve as templates, not as visible givers.
        templates.SetActive(false);
        foreach (QuestDefines.CharacterType host in Enum.GetValues<QuestDefines.CharacterType>())
        {
            GameObject figure = Figure(host);
            figure.Transform.SetParent(templates.Transform, false);
            // The portrait is loaded by the same path that EnsureRegistered used, so the call at
            // the top has to come first.
            config.QuestCharacters.Add(new QuestCharacterData { Host = host, Character = figure.Transform, CharacterUiIcon = Resources.Load<Sprite>(PortraitFolder + host) });
        }

        foreach (QuestDefines.QuestCategory category in Enum.GetValues<QuestDefines.QuestCategory>())
        {
            config.QuestCategories.Add(new QuestCategoryData { Category = category, Icon = Resources.Load<Sprite>(CategoryIconFolder + category) });
        }

        return config;
    }

    /// <summary>A host's figure: body, head with eyes and cheeks, a hat in the host's colour and two arms.</summary>
    public static GameObject Figure(QuestDefines.CharacterType host)
    {
        (Color clothes, Color hat) = HostColours(host);
        var root = new GameObject("figure_" + host);
        var skin = new Color(1f, 0.84f, 0.7f);
        // Parts stack upward from the feet at height 0: legs to 0.36, body 0.325 to 0.775, head
        // 0.79 to 1.25, then the hat. The small overlap of legs and body hides the seam.
        TownArt.Part(root, "legs", new Vector3(0f, 0.18f, 0f), new Vector3(0.34f, 0.36f, 0.24f), TownArt.Painted("legs", clothes * 0.7f), 0);
        TownArt.Part(root, "body", new Vector3(0f, 0.55f, 0f), new Vector3(0.5f, 0.45f, 0.34f), TownArt.Painted("body", clothes), 0);
        TownArt.Part(root, "head", new Vector3(0f, 1.02f, 0f), new Vector3(0.5f, 0.46f, 0.44f), TownArt.Painted("head", skin), 0);
        // The head's front face is at z = -0.22, so eyes centred at -0.225 and 0.02 deep stand out
        // by 0.015 instead of being buried in it.
        TownArt.Part(root, "eye_l", new Vector3(-0.11f, 1.06f, -0.225f), new Vector3(0.07f, 0.1f, 0.02f), TownArt.Painted("eye", Outline), 0);
        TownArt.Part(root, "eye_r", new Vector3(0.11f, 1.06f, -0.225f), new Vector3(0.07f, 0.1f, 0.02f), TownArt.Painted("eye", Outline), 0);
        // One flat bar makes both cheeks.
        TownArt.Part(root, "cheeks", new Vector3(0f, 0.95f, -0.222f), new Vector3(0.36f, 0.05f, 0.02f), TownArt.Painted("cheeks", new Color(1f, 0.62f, 0.62f)), 0);
        TownArt.Part(root, "hat", new Vector3(0f, 1.32f, 0f), new Vector3(0.56f, 0.14f, 0.5f), TownArt.Painted("hat", hat), 0);
        TownArt.Part(root, "hat_top", new Vector3(0f, 1.46f, 0f), new Vector3(0.34f, 0.16f, 0.32f), TownArt.Painted("hat top", hat * 0.9f), 0);
        TownArt.Part(root, "arm_l", new Vector3(-0.31f, 0.58f, 0f), new Vector3(0.12f, 0.38f, 0.14f), TownArt.Painted("arm", clothes * 0.85f), 0);
        // The right arm hangs from a pivot at shoulder height so that it swings from the shoulder,
        // not around its middle. QuestGiverFigure finds the pivot by this name. The arm's centre
        // is at 0.75 - 0.17 = 0.58, level with the left arm.
        var shoulder = new GameObject("arm_r_pivot");
        shoulder.Transform.SetParent(root.Transform, false);
        shoulder.Transform.LocalPosition = new Vector3(0.31f, 0.75f, 0f);
        TownArt.Part(shoulder, "arm_r", new Vector3(0f, -0.17f, 0f), new Vector3(0.12f, 0.38f, 0.14f), TownArt.Painted("arm", clothes * 0.85f), 0);
        // A head taller than a house's door, so a giver reads at a glance among the buildings.
        root.Transform.LocalScale = new Vector3(FigureScale);
        // QuestGiverFigure reads the current animation from this component on the same object;
        // without it the arm would simply stay down.
        root.AddComponent<CharacterHandler>();
        root.AddComponent<QuestGiverFigure>();
        return root;
    }

    /// <summary>
    /// The giver's parts: "transform" with the model anchor "character", the balloon canvas and the
    /// call-to-action marker, both following the giver on the screen.
    /// </summary>
    public static void Dress(QuestPoint giver)
    {
        EnsureRegistered();
        GameObject root = giver.GameObject;
        // The anchor is left empty here, and the names form the path "transform/character" under
        // the giver.
        var body = new GameObject("transform");
        body.Transform.SetParent(root.Transform, false);
        var anchor = new GameObject("character");
        anchor.Transform.SetParent(body.Transform, false);

        // The marker's canvas gets order 4 against 3 here, so the marker draws over the balloon
        // where they meet.
        GameObject canvasObject = AnchoredCanvas("balloon_canvas", body.Transform, 3);
        Image plate = AnchoredImage("balloon", canvasObject.Transform, root.Transform, new Vector2(92f, 104f), 2.35f, BalloonSprite);
        Button button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        // Pressing the balloon calls the giver's own grid object callback.
        button.OnClick.AddListener(giver.CallGridObjectCallback);
        Image icon = UiKit.Image("Image", plate.Transform, new Vector2(0f, 8f), new Vector2(58f, 58f), null);
        // The icon lets presses through, so a tap in the middle of the balloon still reaches the
        // button on the plate.
        icon.RaycastTarget = false;

        GameObject markerCanvas = AnchoredCanvas("call_to_action", root.Transform, 4);
        Image arrow = AnchoredImage("marker", markerCanvas.Transform, root.Transform, new Vector2(72f, 84f), 3.4f, CallToActionSprite);
        arrow.RaycastTarget = false;
        arrow.GameObject.AddComponent<CallToActionMarker>();
        // Hidden until something activates it through CallToAction, which holds the whole canvas
        // and not just the arrow.
        markerCanvas.SetActive(false);
        giver.CallToAction = markerCanvas;

        // The box is 1.8 high and centred at 0.9, so it reaches from the ground up to 1.8 and
        // moves with the giver's root, not with the bobbing figure.
        BoxCollider tap = root.AddComponent<BoxCollider>();
        tap.Size = new Vector3(1f, 1.8f, 1f);
        tap.Center = new Vector3(0f, 0.9f, 0f);
    }

    private static GameObject AnchoredCanvas(string name, Transform parent, int order)
    {
        var canvasObject = new GameObject(name);
        canvasObject.Transform.SetParent(parent, false);
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingLayerName = ZepComponent.UI_LAYER_NAME;
        canvas.SortingOrder = order;
        return canvasObject;
    }

    /// <summary>An image kept on the screen over a point the given height above the followed object.</summary>
    private static Image AnchoredImage(string name, Transform canvas, Transform follow, Vector2 size, float height, string sprite)
    {
        GameObject node = UiKit.Node(name, canvas, Vector2.Zero, size);
        WorldAnchor anchor = node.AddComponent<WorldAnchor>();
        anchor.Target = follow;
        // The height is in the followed object's world, while the image's size is in canvas units,
        // so the two are tuned separately.
        anchor.Offset = new Vector3(0f, height, 0f);
        Image image = node.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>(sprite);
        image.PreserveAspect = true;
        return image;
    }

    private static void DrawBalloon(PixelCanvas c)
    {
        // A round white balloon with a tail pointing down at the giver.
        c.FillPolygon([new(50, 108), new(78, 108), new(64, 138)], Outline.WithAlpha(0.5f));
        // Shapes are painted back to front and y grows downward. The faint circle sits 3 lower as
        // a shadow, and the white one of radius 50 over the dark one of 55 leaves a rim 5 wide.
        c.FillCircle(64, 60, 56, Outline.WithAlpha(0.45f));
        c.FillCircle(64, 57, 55, Outline);
        c.FillPolygon([new(53, 104), new(75, 104), new(64, 132)], Color.White);
        c.FillCircle(64, 57, 50, Color.White);
        c.FillCircle(64, 44, 36, new Color(1f, 1f, 1f, 0.5f));
        c.StrokeCircle(64, 57, 46, 3, new Color(0.98f, 0.84f, 0.66f));
    }

    private static void DrawCallToAction(PixelCanvas c)
    {
        // A glossy orange arrow pointing down, outlined like the panels' buttons.
        var shade = new Color(0.9f, 0.42f, 0.12f);
        var light = new Color(1f, 0.78f, 0.3f);
        Vector2[] outline = [new(28, 4), new(68, 4), new(68, 52), new(92, 52), new(48, 108), new(4, 52), new(28, 52)];
        c.FillPolygon(outline, Outline);
        // The same arrow drawn inside the outline: the shaft is inset by 5 (28 to 33) and the tip
        // by 9 (108 to 99), which leaves the dark border.
        Vector2[] body = [new(33, 9), new(63, 9), new(63, 57), new(81, 57), new(48, 99), new(15, 57), new(33, 57)];
        c.FillPolygon(body, shade);
        // Stops at 50 while the arrowhead starts at 57, leaving a band of the darker shade between
        // shaft and head.
        Vector2[] top = [new(33, 9), new(63, 9), new(63, 50), new(33, 50)];
        c.FillPolygon(top, light);
        c.FillRoundedRect(37, 13, 10, 30, 5, Color.White.WithAlpha(0.45f));
    }

    private static void DrawCategory(PixelCanvas c, QuestDefines.QuestCategory category)
    {
        switch (category)
        {
            case QuestDefines.QuestCategory.Houses:
                c.FillPolygon([new(48, 10), new(88, 46), new(8, 46)], new Color(0.88f, 0.3f, 0.25f));
                c.FillRoundedRect(18, 44, 60, 42, 6, new Color(1f, 0.9f, 0.7f));
                c.FillRoundedRect(40, 58, 16, 28, 4, new Color(0.5f, 0.3f, 0.18f));
                break;
            case QuestDefines.QuestCategory.Entertainment:
                c.FillPolygon(StarPoints(new Vector2(48, 50), 42, 18), new Color(1f, 0.78f, 0.2f));
                c.FillCircle(48, 50, 10, new Color(1f, 0.92f, 0.5f));
                break;
            case QuestDefines.QuestCategory.Food:
                c.FillRoundedRect(10, 34, 76, 44, 22, new Color(0.86f, 0.56f, 0.25f));
                c.FillRoundedRect(16, 30, 64, 30, 15, new Color(0.96f, 0.72f, 0.38f));
                c.FillRoundedRect(30, 36, 8, 16, 4, new Color(1f, 0.9f, 0.7f));
                c.FillRoundedRect(46, 36, 8, 16, 4, new Color(1f, 0.9f, 0.7f));
                c.FillRoundedRect(62, 36, 8, 16, 4, new Color(1f, 0.9f, 0.7f));
                break;
            case QuestDefines.QuestCategory.Energy:
                c.FillPolygon([new(56, 6), new(20, 54), new(44, 54), new(36, 90), new(76, 38), new(52, 38)], new Color(1f, 0.82f, 0.15f));
                break;
            // Catches each category without its own drawing, so a new enum value still gets an
            // icon.
            default:
                c.FillCircle(48, 48, 40, new Color(0.3f, 0.3f, 0.38f));
                c.FillCircle(48, 48, 28, new Color(0.7f, 0.72f, 0.8f));
                c.FillCircle(48, 48, 10, new Color(0.3f, 0.3f, 0.38f));
                break;
        }
    }

    private static void DrawPortrait(PixelCanvas c, QuestDefines.CharacterType host)
    {
        (Color clothes, Color hat) = HostColours(host);
        // Uses the same colours and the same 0.9 hat shade as Figure, so portrait and model match.
        // The order matters: shadow, rim, clothes, face, then hat and features on top.
        c.FillCircle(64, 66, 62, Outline.WithAlpha(0.45f));
        c.FillCircle(64, 64, 60, Outline);
        c.FillCircle(64, 64, 55, clothes);
        c.FillCircle(64, 50, 44, clothes * 1.1f);
        c.FillRoundedRect(34, 40, 60, 56, 26, new Color(1f, 0.84f, 0.7f));
        // Drawn after the face: the brim covers 26 to 46 and the face starts at 40, so the hat
        // overlaps the forehead by 6.
        c.FillRoundedRect(28, 26, 72, 20, 10, hat);
        c.FillRoundedRect(42, 12, 44, 22, 10, hat * 0.9f);
        // Eyes and cheeks mirror around x = 64: the eyes span 48 to 57 and 71 to 80, each reaching
        // 16 from the middle.
        c.FillRoundedRect(48, 58, 9, 13, 4, Outline);
        c.FillRoundedRect(71, 58, 9, 13, 4, Outline);
        c.FillRoundedRect(44, 76, 12, 6, 3, new Color(1f, 0.62f, 0.62f));
        c.FillRoundedRect(72, 76, 12, 6, 3, new Color(1f, 0.62f, 0.62f));
        c.FillRoundedRect(56, 82, 16, 5, 2, Outline.WithAlpha(0.8f));
    }

    private static Vector2[] StarPoints(Vector2 centre, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Steps of 36 degrees, starting straight up because y grows downward. With centre (48,
            // 50), outer 42 and inner 18, point 0 is (48, 8) and point 1 about (58.6, 35.4).
            float a = (MathF.PI * i / 5f) - (MathF.PI / 2f);
            // Even points are tips and odd ones notches, giving five of each.
            float r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return points;
    }
}

/// <summary>Moves a giver's figure: a gentle bob while idle, and the right arm waving while it calls the player.</summary>
public sealed class QuestGiverFigure : ZepComponent
{
    private float _age;

    protected override void Update()
    {
        _age += Time.DeltaTime;
        // With no handler the comparison is false, so the figure counts as idle.
        bool waving = GetComponent<CharacterHandler>()?.Current == CharacterHandler.CharacterAnimation.Waving;
        if (Transform.Find("arm_r_pivot") is { } arm)
        {
            // Swings between 125 and 175 degrees, about once every 0.7 seconds; 0 lets the arm
            // hang.
            float angle = waving ? 150f + (25f * MathF.Sin(_age * 9f)) : 0f;
            arm.LocalRotation = Quaternions.Euler(0f, 0f, angle);
        }

        // Overwrites the local position each frame, so place a giver by moving a parent. The
        // absolute value keeps the bob between 0 and 0.05, never below the ground, and it goes on
        // while waving.
        Transform.LocalPosition = new Vector3(0f, MathF.Abs(MathF.Sin(_age * 3f)) * 0.05f, 0f);
    }
}

/// <summary>The call-to-action marker's bounce above its giver.</summary>
public sealed class CallToActionMarker : ZepComponent
{
    private float _age;

    /// <summary>Pixels the marker rises at the top of its bounce.</summary>
    public const float BounceHeight = 14f;

    protected override void LateUpdate()
    {
        // After the world anchor has placed it over the giver.
        _age += Time.DeltaTime;
        // Adds to the current position, so it relies on the anchor setting that afresh each frame;
        // otherwise the offsets would pile up and the marker would drift upward. One bounce takes
        // about 0.79 seconds.
        Transform.Position += new Vector3(0f, MathF.Abs(MathF.Sin(_age * 4f)) * BounceHeight, 0f);
    }
}
