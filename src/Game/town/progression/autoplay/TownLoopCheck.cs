using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Vidararuv;

namespace ZEP.LevelProgression.Autoplay;

/// <summary>
/// A scripted check of the game's loop in the real program. With <see cref="EnvironmentVariable"/> set to a goal
/// (<see cref="Goals"/>) the scripted town player plays from the save it finds (a new one for a new player) with
/// the mouse's input path until the moment the goal names, lets the moment settle for the goal's game seconds, and
/// then holds the picture: the game's clock stops and the moment is reported, so the window's picture is taken a
/// fixed number of frames later whatever the machine's speed. What the picture should show is written to the log
/// (screen points as fractions of the window from the top left).
/// </summary>
public sealed class TownLoopCheck : ZepComponent
{
    public const string EnvironmentVariable = "ZORBEL_TOWN_LOOP";

    public const string Prefix = "TownLoopCheck: ";

    /// <summary>Each goal: the moment it stops at, the moment that must come first, and the game seconds it settles.</summary>
    public static readonly IReadOnlyDictionary<string, (TownLoopStep Step, TownLoopStep? After, float Settle)> Goals =
        new Dictionary<string, (TownLoopStep, TownLoopStep?, float)>(StringComparer.Ordinal)
        {
            ["intro"] = (TownLoopStep.Intro, null, 1.5f),
            ["calltoaction"] = (TownLoopStep.CallToAction, null, 1.0f),
            ["dialog"] = (TownLoopStep.GiverDialog, TownLoopStep.CallToAction, 0.8f),
            ["building"] = (TownLoopStep.BuildingChosen, null, 0.4f),
            ["won"] = (TownLoopStep.LevelWon, null, 1.0f),
            ["rising"] = (TownLoopStep.BuildingRising, null, 0f),
            ["celebration"] = (TownLoopStep.BuildingCompleted, null, 1.2f),
            ["population"] = (TownLoopStep.PopulationRose, null, 1.0f),
            ["decoration"] = (TownLoopStep.DecorationPlaced, null, 0.3f),
            ["departure"] = (TownLoopStep.TrainSent, null, 0.2f),
        };

    /// <summary>
    /// What the game must show before a goal's picture is held, once it has settled: the building under
    /// construction in the view, the placed decoration in the view with the camera at rest, the departing train
    /// pulling out past its station.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, Func<TownLoopCheck, bool>> Ready = new Dictionary<string, Func<TownLoopCheck, bool>>(StringComparer.Ordinal)
    {
        ["rising"] = c => Director()?.BuildingsContainer?.GetWIPBuilding() is { } wip && TownAutoplay.InOpenView(wip.Transform.Position),
        ["decoration"] = c => c._player is { CameraAtRest: true, LastSetDown: { } placed } && placed && TownAutoplay.InOpenView(placed.Transform.Position),
        ["departure"] = c => Director()?.CurrentStatus == EnvelopeDirector.EnvelopeStatus.TrainAnimation && TrainPulledOut() is >= DepartureShownAt,
    };

    /// <summary>How far (tiles) the departing train has pulled out when its picture is held: the locomotive still by the platform.</summary>
    public const float DepartureShownAt = 1.5f;

    private TownAutoplay? _player;
    private float _settled;
    private bool _held;

    public string Goal { get; set; } = "calltoaction";

    public static void InstallFromEnvironment()
    {
        string? goal = Environment.GetEnvironmentVariable(EnvironmentVariable)?.Trim().ToLowerInvariant();
        if (string.IsNullOrEmpty(goal) || FindObjectOfType<TownLoopCheck>() is not null) return;
        if (!Goals.ContainsKey(goal))
        {
            Log.Error(Prefix + "no goal " + goal + "; the goals are " + string.Join(", ", Goals.Keys));
            return;
        }

        var host = new GameObject(nameof(TownLoopCheck));
        DontDestroyOnLoad(host);
        TownLoopCheck check = host.AddComponent<TownLoopCheck>();
        check.Goal = goal;
        check._player = host.AddComponent<TownAutoplay>();
        check.Arm();
        if (EngineContext.Current is { } context) context.AwaitsMoment = true;
        Log.Warning(Prefix + "playing to " + goal);
    }

    /// <summary>Sets the player's stop: at once when nothing must come first, else once that has happened.</summary>
    private void Arm()
    {
        if (_player is null) return;
        (TownLoopStep step, TownLoopStep? after, _) = Goals[Goal];
        if (after is null)
        {
            _player.StopAt = step;
            return;
        }

        void OnStep(TownLoopStep reached)
        {
            if (reached != after) return;
            _player.StepReached -= OnStep;
            _player.StopAt = step;
        }

        _player.StepReached += OnStep;
    }

    protected override void Update()
    {
        if (_held || _player is null) return;
        if (_player.StuckIn is { } stuck)
        {
            Log.Error(Prefix + "stuck before " + Goal + " in " + stuck);
            Hold();
            return;
        }

        if (!_player.Stopped) return;
        _settled += Time.DeltaTime;
        if (_settled < Goals[Goal].Settle) return;
        if (Ready.TryGetValue(Goal, out Func<TownLoopCheck, bool>? ready) && !ready(this))
        {
            if (_settled < NotReadyAfter) return;
            Log.Error(Prefix + "stuck before " + Goal + ": the moment never showed what it should after " + NotReadyAfter + " s");
        }

        Report();
        Hold();
    }

    /// <summary>Game seconds a settled goal may wait for what it must show.</summary>
    public const float NotReadyAfter = 20f;

    private static EnvelopeDirector? Director() => FindObjectOfType<EnvelopeDirector>();

    /// <summary>How far along the rails the train's model has rolled away from its platform, or none without a train.</summary>
    private static float? TrainPulledOut() =>
        Director()?.GetComponentInChildren<TrainHandler>() is { } found ? Pulled(found)
        : FindObjectOfType<TrainHandler>() is { } train ? Pulled(train) : null;

    private static float Pulled(TrainHandler train) => train.Transform.Find(TrainModel.ModelName) is { } model ? -model.LocalPosition.Z : 0f;

    // Slow motion and celebrations set the time scale as they run; a held picture must stay held.
    protected override void LateUpdate()
    {
        if (_held) Time.TimeScale = 0f;
    }

    private void Hold()
    {
        _held = true;
        Time.TimeScale = 0f;
        if (EngineContext.Current is { } context) context.MomentReached = true;
        Log.Warning(Prefix + "holding at " + Goal + " after " + _player!.Presses + " presses, " + _player.LevelsWon + " levels won");
    }

    /// <summary>Where the picture's parts stand, for the window test's regions.</summary>
    private void Report()
    {
        EnvelopeDirector? director = FindObjectOfType<EnvelopeDirector>();
        Log.Warning(Prefix + "last presses " + string.Join("; ", _player!.RecentPresses.TakeLast(6)));
        Log.Warning(Prefix + "state " + (director?.CurrentStatus?.ToString() ?? "none") + " in " + (Scenes.ActiveScene?.Name ?? "none"));
        if (director?.QuestGiversHandler?.FindQuestGiverById(1) is { } giver)
        {
            WritePoint("giver 1", giver.Transform.Position + new Vector3(0f, 0.55f * QuestGiverArt.FigureScale, 0f));
            if (giver.CallToAction is { ActiveInHierarchy: true } marker && marker.GetComponentInChildren<Graphic>() is { } arrow) WriteRect("marker", arrow);
        }

        if (director?.BuildingsContainer?.GetWIPBuilding() is { } wip)
        {
            Log.Warning(Prefix + string.Create(CultureInfo.InvariantCulture, $"building progress {wip.TotalProgress:0.000}"));
            WritePoint("building", wip.Transform.Position);
        }
        else if (director?.BuildingsContainer?.LastBuiltBuilding is { } built)
        {
            WritePoint("building", built.Transform.Position);
        }

        if (ServiceLocator.ProgressManager is { } progress)
        {
            Log.Warning(Prefix + "population " + progress.GetCurrentPopulation() + ", decorations placed "
                + progress.GetInventory().Decorations.Sum(d => d.Instances.Count));
            if (_player.LastSetDown is { } placed && placed) WritePoint("decoration", placed.Transform.Position);
        }

        if (FindObjectOfType<TrainHandler>() is { } train && train.Transform.Find(TrainModel.ModelName) is { } model)
        {
            WritePoint("train", model.Transform.Position + new Vector3(0f, 0.8f, 0.5f));
            Log.Warning(Prefix + string.Create(CultureInfo.InvariantCulture, $"train pulled out {Pulled(train):0.00}"));
        }

        if (director?.BuildingsContainer?.Buildings.FirstOrDefault(StationPlacement.IsStation) is { } station)
        {
            WritePoint("station", station.Transform.Position + new Vector3(0f, 0.5f, 0f));
            Log.Warning(Prefix + "station cell " + station.GridPosition.X + "," + station.GridPosition.Y + (StationPlacement.BesideRails(station) ? " beside the rails" : " away from the rails"));
        }

        foreach (Graphic graphic in FindObjectsOfType<Graphic>().Where(g => g.GameObject.Name is "hud_population" or "DoneButton" or "AcceptButton" or "TextBubble"))
        {
            WriteRect(graphic.GameObject.Name, graphic);
        }
    }

    private static void WritePoint(string what, Vector3 world)
    {
        if (Camera.Main is not { } camera) return;
        Vector3 s = camera.WorldToScreenPoint(world);
        Log.Warning(Prefix + what + string.Create(CultureInfo.InvariantCulture,
            $" at {s.X / Screen.Width:0.000},{(Screen.Height - s.Y) / Screen.Height:0.000}"));
    }

    private static void WriteRect(string what, Graphic graphic)
    {
        if (graphic.GetComponent<RectTransform>() is not { } rect || graphic.GetComponentInParent<Canvas>() is not { } canvas || !graphic.IsActiveAndEnabled) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Vector2 a = canvas.WorldToScreen(corners[0]), b = canvas.WorldToScreen(corners[2]);
        float left = MathF.Min(a.X, b.X) / Screen.Width, right = MathF.Max(a.X, b.X) / Screen.Width;
        float top = (Screen.Height - MathF.Max(a.Y, b.Y)) / Screen.Height, bottom = (Screen.Height - MathF.Min(a.Y, b.Y)) / Screen.Height;
        Log.Warning(Prefix + what + string.Create(CultureInfo.InvariantCulture, $" rect {left:0.000},{top:0.000},{right:0.000},{bottom:0.000}"));
    }
}
