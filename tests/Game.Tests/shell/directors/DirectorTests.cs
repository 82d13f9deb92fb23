/*
 * Runs the shell's small directors inside a whole ShellGame: the splash screen, the picture story,
 * the flow button and the timeline pieces. Objects are built and pressed through _game.Run, and
 * the host is then stepped so that their frame work happens before the assertions. The constructor
 * registers what the tests share: a target scene, a flow of two popups and a scripted pointer.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using FlowSystem;
using ZEP.Game.Flow;
using ZEP.Shell;

namespace Game.Tests.shell.directors;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which keeps this game
/// apart from the others in the collection.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class DirectorTests : IDisposable
{
    private const string Target = "scenes/test_target";

    /// <summary>
    /// Two popup nodes and then the end, so two forward moves finish the flow. The first node has
    /// no name and is reported by its id, "first"; the other is reported by its name, "Second".
    /// </summary>
    private static readonly string TwoPopups = """
        { "output": "first", "nodes": [
          { "id": "first", "type": "Popup", "formling": "formlings/Popups/DirectorTestPopup", "output": "second" },
          { "id": "second", "type": "Popup", "name": "Second", "formling": "formlings/Popups/DirectorTestPopup", "output": "end" },
          { "id": "end", "type": "TerminateFlow" } ] }
        """;

    private readonly ScriptedInputSource _pointer = new();
    private readonly ShellGame _game;

    public DirectorTests()
    {
        _game = new ShellGame(context =>
        {
            context.AddSystem(new InputDevices(_pointer, context));
            context.Scenes.Register(Target, _ => new GameObject("TargetContent"));
            // Registered under flows/, while the tests start it by the bare name director_popups.
            context.Resources.Register("flows/director_popups", new TextAsset("director_popups", TwoPopups));
            context.Resources.RegisterTemplate("formlings/Popups/DirectorTestPopup", () => new GameObject("DirectorTestPopup"));
        });
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The fields are filled in the same Run call that adds the component, before the host runs
    /// another frame, so the splash has its settings when its timing begins.
    /// </summary>
    private SplashScreen Splash(string scene, bool fade) => _game.Run(() =>
    {
        var splash = new GameObject("Splash");
        CanvasGroup group = splash.AddComponent<CanvasGroup>();
        SplashScreen screen = splash.AddComponent<SplashScreen>();
        screen._sceneToLoad = scene;
        screen._timeToLoad = 0.5f;
        screen._useFadeOut = fade;
        screen._canvasGroup = group;
        return screen;
    });

    [Fact]
    public void A_splash_without_a_scene_logs_the_error_and_stays()
    {
        using LogCapture log = _game.Run(Log.Capture);
        SplashScreen splash = Splash("", fade: false);

        // As many frames as the tests below allow for a real load, so a splash that was going to
        // leave would have done so.
        _game.Host.RunFrames(120);

        Assert.True(log.Contains("You need to specify a valid Scene to load: ''"));
        Assert.False(splash.IsDestroyed);
        Assert.False(splash.IsLoading);
        Assert.Equal(ShellScenes.Town, _game.Context.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Without_fading_the_splash_goes_in_the_frame_its_scene_has_loaded()
    {
        SplashScreen splash = Splash(Target, fade: false);

        // The wait ends as soon as the target is active, so a splash that lingered even one frame
        // longer would fail the next assertion.
        Assert.True(_game.Host.RunUntil(() => _game.Context.Scenes.ActiveScene.Name == Target, 120));
        Assert.True(splash.IsDestroyed);
    }

    [Fact]
    public void With_fading_the_splash_fades_over_the_new_scene_for_its_fade_time()
    {
        SplashScreen splash = Splash(Target, fade: true);
        CanvasGroup group = splash.GetComponent<CanvasGroup>()!;
        Assert.True(_game.Host.RunUntil(() => _game.Context.Scenes.ActiveScene.Name == Target, 120));

        // The fade is caught about half-way: 60 frames leave the alpha near 0.5, and 62 more, 122
        // in all, take it to zero and the splash with it.
        _game.Host.RunFrames(60);
        Assert.False(splash.IsDestroyed);
        Assert.InRange(group.Alpha, 0.4f, 0.6f);

        _game.Host.RunFrames(62);
        Assert.True(splash.IsDestroyed);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Three_pictures_then_each_further_release_moves_the_flow_on()
    {
        var pictures = Enumerable.Range(0, 3).Select(i => Sprite.Whole(new Texture("intro" + i, 2, 2), 100f, default, "intro" + i)).ToList();
        NarrativeScenesDirector director = _game.Run(() =>
        {
            var target = new GameObject("IntroImage");
            NarrativeScenesDirector story = new GameObject("Story").AddComponent<NarrativeScenesDirector>();
            story.IntroImages = pictures;
            story.TargetImage = target;
            return story;
        });
        // The story needs a running flow to move on, and the step lets the director put up its
        // first picture.
        _game.Run(() => _game.Flows.StartFlow("director_popups", null, null));
        _game.Host.Step();
        // The target was made without a renderer, so finding one shows that the director added it.
        SpriteRenderer shown = director.TargetImage!.GetComponent<SpriteRenderer>()!;
        Assert.Same(pictures[0], shown.Sprite);

        // Two releases go from picture 0 to picture 2, and the flow must not have moved by then.
        Release();
        Release();
        Assert.Same(pictures[2], shown.Sprite);
        Assert.Equal("first", _game.Flows.GetCurrentFlowName());

        // With no picture left, the third release moves the flow to its second popup and the
        // fourth ends it, leaving one visible flow.
        Release();
        Assert.Equal("Second", _game.Flows.GetCurrentFlowName());
        Release();
        Assert.Single(_game.Flows.VisibleFlows);
    }

    [Fact]
    public void A_flow_button_runs_its_callbacks_then_moves_the_flow_or_starts_one_and_hears_its_end()
    {
        var heard = new List<string>();
        FlowButton starter = _game.Run(() =>
        {
            FlowButton button = new GameObject("Starter").AddComponent<FlowButton>();
            button.ClickOption = FlowButton.ClickOptions.StartFlow;
            button.FlowName = "director_popups";
            button.BeforeFlowEvent.AddListener(() => heard.Add("before"));
            button.OnCloseNewFlowCallback.AddListener(() => heard.Add("closed"));
            return button;
        });
        FlowButton forward = _game.Run(() =>
        {
            FlowButton button = new GameObject("Forward").AddComponent<FlowButton>();
            button.ClickOption = FlowButton.ClickOptions.MoveForward;
            return button;
        });
        _game.Host.Step();

        _game.Run(starter.Press);
        _game.Host.Step();
        // The first press goes to the second popup and the other reaches the end node; only then
        // is "closed" heard, after the "before" from the starter's own press.
        _game.Run(forward.Press);
        _game.Run(forward.Press);

        Assert.Equal(new[] { "before", "closed" }, heard);
        Assert.Single(_game.Flows.VisibleFlows);
    }

    [Fact]
    public void A_timeline_event_fires_when_its_object_wakes_and_a_controller_plays_its_timeline()
    {
        var fired = new List<string>();
        _game.Run(() =>
        {
            var holder = new GameObject("Signal");
            // Inactive first, so that adding the component does not wake it before its event list
            // is set. Activating it must then fire the event at once, with no frame in between.
            holder.SetActive(false);
            holder.AddComponent<TimelineEvent>().Event = new List<Action> { () => fired.Add("woke") };
            Assert.Empty(fired);
            holder.SetActive(true);
        });
        Assert.Equal(new[] { "woke" }, fired);

        TimelineController controller = _game.Run(() =>
        {
            var holder = new GameObject("Timeline");
            TimelineController timeline = holder.AddComponent<TimelineController>();
            timeline.Timeline = new TimelineAsset("celebration").AddSignal(0.1f, "done");
            // Play is called once with no director set, which must do no harm, and again once
            // there is one, which must hand it the timeline and start it.
            timeline.Play();
            timeline.PlayableDirector = holder.AddComponent<TimelineDirector>();
            timeline.Play();
            return timeline;
        });

        Assert.True(controller.PlayableDirector!.IsPlaying);
        Assert.Same(controller.Timeline, controller.PlayableDirector.Asset);
    }

    private void Release()
    {
        // The click is only scripted input until the host steps and the devices read it, so each
        // release takes a frame of its own.
        _pointer.Click(new Vector2(10, 10));
        _game.Host.Step();
    }
}
