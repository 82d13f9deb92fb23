/*
 * Keeps a text and an icon in step with the player's lives. Start subscribes to the two change
 * events of PlayerProgressData and draws once; each event then leads to Refresh, which ignores the
 * event's data and reads the current state again. OnDestroy takes the subscriptions back.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using HalvarTools.ItemEvents;
using ZEP.LevelProgression;

namespace ZEP.Hud;

/// <summary>The lives count, or the infinite sign while lives are unlimited.</summary>
public sealed class LivesCounter : Component
{
    public Text? _counterText;
    public GameObject? _infiniteIcon;

    private PlayerProgressData? _progress;

    public void Refresh()
    {
        if (_counterText == null)
        {
            return;
        }

        PlayerProgressData progress = PlayerProgressData.GetInstance();
        bool unlimited = progress.HaveUnlimitedLives();
        // Exactly one of the two shows something: with 3 ordinary lives the text is "3" and the
        // icon is hidden, with unlimited lives the text is empty.
        _infiniteIcon?.SetActive(unlimited);
        _counterText.Value = unlimited ? string.Empty : progress.GetLives().ToString(CultureInfo.InvariantCulture);
    }

    protected override void Start()
    {
        // Kept so that OnDestroy unsubscribes from this same object; it stays null if Start never
        // ran.
        _progress = PlayerProgressData.GetInstance();
        _progress.OnLivesChanged += OnLivesChanged;
        _progress.OnUnlimitedLivesChanged += OnUnlimitedChanged;
        Refresh();
    }

    // The lives outlive every scene; a counter that is gone must not be called back.
    protected override void OnDestroy()
    {
        if (_progress != null)
        {
            _progress.OnLivesChanged -= OnLivesChanged;
            _progress.OnUnlimitedLivesChanged -= OnUnlimitedChanged;
        }
    }

    private void OnLivesChanged(QuantityChangedData _) => Refresh();

    private void OnUnlimitedChanged(UnlimitedStateChange _) => Refresh();
}
