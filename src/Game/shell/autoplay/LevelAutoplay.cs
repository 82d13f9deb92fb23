using System.Numerics;
using Engine;
using Engine.UI;
using ZEP.Board;
using ZEP.LevelProgression;
using ZEP.Popups;
using ZEP.Shell.Checks;

namespace ZEP.Shell.Autoplay;

/// <summary>
/// A scripted player for checking the real program: with the environment variable <see cref="EnvironmentVariable"/>
/// set it starts the town's next level and then presses the board's largest group, move after move, through the
/// mouse's input path, and holds the picture still once it reaches the moment asked for ("banner": the level's
/// objective banner; "start": the board ready for its first tap; "mid": just after the first tap; "win": the win
/// popup shown). A moment goal (<see cref="MomentScenario.Goals"/>) plays the moments check level instead: its
/// script's presses in order, then the picture holds once the effect it shows is on screen.
/// </summary>
public sealed class LevelAutoplay : Component
{
    public const string EnvironmentVariable = "ZORBEL_AUTOPLAY";

    /// <summary>Optional: the level to play instead of the town's next one (a check of a later level's features).</summary>
    public const string LevelVariable = "ZORBEL_AUTOPLAY_LEVEL";

    private const float SettleSeconds = 0.6f;
    private const float MidTurnSeconds = 0.25f;

    private AutoplayInputSource? _input;
    private readonly OrbPress _orb = new();
    private float _since;
    private int _taps;
    private bool _held;

    public string Goal { get; set; } = "win";

    /// <summary>The level to start from the town; 0 starts the town's next level.</summary>
    public int Level { get; set; }

    private bool _levelStarted;
    private float _inTown;
    private MomentScenario? _moment;
    private int _nextTap;
    private float? _sinceReached;

    /// <summary>The moment played, when the goal names one.</summary>
    public MomentScenario? Moment => _moment;

    /// <summary>Whether the picture is held still.</summary>
    public bool Held => _held;

    /// <summary>Presses made on the board, the orb and its target so far.</summary>
    public int Taps => _taps;

    /// <summary>Orb targets pressed so far.</summary>
    public int OrbUses => _orb.Uses;

    /// <summary>Start-up hook: adds the player when the environment asks for it.</summary>
    /// <summary>The seed the scripted checks' levels start from.</summary>
    public const int LevelSeed = 17;

    // The town's life (walkers, givers) draws from the same random sequence while the check waits there, so a
    // check's board would change with every town feature; each scripted level starts the sequence afresh.
    private static void StartRandomForLevel() => EngineRandom.SetSeed(LevelSeed);

    public static void InstallFromEnvironment()
    {
        string? goal = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(goal))
        {
            return;
        }

        var host = new GameObject(nameof(LevelAutoplay));
        DontDestroyOnLoad(host);
        LevelAutoplay player = host.AddComponent<LevelAutoplay>();
        player.Goal = goal.Trim().ToLowerInvariant();
        if (int.TryParse(Environment.GetEnvironmentVariable(LevelVariable), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int level) && level > 0)
        {
            player.Level = level;
        }

        player.UseMomentIfAsked();
        if (EngineContext.Current is { } context)
        {
            // The picture is taken when the held moment is shown, however many frames the way there took.
            context.AwaitsMoment = true;
        }

        Log.Info("LevelAutoplay: playing to " + goal);
    }

    /// <summary>A moment goal plays its check level; a goal that names none keeps the ordinary play.</summary>
    public void UseMomentIfAsked()
    {
        _moment = MomentScenario.Find(Goal);
        if (_moment != null && Level == 0)
        {
            Level = MomentsCheckLevel.Id;
        }
    }

    protected override void Update()
    {
        if (_held || !HookInput())
        {
            return;
        }

        _since += Time.UnscaledDeltaTime;
        if (!_input!.IsIdle)
        {
            return;
        }

        if (InSettledTown())
        {
            // The board check has no use for the town's story (a new player's town opens on its welcome): once the
            // town is up it starts its level through the level flow's own entry, as the town's Play does.
            if (!_levelStarted && (Level != MomentsCheckLevel.Id || CheckLevelClient.Install()))
            {
                _levelStarted = true;
                if (Level > 0 && Config.GameConfig.Get() is { } config)
                {
                    // A check of a chosen level pictures its features: no first-time tutorial may cover them.
                    config.DisplayTutorials = false;
                }

                int next = Level > 0 ? Level : NextTownLevel();
                Log.Info("LevelAutoplay: starting level " + next + " from the town");
                StartRandomForLevel();
                Game.Flow.FlowController.GetOrCreate().OnLoadLevel(next, false);
            }

            return;
        }

        if (Goal == "banner" && FindObjectOfType<PopupSwipeObjectiveController>() != null)
        {
            HoldAfter(0.5f);
            return;
        }

        if (FindObjectOfType<BoardController>() is not { } controller || FindObjectOfType<GameLevel>() is not { } level)
        {
            return;
        }

        if (_moment != null)
        {
            PlayMoment(controller, level);
            return;
        }

        if (GameObject.FindWithTag(PopupManager.WinPopupName) != null || GameObject.FindWithTag(PopupManager.LosePopupName) != null)
        {
            HoldAfter(SettleSeconds);
            return;
        }

        bool ready = controller.CurrentStatus == BoardController.GameStatus.WaitingForInput && !PopupManager.IsPopupShown();
        switch (Goal)
        {
            case "start" when ready:
                HoldAfter(SettleSeconds);
                return;
            case "mid" when _taps > 0:
                HoldAfter(MidTurnSeconds);
                return;
        }

        // A charged orb is pressed as a player would, when the planner finds its target worth the charge.
        if (!PopupManager.IsPopupShown() && _since > 0.2f && _orb.Next(controller, _since) is { } orbPress)
        {
            _taps++;
            Tap(orbPress);
            return;
        }

        if (_orb.Holds(controller))
        {
            return;
        }

        if (ready && _since > 0.2f && LargestGroupOnScreen(controller, level) is { } press)
        {
            _taps++;
            Tap(press);
        }
    }

    /// <summary>
    /// The town's next level. A town with no building under construction (a new player's, still at its welcome)
    /// first starts its next quest's building, as its new-building popup would, so that the level has the building
    /// it raises beside the board.
    /// </summary>
    private static int NextTownLevel()
    {
        if (ServiceLocator.ProgressManager is PlayerProgressManager manager && QuestSystemQueries.GetQuestSystemSnapshot().WIPBuilding is null)
        {
            TownProgressStandIn.Advance(manager);
        }

        return QuestSystemQueries.NextLevelToPlay();
    }

    /// <summary>
    /// Whether the town scene is up with its director past its first rebuild, and has stood for a moment; the
    /// moment is counted in the town's own time, from when it was first seen.
    /// </summary>
    private bool InSettledTown()
    {
        if (Scenes.ActiveScene?.Name != ShellScenes.Town || FindObjectOfType<EnvelopeDirector>() is not { } director
            || director.CurrentStatus == EnvelopeDirector.EnvelopeStatus.Initialization)
        {
            _inTown = 0f;
            return false;
        }

        _inTown += Time.UnscaledDeltaTime;
        return _inTown > SettleSeconds * 2;
    }

    /// <summary>
    /// The screen point (pixels from the bottom left) of the board's best tap as <see cref="BoardPlanner"/> weighs
    /// it for the level's goals (the name is the one the scripted players have always called), or none when no
    /// group or power-up can be tapped.
    /// </summary>
    public static Vector2? LargestGroupOnScreen(BoardController controller, GameLevel level) =>
        level.BoardModel is not null && BoardPlanner.ChooseTap(controller) is { } tapped ? CellOnScreen(controller, tapped) : null;

    /// <summary>The screen point of the board's biggest group, a power-up when no group is left: for a check that pictures the biggest tap.</summary>
    public static Vector2? BiggestGroupOnScreen(BoardController controller, GameLevel level)
    {
        if (level.BoardModel is not { } model)
        {
            return null;
        }

        var groups = model.CheckAllPossibleMatchN(controller.GameModeController);
        Vector2i? cell = groups.Count > 0
            ? groups.Values.OrderByDescending(g => g.GetResultLocations().Count).First().GetResultLocations()[0]
            : PowerUpCell(model, controller);
        return cell is { } tapped ? CellOnScreen(controller, tapped) : null;
    }

    // A board left with power-ups and no group is not shuffled: the power-up is the move left, as a player sees.
    private static Vector2i? PowerUpCell(BoardModel model, BoardController controller)
    {
        Vector2i? found = null;
        BoardModelUtils.IterateThroughBoardModelGrid(model, (block, row, col) =>
        {
            var cell = Vector2i.CreateFromRowCol(row, col);
            if (block.Modifiers.Count != 1 || !block.Modifiers.Any(m => m is ZEP.Board.Block.Modifiers.PowerUpModifier)
                || (controller.GameModeController?.IsPositionHidden(cell) ?? false))
            {
                return false;
            }

            found = cell;
            return true;
        });
        return found;
    }

    // Slow motion sets the time scale every frame while its curve runs; a held picture must stay held.
    protected override void LateUpdate()
    {
        if (_held)
        {
            Time.TimeScale = 0f;
        }
    }

    private void PlayMoment(BoardController controller, GameLevel level)
    {
        if (level.BoardView is not { } view)
        {
            return;
        }

        bool ready = controller.CurrentStatus == BoardController.GameStatus.WaitingForInput && !PopupManager.IsPopupShown() && _since > 0.3f;
        if (_nextTap < _moment!.Taps.Count)
        {
            Vector2? press = _moment.Taps[_nextTap] switch
            {
                MomentTap.Cell cell when ready => CellOnScreen(controller, cell.Position),
                MomentTap.OrbButton when ready && view.Orb.IsAlreadyCharged => OrbButtonOnScreen(),

                // The lollipop takes half a second to come out over the board.
                MomentTap.OrbCell cell when controller.CurrentStatus == BoardController.GameStatus.OrbActivated && _since > 0.8f => CellOnScreen(controller, cell.Position),
                _ => null,
            };
            if (press is { } at)
            {
                _nextTap++;
                _taps++;
                Tap(at);
            }

            return;
        }

        if (_sinceReached is null)
        {
            // A script without presses shows the board once it takes its first tap.
            if ((_moment.Taps.Count > 0 || ready) && _moment.Reached(view))
            {
                _sinceReached = 0f;
            }

            return;
        }

        // Counted in game time: the effect grows in game time, slowed down or not.
        _sinceReached += Time.DeltaTime;
        if (_sinceReached >= _moment.HoldAfter)
        {
            HoldAfter(0f);
        }
    }

    internal static Vector2? CellOnScreen(BoardController controller, Vector2i cell)
    {
        if (Camera.Main is not { } camera)
        {
            return null;
        }

        Vector3 screen = camera.WorldToScreenPoint(controller.BoardToWorld(cell));
        return new Vector2(screen.X, screen.Y);
    }

    internal static Vector2? OrbButtonOnScreen()
    {
        if (GameObject.Find(BoardViewOrb.ORB_BUTTON_ID)?.Transform.Find("Lolipop")?.GameObject is not { } lollipop
            || lollipop.GetComponent<RectTransform>() is not { } rect
            || lollipop.GetComponentInParent<Canvas>() is not { } canvas)
        {
            return null;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return canvas.WorldToScreen((corners[0] + corners[2]) / 2f);
    }

    private void Tap(Vector2 position)
    {
        _input!.Tap(position);
        _since = 0f;
    }

    // Stops the game's clock so the last frame shows the moment reached, however many frames the run has left.
    private void HoldAfter(float seconds)
    {
        if (_since < seconds)
        {
            return;
        }

        _held = true;
        Time.TimeScale = 0f;
        if (EngineContext.Current is { } context)
        {
            context.MomentReached = true;
        }

        Log.Info("LevelAutoplay: holding at " + Goal + " after " + _taps + " taps");
    }

    private bool HookInput()
    {
        if (_input != null)
        {
            return true;
        }

        if (Engine.Input.Devices is not { } devices)
        {
            return false;
        }

        _input = devices.Source as AutoplayInputSource ?? new AutoplayInputSource(devices.Source);
        devices.Source = _input;
        return true;
    }
}
