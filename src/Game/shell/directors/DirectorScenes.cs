using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;
using FlowSystem;
using ZEP.Board;
using ZEP.Board.Art;
using ZEP.Config;
using ZEP.Shell.Art;
using static ZEP.Board.Art.ArtPainter;

namespace ZEP.Game.Flow;

/// <summary>
/// The scenes the game opens with: the splash picture that loads the title by itself and fades away over it, the
/// title whose short animation moves the main flow on, and the picture story a new player taps through before
/// the town (or the level map).
/// </summary>
public static class DirectorScenes
{
    public const string Splash = FlowInteractor.SCENE_PATH + "splash";
    public const string Title = FlowInteractor.SCENE_PATH + "start";
    public const string Intro = FlowInteractor.SCENE_PATH + "intro";

    /// <summary>Seconds the splash stays before it loads the title, and the title's animation lasts.</summary>
    public const float SplashSeconds = 1.2f;
    public const float SplashFadeSeconds = 0.8f;
    public const float TitleSeconds = 2.2f;

    public const string PictureFolder = "res/tex/intro/";
    public const int PictureCount = 3;

    private static readonly ConditionalWeakTable<EngineContext, object> Registered = new();

    public static readonly Color Sky = new(0.99f, 0.86f, 0.74f, 1f);

    private static void Basics(Color background)
    {
        if (GameConfig.Get() == null)
        {
            new GameObject("GameConfig") { Tag = GameConfig.GameConfigTag }.AddComponent<GameConfig>();
        }

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        Camera view = camera.AddComponent<Camera>();
        view.OrthographicSize = Screen.DesignHeight / 200f;
        view.BackgroundColor = background;
    }

    /// <summary>The first picture: the game's name on a plate; it outlives the load and fades over the title.</summary>
    public static void BuildSplash(Engine.Scene scene)
    {
        // The game's configuration lives in the first scene; it stays for the whole run.
        Basics(new Color(0.3f, 0.18f, 0.42f, 1f));
        var root = new GameObject("SplashScreen") { Layer = 5 };
        UiKit.Canvas(root, ZepComponent.POPUPS_LAYER_NAME, 100);
        CanvasGroup group = root.AddComponent<CanvasGroup>();
        Image backdrop = UiKit.Image("Backdrop", root.Transform, Vector2.Zero, new Vector2(Screen.Width, Screen.Height), null);
        backdrop.Color = new Color(0.3f, 0.18f, 0.42f, 1f);
        UiKit.Image("Plate", root.Transform, new Vector2(0, 40), new Vector2(560, 260), PanelArt.Panel, sliced: true).RaycastTarget = false;
        UiKit.Label("Name", root.Transform, new Vector2(0, 70), new Vector2(520, 110), "Zorbel Ridge", 72);
        UiKit.Label("Subtitle", root.Transform, new Vector2(0, -20), new Vector2(520, 60), "a sweet little town", 34, bold: false);
        SplashScreen splash = root.AddComponent<SplashScreen>();
        splash._timeToLoad = SplashSeconds;
        splash._sceneToLoad = Title;
        splash._fadeOutTime = SplashFadeSeconds;
        splash._canvasGroup = group;
    }

    /// <summary>
    /// The title: the town's name drops in and settles, played by a timeline; as it ends it wakes an object whose
    /// event tells the intro director the animation is over, and the main flow goes on.
    /// </summary>
    public static void BuildTitle(Engine.Scene scene)
    {
        Basics(Sky);
        var root = new GameObject("IntroFtux02");
        IntroFtux02 director = root.AddComponent<IntroFtux02>();

        var name = new GameObject("TitleName");
        name.Transform.SetParent(root.Transform, false);
        TextRenderer text = name.AddComponent<TextRenderer>();
        text.Text = "Zorbel Ridge";
        text.CharacterSize = 1.1f;
        text.Color = new Color(0.36f, 0.2f, 0.12f, 1f);

        var end = new GameObject("IntroEnd");
        end.Transform.SetParent(root.Transform, false);
        end.AddComponent<TimelineEvent>().Event = [director.OnAnimationFinished];
        end.SetActive(false);

        var clip = new AnimationClip("title_drop");
        clip.AddCurve(string.Empty, "LocalPosition.Y", AnimationCurve.EaseInOut(0f, 3f, 0.8f, 0.6f));
        clip.AddCurve(string.Empty, "LocalScale.X", AnimationCurve.EaseInOut(0.8f, 1.2f, 1.2f, 1f));
        clip.AddCurve(string.Empty, "LocalScale.Y", AnimationCurve.EaseInOut(0.8f, 0.8f, 1.2f, 1f));
        var reveal = new AnimationClip("title_end");
        reveal.AddCurve(string.Empty, "Active", AnimationCurve.Constant(0f, 0.1f, 1f));
        var timeline = new TimelineAsset("intro_title") { Duration = TitleSeconds };
        timeline.AddClip("TitleName", clip, 0f);
        timeline.AddClip("IntroEnd", reveal, TitleSeconds - 0.1f);

        TimelineDirector player = root.AddComponent<TimelineDirector>();
        player.WrapMode = TimelineWrapMode.Hold;
        TimelineController controller = root.AddComponent<TimelineController>();
        controller.Timeline = timeline;
        controller.PlayableDirector = player;

        // The title plays as soon as the scene wakes.
        var begin = new GameObject("IntroBegin");
        begin.Transform.SetParent(root.Transform, false);
        begin.AddComponent<TimelineEvent>().Event = [controller.Play];
    }

    /// <summary>The picture story: each tap shows the next picture, and after the last one the flow goes on.</summary>
    public static void BuildIntro(Engine.Scene scene)
    {
        Basics(Sky);
        EnsurePictures();
        var picture = new GameObject("IntroPicture");
        picture.AddComponent<SpriteRenderer>();
        NarrativeScenesDirector director = new GameObject("NarrativeScenesDirector").AddComponent<NarrativeScenesDirector>();
        director.TargetImage = picture;
        for (int i = 1; i <= PictureCount; i++)
        {
            if (Resources.Load<Sprite>(PictureFolder + "picture_0" + i) is { } sprite)
            {
                director.IntroImages.Add(sprite);
            }
        }

        var canvas = new GameObject("IntroCanvas") { Layer = 5 };
        UiKit.Canvas(canvas, ZepComponent.UI_LAYER_NAME, 10);
        UiKit.Label("Hint", canvas.Transform, new Vector2(0, -560), new Vector2(600, 60), "Tap to continue", 36);
    }

    /// <summary>Three pictures: a bare hill at dawn, a board of sweets, and the hill with its first houses.</summary>
    public static void EnsurePictures()
    {
        EngineContext context = EngineContext.Current ?? throw new InvalidOperationException("Pictures are registered into a running engine world.");
        if (Registered.TryGetValue(context, out _))
        {
            return;
        }

        Registered.Add(context, new object());
        for (int i = 1; i <= PictureCount; i++)
        {
            int index = i;
            GeneratedArt.RegisterTexture(PictureFolder + "picture_0" + i, 560, 760, BoardArt.Bled(c => DrawPicture(c, index)), 100f);
        }
    }

    private static void DrawPicture(PixelCanvas c, int index)
    {
        Fill(c, RoundedRect(0, 0, 560, 760, 36), y => Color.Lerp(new Color(1f, 0.78f, 0.55f, 1f), new Color(0.62f, 0.82f, 0.98f, 1f), 1f - (y / 760f)));
        Fill(c, Circle(420, 180, 70), new Color(1f, 0.93f, 0.55f, 1f));
        Fill(c, Subtract(Circle(280, 1180, 720), RoundedRect(-10, 770, 600, 10, 0)), new Color(0.5f, 0.76f, 0.42f, 1f));
        switch (index)
        {
            case 2:
                // A board of sweets: a few rows of coloured drops.
                for (int row = 0; row < 3; row++)
                {
                    for (int col = 0; col < 4; col++)
                    {
                        BlockColor colour = BlockPalette.Colours[(row + col) % BlockPalette.Colours.Length];
                        float x = 130 + (col * 100);
                        float y = 300 + (row * 100);
                        Body(c, RoundedRect(x - 40, y - 40, 80, 80, 20), BlockPalette.Light(colour), BlockPalette.Dark(colour), BlockPalette.Outline(colour), 4f);
                    }
                }

                break;
            case 3:
                foreach ((float x, float y, float s) in new[] { (170f, 470f, 1f), (330f, 440f, 1.2f), (450f, 500f, 0.8f) })
                {
                    Body(c, RoundedRect(x - (50 * s), y, 100 * s, 80 * s, 8), new Color(1f, 0.92f, 0.8f), new Color(0.85f, 0.7f, 0.55f), new Color(0.4f, 0.28f, 0.2f), 4f);
                    Body(c, Polygon(new(x - (62 * s), y + 4), new(x, y - (60 * s)), new(x + (62 * s), y + 4)), new Color(0.95f, 0.4f, 0.35f), new Color(0.75f, 0.2f, 0.2f), new Color(0.4f, 0.1f, 0.1f), 4f);
                }

                break;
        }
    }
}
