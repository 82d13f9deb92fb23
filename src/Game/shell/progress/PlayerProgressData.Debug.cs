/*
 * Adds cheat buttons that call this class's own lives methods, and keeps the current amount in
 * three of their captions. AddDebugButtons stores those three buttons. GainLive, LoseLive,
 * RefillLives and SetUnlimitedLivesUntil then end in UpdateDebugButtonsName, which does nothing
 * while no button is stored or Lives is null.
 */
using ZEP.Config;
using ZEP.Devtools;

namespace ZEP.LevelProgression;

public sealed partial class PlayerProgressData
{
    private const string DebugCategory = "Lives";

    private DbButton? _addLiveButton;
    private DbButton? _loseLiveButton;
    private DbButton? _refillLiveButton;

    /// <summary>Developer buttons for the lives, only when cheats are allowed.</summary>
    public void AddDebugButtons()
    {
        // A missing config gives null, which also differs from true, so cheats count as forbidden.
        if (GameConfig.Get()?.AllowCheats != true)
        {
            return;
        }

        DebugButtonsImpl? panel = DebugButtonsImpl.GetInstance();
        if (panel == null)
        {
            return;
        }

        _addLiveButton = panel.AddButton(DebugCategory, "Add Live", GainLive, null);
        _loseLiveButton = panel.AddButton(DebugCategory, "Lose Live", LoseLive, null);
        _refillLiveButton = panel.AddButton(DebugCategory, "Refill Lives", RefillLives, null);
        // These three are not stored because their captions carry no amount. The argument is in
        // seconds: 300 is 5 × 60 and 7200 is 2 × 60 × 60.
        panel.AddButton(DebugCategory, "Unlimited Lives (5 secs)", () => SetUnlimitedLivesUntil(5), null);
        panel.AddButton(DebugCategory, "Unlimited Lives (5 mins)", () => SetUnlimitedLivesUntil(300), null);
        panel.AddButton(DebugCategory, "Unlimited Lives (2 hours)", () => SetUnlimitedLivesUntil(7200), null);
        // The buttons start with plain captions, so this shows the amount before any life changes.
        UpdateDebugButtonsName();
    }

    public void UpdateDebugButtonsName()
    {
        // Only a panel that holds these buttons is refreshed: asking for the panel would make one.
        if (Lives == null || (_addLiveButton == null && _loseLiveButton == null && _refillLiveButton == null))
        {
            return;
        }

        DebugButtonsImpl.GetInstance()?.UpdateToggleButtons();
        int amount = Lives.GetAmount();
        if (_addLiveButton != null)
        {
            _addLiveButton.TextComp!.Value = "Add Live (" + amount + ")";
        }

        if (_loseLiveButton != null)
        {
            _loseLiveButton.TextComp!.Value = "Lose Live (" + amount + ")";
        }

        if (_refillLiveButton != null)
        {
            _refillLiveButton.TextComp!.Value = "Refill Lives (" + amount + ")";
        }
    }
}
