using Engine;
using Engine.UI;
using ZEP.Audio;
using ZEP.Popups;

namespace ZEP.Game.Tutorials;

/// <summary>The tutorial popup: shows the picture and text, closes on a tap on itself or on the dark layer.</summary>
public sealed class TutorialController : ZepComponent, IDarkLayerInputListener, IPointerClickHandler
{
    private Action? _callbackFunction;
    private bool _closed;

    public Image? ImageContainer;

    public Text? TextContainer;

    public TutorialInfo? Tutorial { get; private set; }

    public void Init(TutorialInfo tutorialInfo, Action? action)
    {
        UIDarkLayerInputListenerHandler.RegisterListener(this);
        Tutorial = tutorialInfo;
        _callbackFunction = action;
        if (ImageContainer != null && tutorialInfo.Data.Image is { Length: > 0 } imagePath)
        {
            ImageContainer.Sprite = Resources.Load<Sprite>(imagePath);
        }

        if (TextContainer != null)
        {
            TextContainer.Value = tutorialInfo.Data.Text;
        }

        SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.UI_Whoosh_Vertical_Panel_In);
    }

    public void OnPointerClick(PointerEventData data) => HideTutorial();

    public void OnDarkLayerTouched() => HideTutorial();

    /// <summary>The popup has no hide animation of its own to wait for, so it closes at once.</summary>
    public void HideTutorial()
    {
        if (_closed)
        {
            return;
        }

        SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.UI_Whoosh_Vertical_Panel_Out);
        Close();
    }

    /// <summary>Runs once: a second tap during closing must not call the turn flow back twice.</summary>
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
        PopupManager.DestroyPopup();
    }

    protected override void OnDestroy() => UIDarkLayerInputListenerHandler.UnregisterListener(this);
}
