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
            ["rising"] = (TownLoopStep.BuildingRising, null, 0.8f),
            ["celebration"] = (TownLoopStep.BuildingCompleted, null, 1.2f),
            ["population"] = (TownLoopStep.PopulationRose, null, 1.0f),
            ["decoration"] = (TownLoopStep.DecorationPlaced, null, 0.05f),
        };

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
        Report();
        Hold();
    }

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
            if (progress.GetInventory().Decorations.SelectMany(d => d.Instances).LastOrDefault() is { } placed) WritePoint("decoration", placed.Position);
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
