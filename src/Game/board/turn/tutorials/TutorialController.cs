using Engine;
using Engine.UI;
using ZEP.Audio;
using ZEP.Popups;

namespace ZEP.Game.Tutorials;

/// <summary>
/// The tutorial popup: shows the picture and text, and closes on a tap on itself, on its OK or close button, or on
/// the dark layer. The hide animation's end closes it; the turn flow hears of the close once.
/// </summary>
public sealed class TutorialController : ZepComponent, IDarkLayerInputListener, IPointerClickHandler
{
    public const string HideFlag = "hideTutorial";
    public const string OkButtonPath = "popup_body/AcceptButton";
    public const string CloseButtonPath = ZEP.Popups.PopupGenericController.CloseButtonPath;

    /// <summary>
    /// The turn flow waits for the close, so a hide whose end never comes (a template's clip without the closing
    /// event, an animator switched off) must not hold the board for good: past this many seconds it closes anyway.
    /// </summary>
    public const float MaxHideSeconds = 1.5f;

    private Action? _callbackFunction;
    private bool _hiding;
    private bool _closed;
    private float _hideSeconds;

    public Image? ImageContainer;

    public Text? TextContainer;

    public TutorialInfo? Tutorial { get; private set; }

    /// <summary>True once a tap started the hide; later taps change nothing.</summary>
    public bool IsHiding => _hiding;

    public void Init(TutorialInfo tutorialInfo, Action? action)
    {
        ArgumentNullException.ThrowIfNull(tutorialInfo);
        UIDarkLayerInputListenerHandler.RegisterListener(this);
        Tutorial = tutorialInfo;
        _callbackFunction = action;
        if (ImageContainer != null && tutorialInfo.Data.Image is { Length: > 0 } imagePath)
        {
            Sprite? picture = Resources.Load<Sprite>(imagePath);
            if (picture == null)
            {
                Log.Warning($"Tutorial \"{tutorialInfo.Data.Name}\" names the picture \"{imagePath}\", which does not exist");
            }

            ImageContainer.Sprite = picture;
        }

        if (TextContainer != null)
        {
            Font font = TextContainer.Font ?? (TextContainer.Bold ? Font.Bold : Font.Default);
            TextContainer.Value = PopupTextWrap.Wrap(tutorialInfo.Data.Text, font, TextContainer.FontSize, TextContainer.RectTransform.Rect.Width);
        }

        SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.UI_Whoosh_Vertical_Panel_In);
    }

    public void OnPointerClick(PointerEventData data) => HideTutorial();

    public void OnDarkLayerTouched() => HideTutorial();

    /// <summary>
    /// Starts the hide animation, whose end calls <see cref="Close"/>. A popup with no hide to play (no animator,
    /// or none that moves on the flag) closes at once rather than staying on screen for good.
    /// </summary>
    public void HideTutorial()
    {
        if (_hiding || _closed)
        {
            return;
        }

        _hiding = true;
        SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.UI_Whoosh_Vertical_Panel_Out);
        if (GetComponent<Animator>() is { Controller: { } controller } animator && PlaysHideOnFlag(controller))
        {
            animator.SetBool(HideFlag, true);
        }
        else
        {
            Close();
        }
    }

    /// <summary>
    /// Runs once: a second tap or a late animation event must not call the turn flow back twice, nor lower the
    /// count for another popup.
    /// </summary>
    public void Close()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        UIDarkLayerInputListenerHandler.UnregisterListener(this);
        var callback = _callbackFunction;
        _callbackFunction = null;
        callback?.Invoke();
        Destroy(GameObject);
        PopupManager.DestroyPopup(GameObject);
    }

    protected override void Update()
    {
        if (!_hiding || _closed)
        {
            return;
        }

        _hideSeconds += Time.UnscaledDeltaTime;
        if (_hideSeconds > MaxHideSeconds)
        {
            Log.Warning($"The tutorial popup \"{GameObject.Name}\" did not end its hide; it closes without it");
            Close();
        }
    }

    private static bool PlaysHideOnFlag(AnimatorController controller) =>
        controller.AnyStateTransitions.Concat(controller.States.Values.SelectMany(s => s.Transitions))
            .Any(t => t.Conditions.Any(c => c.Parameter == HideFlag));

    protected override void Awake()
    {
        PopupButtons.Bind(this, OkButtonPath, HideTutorial);
        PopupButtons.Bind(this, CloseButtonPath, HideTutorial);
    }

    protected override void OnDestroy() => UIDarkLayerInputListenerHandler.UnregisterListener(this);
}
