/*
 * Keeps the board's on-screen counters, objective widgets and background in step with the values
 * the game hands over. Scene objects are found by name when needed, and a missing one skips its
 * drawing. Objective widgets and their resting scales come from two dictionaries keyed by the
 * objective's ScenixId. The move count exists twice: the rules' value, and a screen value that can
 * run down on its own until the next set brings both together.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.Hud;

namespace ZEP.Board;

/// <summary>The board's heads-up display: the moves left, one counter widget per objective, the background's darkness.</summary>
public sealed partial class BoardViewUi
{
    public const string HudCanvasName = "UICanvas";
    public const string UI_CANVAS = HudCanvasName;
    public const string RemainingMovesTextName = "TextRemainingMoves";
    public const string LevelNumberTextName = "TextLevelNumber";
    public const string BackgroundName = "Background";
    public const string CottonCandyMaterialPath = "res/materials/candy_cotton";

    /// <summary>
    /// The dictionaries are kept by reference, so entries the caller adds after construction are
    /// seen here too.
    /// </summary>
    private readonly Dictionary<int, GameObject> _objectiveComponents;
    private readonly Dictionary<int, Vector3> _objectiveComponentsScale;
    private readonly GameConfig? _gameConfig;
    /// <summary>
    /// The counter's resting scale, valid only once the flag below is set.
    /// </summary>
    private Vector3 _remainingMovesCounterSize;
    private bool _remainingMovesCounterSizeAcquired;
    private int _localRemainingMoves;
    private GameObject? _gameplayHudCanvas;

    public BoardViewUi()
        : this([], [], null)
    {
    }

    public BoardViewUi(Dictionary<int, GameObject> objectiveComponents, Dictionary<int, Vector3> objectiveComponentsScale, GameConfig? gameConfig)
    {
        _objectiveComponents = objectiveComponents;
        _objectiveComponentsScale = objectiveComponentsScale;
        _gameConfig = gameConfig;
    }

    /// <summary>The HUD canvas object, looked up by name again whenever the kept one is gone; may be none.</summary>
    public GameObject? GameplayHudCanvas
    {
        get
        {
            if (!_gameplayHudCanvas)
            {
                _gameplayHudCanvas = GameObject.Find(HudCanvasName);
            }

            // A kept object that no longer tests as alive is returned as a plain null, so callers
            // can rely on null checks.
            return _gameplayHudCanvas ? _gameplayHudCanvas : null;
        }
    }

    /// <summary>The move count the rules last set.</summary>
    public int RemainingMoves { get; private set; }

    /// <summary>The move count as shown on screen.</summary>
    public int LocalRemainingMoves => _localRemainingMoves;

    public bool BackgroundDark { get; private set; }

    /// <summary>
    /// Overwrites the screen count as well: with 18 on screen, a call with 20 shows 20 and later
    /// screen decreases start from there.
    /// </summary>
    public void SetRemainingMoves(int remainingMoves)
    {
        RemainingMoves = remainingMoves;
        if (ServiceLocator.TrackingManager is { } tracking)
        {
            tracking.RemainingMoves = remainingMoves;
        }

        _localRemainingMoves = remainingMoves;
        ShowMoves();
    }

    /// <summary>Shows the level's number on the HUD, worded as the popups title it.</summary>
    public void SetLevelNumber(int level)
    {
        // Stored before the label is looked up, so the number is known even when the HUD has no
        // such text.
        LevelNumber = level;
        if (GameObject.Find(LevelNumberTextName)?.GetComponent<Text>() is { } text)
        {
            text.Value = LevelTitle(level);
        }
    }

    public int LevelNumber { get; private set; }

    /// <summary>The one wording of a level's title, on the HUD and on the level's popups.</summary>
    public static string LevelTitle(int level) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "Level {0}", level);

    private Text? MovesText() => GameObject.Find(RemainingMovesTextName)?.GetComponent<Text>();

    private void ShowMoves()
    {
        if (MovesText() is { } text)
        {
            text.Value = _localRemainingMoves.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>One move spent on screen, with a small punch of the counter.</summary>
    public void DecreaseScreenRemainingMoves()
    {
        var counter = GameObject.Find(RemainingMovesTextName);
        if (counter == null)
        {
            return;
        }

        // Only the screen count drops; RemainingMoves stays as the rules set it. With no counter
        // object in the scene, the return above leaves both unchanged.
        _localRemainingMoves--;
        ShowMoves();
        if (!_remainingMovesCounterSizeAcquired)
        {
            // Read once, before the first punch scales the counter. Reading it on each call could
            // catch a punch halfway: from a scale of 1.3 the next would peak at 1.69 and settle at
            // 1.3 instead of 1.
            _remainingMovesCounterSize = counter.Transform.LocalScale;
            _remainingMovesCounterSizeAcquired = true;
        }

        Punch(counter.Transform, _remainingMovesCounterSize);
    }

    /// <summary>
    /// Grows to 1.3 times the given size and returns to it, 0.2 seconds in all. The size must be
    /// the resting scale, not the current one, because the transform is left at exactly that value.
    /// </summary>
    private static void Punch(Transform transform, Vector3 size)
    {
        var punch = Tweens.Sequence();
        punch.Append(transform.ScaleTo(size * 1.3f, 0.1f));
        punch.Append(transform.ScaleTo(size, 0.1f));
        punch.Target = transform;
        punch.Play();
    }

    public void StartLevelObjective(LevelObjective objective) => Widget(objective)?.StartObjectiveAmount(objective.Count);

    /// <summary>Shows the objective's new count; only chocolate and bear goals may count up.</summary>
    public void UpdateObjective(LevelObjective objective)
    {
        if (!_objectiveComponents.TryGetValue(objective.ScenixId, out var widgetObject) || widgetObject == null)
        {
            return;
        }

        // The flag goes to the widget's controller along with the count; this method does not
        // compare old and new counts itself.
        var allowIncrease = objective.BlockModifier is ChocolateModifier || objective.GameModeType == GameModeType.FindBears;
        widgetObject.GetComponent<HudObjectiveController>()?.SetObjectiveAmount(objective.Count, HudObjectiveController.ObjectiveDisplayMode.Remaining, allowIncrease);
        // Runs even if the widget has no objective controller, and uses the recorded scale so that
        // overlapping punches still end at rest.
        Punch(widgetObject.Transform, GetObjectiveObjectScale(objective));
    }

    /// <summary>
    /// Gives null for an unknown id, an absent widget or a widget without the controller, which
    /// makes starting such an objective do nothing.
    /// </summary>
    private HudObjectiveController? Widget(LevelObjective objective) =>
        _objectiveComponents.TryGetValue(objective.ScenixId, out var widget) && widget != null ? widget.GetComponent<HudObjectiveController>() : null;

    public GameObject? GetObjectiveObject(LevelObjective levelObjective) => _objectiveComponents.GetValueOrDefault(levelObjective.ScenixId);

    /// <summary>
    /// An id without a recorded scale counts as scale one, so its punch peaks at 1.3 and ends at 1.
    /// </summary>
    public Vector3 GetObjectiveObjectScale(LevelObjective levelObjective) =>
        _objectiveComponentsScale.TryGetValue(levelObjective.ScenixId, out var scale) ? scale : Vector3.One;

    /// <summary>Darkens the board background behind the end-of-level fishes and the orb, or restores it.</summary>
    public void SetBackgroundDarkness(bool darkness)
    {
        // Records the request even when the scene has no background object; in that case neither
        // colour below is animated.
        BackgroundDark = darkness;
        var background = GameObject.Find(BackgroundName);
        if (background == null)
        {
            return;
        }

        // Restoring means fading to white, the untinted colour. Darkening takes its colour from
        // the given config, then the global one, and with neither it also ends at white.
        var target = darkness ? (_gameConfig ?? GameConfig.Get())?.FishEndgameBackgroundColor ?? Color.White : Color.White;
        var sequence = Tweens.Sequence();
        if (background.GetComponent<SpriteRenderer>() is { } renderer)
        {
            sequence.Append(Tweens.To(() => renderer.Color, c => renderer.Color = c, target, 1f));
        }

        if (Resources.Load<Material>(CottonCandyMaterialPath) is { } material)
        {
            // Inserted at time zero, so the cotton candy tint fades alongside the background over
            // the same second; appending it would start it only after the background had finished.
            sequence.Insert(0f, Tweens.To(() => material.GetColor(Material.TintColorProperty), c => material.SetColor(Material.TintColorProperty, c), target, 1f));
        }

        sequence.Play();
    }
}
