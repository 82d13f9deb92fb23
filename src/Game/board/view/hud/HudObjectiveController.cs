/*
 * Shows one level objective as a picture with either a number or a check or cross mark. The build
 * methods take a template instance or a bare object, make sure it carries this component and give
 * it the goal's picture, but set no count. StartObjectiveAmount sets a count outright,
 * SetObjectiveAmount applies later changes, and both draw through Show. The picture, mark and text
 * are child objects, found by name or created when first asked for, then kept in fields.
 */
using Engine;
using Engine.UI;
using ZEP.Audio;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Game.Objectives;
using ZEP.GameModes;

namespace ZEP.Hud;

/// <summary>One level-objective widget: the goal's picture, the count still to collect, and a check or cross mark.</summary>
public sealed class HudObjectiveController : ZepComponent
{
    /// <summary>
    /// Doubles as the sign that no count was set yet: SetObjectiveAmount plays no counter sound
    /// while it is held, and a smaller count passes as a decrease even without allowIncrease.
    /// </summary>
    public const int INITIAL_AMOUNT = 9999;
    public const string MarkFolder = "res/tex/ui/";

    private Image? _objectiveSpriteImage;
    private Image? _objectiveCheckImage;
    private Text? _objectiveRemainingText;
    private int _currentAmount = INITIAL_AMOUNT;

    public enum ObjectiveDisplayMode
    {
        Accomplished = 0,
        Remaining = 1,
    }

    public int CurrentAmount => _currentAmount;

    /// <summary>
    /// Looked up once and then cached, as are the two parts below, so the child names must match
    /// the template's for its own parts to be used.
    /// </summary>
    public Image SpriteImage => _objectiveSpriteImage ??= PartOf<Image>("ObjectiveSprite");

    public Image CheckImage => _objectiveCheckImage ??= PartOf<Image>("ObjectiveCheck");

    public Text RemainingText => _objectiveRemainingText ??= PartOf<Text>("ObjectiveRemaining");

    /// <summary>
    /// A missing child is created and a missing component is added, so a bare widget grows its
    /// parts on first use and the part properties need no null checks.
    /// </summary>
    private T PartOf<T>(string childName)
        where T : Component, new()
    {
        var child = Transform.Find(childName)?.GameObject;
        if (child == null)
        {
            child = new GameObject(childName);
            child.Transform.SetParent(Transform, false);
        }

        return child.GetComponent<T>() ?? child.AddComponent<T>();
    }

    /// <summary>A widget for the objective under the grid, from the template at the resource path (or a plain one).</summary>
    public static HudObjectiveController? BuildLevelObjectiveUI(LevelObjective objective, Transform? grid, string templatePath)
    {
        var template = Resources.Load<GameObject>(templatePath);
        return BuildLevelObjectiveUI(objective, grid, template);
    }

    /// <summary>
    /// A null template gives a bare object, and only that one is parented here, as Instantiate
    /// already receives the grid.
    /// </summary>
    public static HudObjectiveController? BuildLevelObjectiveUI(LevelObjective objective, Transform? grid, GameObject? template)
    {
        ArgumentNullException.ThrowIfNull(objective);
        var widgetObject = template != null ? EngineObject.Instantiate(template, grid) : new GameObject("ObjectiveImage");
        if (template == null && grid != null)
        {
            widgetObject.Transform.SetParent(grid, false);
        }

        var widget = widgetObject.GetComponent<HudObjectiveController>() ?? widgetObject.AddComponent<HudObjectiveController>();
        widget.SetObjectiveImage(GoalSprite(objective));
        return widget;
    }

    /// <summary>The goal's picture, kept in its own proportions inside the widget's image.</summary>
    public void SetObjectiveImage(Sprite? sprite)
    {
        SpriteImage.Sprite = sprite;
        SpriteImage.PreserveAspect = true;
    }

    /// <summary>
    /// Modes that read the game database give null when there is none, and DropIceCream also gives
    /// null unless the objective's modifier is a DropModifier. A mode not listed throws, so a new
    /// game mode with objectives needs an entry here.
    /// </summary>
    public static Sprite? GoalSprite(LevelObjective objective)
    {
        var db = GameConfig.GameDB;
        return objective.GameModeType switch
        {
            GameModeType.Collect => BlockModifierView.GetSprite(objective.BlockModifier),
            GameModeType.FindBears => db?.GetMiscSprite("BearObjective"),
            GameModeType.DropIceCream => objective.BlockModifier is DropModifier drop ? db?.GetDropBlockerHudSprite(drop) : null,
            GameModeType.CottonCandy => db?.GetMiscSprite("GridCottonCandyObjective"),
            GameModeType.Siropin => db?.GetMiscSprite("SiropinObjective"),
            GameModeType.Switch or GameModeType.SimpleSwitch => db?.GetMiscSprite("LightObjective"),
            // No goal picture exists for pairs: the card's back says "turn the pairs over" (and an empty image
            // would draw as a blank white plate).
            GameModeType.Pairs => db?.GetMiscSprite("PairsBack"),
            _ => throw new ArgumentOutOfRangeException(nameof(objective), objective.GameModeType, "No goal picture for that game mode."),
        };
    }

    /// <summary>
    /// Accepts a count above or below the current one and plays no sound, unlike
    /// SetObjectiveAmount.
    /// </summary>
    public void StartObjectiveAmount(int amount)
    {
        _currentAmount = amount;
        Show(amount, ObjectiveDisplayMode.Remaining);
    }

    /// <summary>
    /// An equal amount returns at once, with no sound and no redraw, whatever the display mode.
    /// Without allowIncrease the count can only fall: at 5, a call with 7 keeps 5 and draws 5,
    /// while a call with 3 stores and draws 3.
    /// </summary>
    public void SetObjectiveAmount(int amount, ObjectiveDisplayMode displayMode, bool allowIncrease)
    {
        if (amount == _currentAmount)
        {
            return;
        }

        // Silent for the first real count and once the stored count is below 1.
        if (_currentAmount != INITIAL_AMOUNT && _currentAmount >= 1)
        {
            SoundEffectsManager.PlaySingleSoundInNextFrame(SoundEffectsManager.SoundEffect.Gameplay_Counter);
        }

        if (allowIncrease || amount < _currentAmount)
        {
            _currentAmount = amount;
        }

        Show(_currentAmount, displayMode);
    }

    private void Show(int value, ObjectiveDisplayMode displayMode)
    {
        if (displayMode == ObjectiveDisplayMode.Remaining)
        {
            // Zero and negative counts both read as met: the number is hidden and the check takes
            // its place.
            var met = value < 1;
            RemainingText.GameObject.SetActive(!met);
            RemainingText.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            SetObjectiveCheckImageEnabled(met);
            if (met)
            {
                // Chosen only when met, because setting an icon also sets MarkIsCheck, which has
                // to stay null while the mark is hidden.
                SetObjectiveCheckImageIcon(true);
            }

            return;
        }

        // The end-of-level popups mark each objective met or not; one not met also says how many it still needed.
        RemainingText.GameObject.SetActive(value >= 1);
        RemainingText.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetObjectiveCheckImageEnabled(true);
        SetObjectiveCheckImageIcon(value < 1);
    }

    /// <summary>Whether the mark shows a check (true) or a cross (false); none while hidden.</summary>
    public bool? MarkIsCheck { get; private set; }

    /// <summary>
    /// Showing the mark does not choose its picture, so follow it with SetObjectiveCheckImageIcon.
    /// Hiding it clears MarkIsCheck.
    /// </summary>
    public void SetObjectiveCheckImageEnabled(bool enabled)
    {
        CheckImage.GameObject.SetActive(enabled);
        if (!enabled)
        {
            MarkIsCheck = null;
        }
    }

    public void SetObjectiveCheckImageIcon(bool success)
    {
        MarkIsCheck = success;
        CheckImage.Sprite = Resources.Load<Sprite>(MarkFolder + (success ? "check" : "cross"));
    }
}
