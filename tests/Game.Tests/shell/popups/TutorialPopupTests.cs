/*
 * Exercises the board tutorial popup in a headless world, from the request to show it until its
 * caller is told that it closed. The tests ask PopupManager or TutorialsFactory for a tutorial,
 * advance the world by frames or seconds, and then read the popup, PopupManager.PopupCount, the
 * callback and the recorded tracking events. Engine objects live inside _world, so calls that
 * touch them go through _world.Run. The tracking manager sits in the static ServiceLocator, so it
 * is set for each test and cleared afterwards, and the shared collection keeps these tests from
 * running in parallel with others in it.
 */
using Game.Tests.Services.Tracking;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.shell2;
using Orvel.Tracking;
using ZEP;
using ZEP.Board;
using ZEP.Game.Tutorials;
using ZEP.Popups;
using ZEP.Shell.Art;

namespace Game.Tests.Shell.Popups;

/// <summary>The board tutorial's popup in a headless world, tapped through the real pointer path.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TutorialPopupTests : IDisposable
{
    private readonly PopupWorld _world = new();
    private readonly TrackingManager _tracking;
    private readonly TrackedEventRecorder _events;

    /// <summary>
    /// The manager has to be in ServiceLocator before a popup is shown, and the recorder has to be
    /// attached by then too, or the "shown" event would be missed.
    /// </summary>
    public TutorialPopupTests()
    {
        _tracking = _world.Run(() => new GameObject("tracking").AddComponent<TrackingManager>());
        ServiceLocator.TrackingManager = _tracking;
        _events = new TrackedEventRecorder(_tracking.OsdkTracking);
    }

    /// <summary>
    /// Runs in reverse of the setup: the recorder lets go while its tracking module still exists,
    /// then the static reference is cleared so that a later test does not find a component of a
    /// disposed world.
    /// </summary>
    public void Dispose()
    {
        _events.Dispose();
        ServiceLocator.TrackingManager = null;
        _world.Dispose();
    }

    /// <summary>
    /// A null template means the standard popup; otherwise the tutorial names its own registered
    /// template. The picture path is derived from the name.
    /// </summary>
    private static TutorialInfo Tutorial(string name = "find_the_bears", string? template = null) =>
        new(new TutorialDatafold
        {
            Name = name,
            LevelId = 15,
            Image = ShippedTutorials.PicturePath(name),
            Text = "Bears hide under the blocks.",
            CustomFormling = template,
        });

    /// <summary>
    /// Searches the world afresh on each call, so null means the popup's object is really gone. A
    /// popup that is still playing its hide is found.
    /// </summary>
    private TutorialController? Shown() => _world.Run(() => EngineObject.FindObjectOfType<TutorialController>());

    private int Count() => _world.Run(() => PopupManager.PopupCount);

    /// <summary>The screen point (design pixels from the bottom left) at the centre of a child of the shown popup.</summary>
    private Vector2 PointOf(string childPath) => _world.Run(() =>
    {
        // The path is relative to the popup's root. The popup must be open and the child must
        // exist, otherwise this throws and the test fails here instead of tapping a wrong place.
        Transform child = Shown()!.Transform.Find(childPath)!;
        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.Of(child.GameObject).GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their mean is the centre: (100, 200) and
        // (300, 260) give (200, 230).
        Vector3 centre = (corners[0] + corners[2]) / 2f;
        return new Vector2(centre.X, centre.Y);
    });

    /// <summary>
    /// The sprite is compared by identity with what PanelArt.Get returns for the same path, so the
    /// popup must take its picture from there and PanelArt must hand out one instance per path. The
    /// sorting layer is checked as well, because it decides whether the popup is drawn with the
    /// other popups.
    /// </summary>
    [Fact]
    public void The_standard_popup_shows_the_picture_and_text_counts_as_open_and_tells_tracking()
    {
        TutorialInfo tutorial = Tutorial();

        Assert.True(_world.Run(() => PopupManager.ShowTutorial(tutorial, () => { })));
        _world.Host.Step();

        TutorialController controller = Shown()!;
        Assert.Same(tutorial, controller.Tutorial);
        Assert.Equal("Bears hide under the blocks.", controller.TextContainer!.Value);
        Assert.NotNull(controller.ImageContainer!.Sprite);
        Assert.Same(_world.Run(() => PanelArt.Get(ShippedTutorials.PicturePath("find_the_bears"))), controller.ImageContainer.Sprite);
        Assert.Equal(1, Count());
        Assert.True(_world.Run(PopupManager.IsPopupShown));
        Assert.Equal(["shown 41 find_the_bears"], _events.Gui);
        Assert.Equal(ZepComponent.POPUPS_LAYER_NAME, controller.GetComponent<Canvas>()!.SortingLayerName);
    }

    /// <summary>
    /// Each case taps a different target, and all must close the popup: the dark layer around it,
    /// both buttons, and the body itself.
    /// </summary>
    [Theory]
    [InlineData(PopupTemplates.DarkLayerName)]
    [InlineData(TutorialController.OkButtonPath)]
    [InlineData(TutorialController.CloseButtonPath)]
    [InlineData("popup_body")]
    public void A_tap_closes_it_after_the_hide_and_the_caller_hears_once_after_tracking(string tapped)
    {
        var heard = new List<string>();
        // The callback notes how many events were recorded and how many popups were counted at the
        // moment it ran. The expected "after 2 events, count 1" therefore fixes the order: both
        // tracking events first, then the callback, and the count given back last.
        _world.Run(() => PopupManager.ShowTutorial(Tutorial(), () => heard.Add($"callback after {_events.Texts.Count} events, count {PopupManager.PopupCount}")));
        _world.Seconds(0.5f);
        // The dark layer is hit at a fixed point near the bottom left corner, away from the body;
        // the other targets are tapped at their measured centre.
        Vector2 point = tapped == PopupTemplates.DarkLayerName ? new Vector2(40, 40) : PointOf(tapped);

        _world.Tap(point.X, point.Y);

        // The hide plays first: the popup still counts and the caller waits.
        Assert.True(Shown()!.IsHiding);
        Assert.Empty(heard);
        Assert.Equal(1, Count());

        // A second tap during the hide must change nothing. If it started another close, there
        // would be a second entry in heard or a second "left" event.
        _world.Tap(point.X, point.Y);
        _world.Seconds(0.5f);

        Assert.Null(Shown());
        Assert.Equal(["callback after 2 events, count 1"], heard);
        Assert.Equal(["shown 41 find_the_bears", "left 41/1 find_the_bears"], _events.Gui);
        Assert.Equal(0, Count());
    }

    /// <summary>
    /// The tutorial and the options popup make a count of 2. Four hide and close calls on the
    /// tutorial may take off one in total, leaving 1 for the options popup, whose own close then
    /// brings it to 0. A close that subtracted on each call would unlock the board under an open
    /// popup.
    /// </summary>
    [Fact]
    public void Closing_over_another_open_popup_gives_back_only_its_own_share()
    {
        _world.Run(() => PopupManager.ShowTutorial(Tutorial(), () => { }));
        _world.Run(() => PopupManager.ShowOptions());
        Assert.Equal(2, Count());

        TutorialController controller = Shown()!;
        _world.Run(() =>
        {
            controller.HideTutorial();
            controller.Close();
            controller.Close();
            controller.HideTutorial();
        });
        _world.Seconds(0.5f);

        Assert.Equal(1, Count());
        IngamePopupSettings settings = _world.Run(() => EngineObject.FindObjectOfType<IngamePopupSettings>()!);
        _world.Run(settings.OnCloseButton);
        Assert.Equal(0, Count());
    }

    /// <summary>
    /// A false result means that nothing was started: no popup, count, event or callback. The
    /// caller cannot wait for the callback in that case and has to act on the return value. The log
    /// must name the tutorial so the missing template can be traced.
    /// </summary>
    [Fact]
    public void Without_the_standard_template_nothing_is_shown_counted_or_tracked()
    {
        int heard = 0;
        _world.Run(() => PopupManager.UseDefaultTutorialTemplate("formlings/Tutorials/NotBuilt"));
        using var log = Log.Capture();

        Assert.False(_world.Run(() => PopupManager.ShowTutorial(Tutorial(), () => heard++)));

        Assert.Null(Shown());
        Assert.Equal(0, Count());
        Assert.Empty(_events.Texts);
        Assert.Equal(0, heard);
        Assert.Contains(log.Entries, e => e.Message.Contains("find_the_bears", StringComparison.Ordinal));
    }

    /// <summary>
    /// The template adds nothing but the controller, so showing must also cope with a popup that
    /// has no text, picture or animator set up. The unusable standard path proves that the
    /// tutorial's own template is looked up without needing the standard one.
    /// </summary>
    [Fact]
    public void A_tutorial_with_its_own_template_shows_even_without_the_standard_one()
    {
        _world.Run(() =>
        {
            PopupManager.UseDefaultTutorialTemplate("formlings/Tutorials/NotBuilt");
            Engine.Resources.RegisterTemplate("formlings/Tutorials/OrbTip", () =>
            {
                var root = new GameObject("OrbTip");
                root.AddComponent<TutorialController>();
                return root;
            });
        });

        Assert.True(_world.Run(() => PopupManager.ShowTutorial(Tutorial("orb_charged", "formlings/Tutorials/OrbTip"), () => { })));
        Assert.Equal(1, Count());
    }

    /// <summary>
    /// Without a controller nothing could close the popup, so a count taken for it would stay. The
    /// instance made from the template must be removed too.
    /// </summary>
    [Fact]
    public void An_own_template_without_the_tutorial_controller_is_refused_instead_of_locking_the_board()
    {
        _world.Run(() => Engine.Resources.RegisterTemplate("formlings/Tutorials/Plain", () => new GameObject("Plain")));
        using var log = Log.Capture();

        Assert.False(_world.Run(() => PopupManager.ShowTutorial(Tutorial("plain", "formlings/Tutorials/Plain"), () => { })));
        // Gives a destroy that waits for the end of the frame the chance to take effect before the
        // object is searched for, with and without the "(Clone)" suffix.
        _world.Host.Step();

        Assert.Equal(0, Count());
        Assert.Null(_world.Run(() => GameObject.Find("Plain(Clone)") ?? GameObject.Find("Plain")));
        Assert.Empty(_events.Texts);
        Assert.True(log.HasError);
    }

    [Fact]
    public void A_picture_that_does_not_exist_leaves_the_picture_empty_with_a_warning_and_the_text_still_shows()
    {
        TutorialInfo tutorial = Tutorial();
        // Changed after the TutorialInfo was built, so the popup has to read the path from Data
        // when it is shown.
        tutorial.Data.Image = "res/tex/tutorials/not_drawn";
        using var log = Log.Capture();

        Assert.True(_world.Run(() => PopupManager.ShowTutorial(tutorial, () => { })));

        Assert.Null(Shown()!.ImageContainer!.Sprite);
        Assert.Equal("Bears hide under the blocks.", Shown()!.TextContainer!.Value);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not_drawn", StringComparison.Ordinal));
    }

    /// <summary>
    /// With no transition on the flag the hide state is unreachable, so the popup must close almost
    /// at once, within 0.1 seconds. With the transition the hide plays but its clip raises no
    /// closing event, so the limit of MaxHideSeconds has to end it.
    /// </summary>
    [Theory]
    [InlineData(false, 0.1f)]
    [InlineData(true, TutorialController.MaxHideSeconds + 0.2f)]
    public void An_own_template_whose_hide_cannot_end_still_closes_and_calls_back_once(bool hidesOnTheFlag, float closedWithin)
    {
        _world.Run(() => Engine.Resources.RegisterTemplate("formlings/Tutorials/Stuck", () =>
        {
            // A hide clip with no closing event, reached by the flag or by nothing at all.
            var root = new GameObject("Stuck");
            root.AddComponent<TutorialController>();
            var animation = new AnimatorController("Stuck");
            animation.AddState("show", new AnimationClip("show"), loop: false);
            animation.DefaultState = "show";
            animation.AddState("hide", new AnimationClip("hide"), loop: false);
            if (hidesOnTheFlag)
            {
                animation.AddTransition("show", "hide").WhenBool(TutorialController.HideFlag, true);
            }

            root.AddComponent<Animator>().Controller = animation;
            return root;
        }));
        int heard = 0;
        _world.Run(() => PopupManager.ShowTutorial(Tutorial("stuck", "formlings/Tutorials/Stuck"), () => heard++));
        _world.Host.Step();

        // Raises the dark layer's touch directly, because this template has no dark layer that a
        // pointer could hit.
        _world.Run(UIDarkLayerInputListenerHandler.OnTouchedUIDarkLayer);
        if (hidesOnTheFlag)
        {
            // Its hide is given its time first.
            _world.Seconds(0.5f);
            Assert.NotNull(Shown());
        }

        _world.Seconds(closedWithin);

        Assert.Null(Shown());
        Assert.Equal(1, heard);
        Assert.Equal(0, Count());
        // Waits on to show that no leftover timer calls back a second time.
        _world.Seconds(2f);
        Assert.Equal(1, heard);
    }

    /// <summary>
    /// Turns each entry of ShippedTutorials.All into its own test case, so a tutorial added there
    /// is checked without a change here. Names must be unique, since the test looks its entry up
    /// with Single.
    /// </summary>
    public static TheoryData<string> ShippedNames() => new(ShippedTutorials.All.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(ShippedNames))]
    public void Every_shipped_tutorial_fits_its_popup_with_its_picture(string name)
    {
        var (_, levelId, text) = ShippedTutorials.All.Single(t => t.Name == name);
        var tutorial = new TutorialInfo(new TutorialDatafold { Name = name, LevelId = levelId, Image = ShippedTutorials.PicturePath(name), Text = text });

        Assert.True(_world.Run(() => PopupManager.ShowTutorial(tutorial, () => { })));

        // Estimates the text's height from its own line breaks, at 1.2 times the font size per
        // line: three lines at size 30 need 108 units, which must not exceed the label's height.
        Text label = Shown()!.TextContainer!;
        int lines = label.Value.Split('\n').Length;
        Assert.InRange(lines * label.FontSize * 1.2f, 0f, label.RectTransform.Rect.Height);
        Assert.NotNull(Shown()!.ImageContainer!.Sprite);
    }

    /// <summary>
    /// Loading another scene destroys the popup without a hide. The count must still return to 0,
    /// but the callback stays silent because its board is gone as well. The touch raised afterwards
    /// shows that the dead controller no longer reacts to the dark layer.
    /// </summary>
    [Fact]
    public void A_tutorial_that_dies_with_its_scene_frees_the_board_and_stops_listening()
    {
        int heard = 0;
        _world.Run(() => PopupManager.ShowTutorial(Tutorial(), () => heard++));
        _world.Host.Step();

        _world.Run(() => EngineContext.Current!.Scenes.Load("other"));
        _world.Seconds(0.1f);
        _world.Run(UIDarkLayerInputListenerHandler.OnTouchedUIDarkLayer);

        Assert.Null(Shown());
        Assert.Equal(0, Count());
        Assert.Equal(0, heard);
    }

    /// <summary>
    /// The name is stored as a JSON array as soon as the popup is shown, before it is closed. A
    /// second factory stands for a later start of the game: it knows the tutorial was seen from the
    /// stored setting alone, and so refuses to display it.
    /// </summary>
    [Fact]
    public void Shown_through_the_board_service_it_is_remembered_once_per_player()
    {
        int heard = 0;
        _world.Run(() => Engine.Resources.Register("res/tutorials/intro", new TutorialDatafold { Name = "intro", LevelId = 1, Text = "Tap a group." }));
        TutorialsFactory first = _world.Run(() => new TutorialsFactory(new PopupManagerBoardPopups()));

        Assert.True(_world.Run(() => first.DisplayTutorial("intro", () => heard++)));
        Assert.Equal(1, Count());
        Assert.Equal("Tap a group.", Shown()!.TextContainer!.Value);
        Assert.Equal("[\"intro\"]", _world.Run(() => Settings.GetString(TutorialsFactory.TUTORIALS_KEEPSEL_KEY)));

        _world.Run(UIDarkLayerInputListenerHandler.OnTouchedUIDarkLayer);
        _world.Seconds(0.5f);
        Assert.Equal(1, heard);

        TutorialsFactory later = _world.Run(() => new TutorialsFactory(new PopupManagerBoardPopups()));
        Assert.False(later.ShouldDisplayTutorial(1, "intro"));
        Assert.False(_world.Run(() => later.DisplayTutorial("intro", () => heard++)));
        Assert.Null(Shown());
        Assert.Equal(0, Count());
    }

    /// <summary>
    /// The name may be stored after a successful show, not before: a tutorial the player could not
    /// see must remain due, with no settings key written.
    /// </summary>
    [Fact]
    public void A_tutorial_the_popup_service_cannot_show_is_not_remembered_as_seen()
    {
        _world.Run(() =>
        {
            Engine.Resources.Register("res/tutorials/intro", new TutorialDatafold { Name = "intro", LevelId = 1 });
            PopupManager.UseDefaultTutorialTemplate("formlings/Tutorials/NotBuilt");
        });
        TutorialsFactory factory = _world.Run(() => new TutorialsFactory(new PopupManagerBoardPopups()));

        Assert.False(_world.Run(() => factory.DisplayTutorial("intro", () => { })));

        Assert.True(factory.ShouldDisplayTutorial(1, "intro"));
        Assert.False(_world.Run(() => Settings.HasKey(TutorialsFactory.TUTORIALS_KEEPSEL_KEY)));
    }
}
