/*
 * Checks the popup counter, the dark layer's listener list and two sound effect numbers. Popups
 * and listeners are held in static state, so the constructor and Dispose both reset them around
 * each test. Popup tests also open an engine world, in which a popup can be shown only once its
 * template is registered.
 */
using Engine;
using Game.Tests.Foundation;
using ZEP.Audio;
using ZEP.Game.Objectives;
using ZEP.GameModes;
using ZEP.Popups;

namespace Game.Tests.seams;

/// <summary>
/// Sharing the process-wide collection keeps these tests from running in parallel with others that
/// touch the same static state.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ShellStandInTests : IDisposable
{
    public ShellStandInTests()
    {
        PopupManager.Reset();
        UIDarkLayerInputListenerHandler.Reset();
    }

    public void Dispose()
    {
        PopupManager.Reset();
        UIDarkLayerInputListenerHandler.Reset();
    }

    [Fact]
    public void A_popup_without_its_template_is_not_shown_and_counts_nothing()
    {
        using var world = new EngineWorld();

        Assert.False(PopupManager.ShowObjectiveSwipe(GameModeType.Collect, [], () => { }));
        Assert.False(PopupManager.Show3ComboWowEffect());
        Assert.False(PopupManager.IsPopupShown());
    }

    [Fact]
    public void Open_popups_are_counted_and_the_count_never_drops_below_zero()
    {
        using var world = new EngineWorld();
        Engine.Resources.RegisterTemplate(PopupManager.WinPopupTemplate, () => new GameObject("WinPopup"));

        Assert.True(PopupManager.ShowWinLevelPopup(null, null, new List<LevelObjective>(), new PopupGenericData()));
        Assert.True(PopupManager.IsPopupShown());

        PopupManager.DestroyPopup();
        // One popup was opened, so this second call meets a count already at zero and must leave
        // it there.
        PopupManager.DestroyPopup();
        Assert.False(PopupManager.IsPopupShown());
        Assert.Equal(0, PopupManager.PopupCount);
    }

    [Fact]
    public void Dark_layer_taps_reach_the_listeners_in_the_order_they_registered()
    {
        var heard = new List<string>();
        var first = new Listener("first", heard);
        var second = new Listener("second", heard);
        // With no listener registered yet, a tap must pass without an exception and add nothing to
        // the list.
        UIDarkLayerInputListenerHandler.OnTouchedUIDarkLayer();

        UIDarkLayerInputListenerHandler.RegisterListener(first);
        UIDarkLayerInputListenerHandler.RegisterListener(second);
        // Listener has no equality of its own, so this new instance matches neither registered one
        // and its removal must change nothing.
        UIDarkLayerInputListenerHandler.UnregisterListener(new Listener("never registered", heard));
        UIDarkLayerInputListenerHandler.OnTouchedUIDarkLayer();
        UIDarkLayerInputListenerHandler.UnregisterListener(first);
        UIDarkLayerInputListenerHandler.OnTouchedUIDarkLayer();

        // The tap with both registered gives "first", "second"; the tap after the first one leaves
        // gives the last "second".
        Assert.Equal(["first", "second", "second"], heard);
    }

    [Fact]
    public void Sound_effect_numbers_are_the_ones_the_rules_name()
    {
        Assert.Equal(9, (int)SoundEffectsManager.SoundEffect.Block_Hit);
        Assert.Equal(78, (int)SoundEffectsManager.SoundEffect.Invalid);
    }

    private sealed class Listener(string name, List<string> heard) : IDarkLayerInputListener
    {
        public void OnDarkLayerTouched() => heard.Add(name);
    }
}
