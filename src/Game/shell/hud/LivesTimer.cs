/*
 * Writes the lives' waiting time into a text. Start subscribes to the refill tick and to changes
 * of the unlimited state, then draws once so the text is right before the first event; both
 * handlers go through Refresh, which reads everything anew from PlayerProgressData. OnDestroy
 * unsubscribes.
 */
using Engine;
using Engine.UI;
using HalvarTools.ItemEvents;
using ZEP.LevelProgression;

namespace ZEP.Hud;

/// <summary>The time to the next life, "Full" when there is nothing to wait for, or the unlimited period left.</summary>
public sealed class LivesTimer : Component
{
    public const string FullText = "Full";

    public Text? _timerText;

    private PlayerProgressData? _progress;

    public void Refresh()
    {
        if (_timerText == null)
        {
            return;
        }

        PlayerProgressData progress = PlayerProgressData.GetInstance();
        // The order decides: the unlimited period is tested first, so a player with full lives
        // still sees its remaining time and not "Full".
        _timerText.Value = progress.HaveUnlimitedLives() ? progress.GetUnlimitedLivesTime()
            : progress.LivesFull ? FullText
            : progress.GetTimeLeft();
    }

    protected override void Start()
    {
        _progress = PlayerProgressData.GetInstance();
        _progress.OnRefillTimerTick += OnTick;
        _progress.OnUnlimitedLivesChanged += OnUnlimitedChanged;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_progress != null)
        {
            _progress.OnRefillTimerTick -= OnTick;
            _progress.OnUnlimitedLivesChanged -= OnUnlimitedChanged;
        }
    }

    private void OnTick(RefillTimerTick _) => Refresh();

    private void OnUnlimitedChanged(UnlimitedStateChange _) => Refresh();
}
