/*
 * Checks what the Escape key does in a running level, over popups and on a plain screen. The
 * constructor puts a GameController into a PopupWorld, and the tests then either tap the key
 * through the scripted input or call the controller directly. The outcome is read from the popups
 * alive in the world, from PopupManager's count and from the callbacks heard. Popups and taps need
 * a frame to take effect, so the world is stepped before a result is read.
 */
using Engine;
using ZEP;
using ZEP.Popups;

namespace Game.Tests.shell2;

[Collection(ProcessWideCollection.Name)]
public sealed class BackKeyTests : IDisposable
{
    private readonly PopupWorld _world = new();
    private readonly GameController _controls;

    public BackKeyTests()
    {
        _controls = _world.Run(() => new GameObject("GameLevel").AddComponent<GameController>());
        _world.Host.Step();
    }

    public void Dispose() => _world.Dispose();

    private int QuitConfirmations => _world.Run(() => EngineObject.FindObjectsOfType<IngameQuitLevelConfirmation>().Length);

    /// <summary>
    /// Runs two frames after the tap, so the tests look at the world once the key has been handled
    /// and not in the middle of it.
    /// </summary>
    private void PressEscape()
    {
        _world.Pointer.TapKey(KeyCode.Escape);
        _world.Host.Step();
        _world.Host.Step();
    }

    [Fact]
    public void Escape_in_a_running_level_asks_before_leaving()
    {
        PressEscape();

        Assert.Equal(1, QuitConfirmations);
        Assert.Equal(1, _world.Run(() => PopupManager.PopupCount));
    }

    [Theory]
    [InlineData("win")]
    [InlineData("lose")]
    [InlineData("settings")]
    [InlineData("quit")]
    [InlineData("ended")]
    public void Escape_does_nothing_over_the_end_settings_or_quit_popups_or_after_the_level_ended(string situation)
    {
        _world.Run(() =>
        {
            switch (situation)
            {
                case "win": PopupManager.ShowWinLevelPopup(_ => { }, _ => { }, null, null); break;
                case "lose": PopupManager.ShowEndLevelPopup(_ => { }, _ => { }, null, null); break;
                case "settings": PopupManager.ShowOptions(); break;
                case "quit": PopupManager.ShowQuitLevelConfirmation(); break;
                // No popup is opened in this case; the flag alone has to hold the key back.
                case "ended": _controls.BackButtonEnabled = false; break;
            }
        });
        _world.Host.Step();
        // The "quit" case has opened a confirmation of its own, so the test compares with the
        // count before the key and asks for no further one, rather than for none.
        int before = QuitConfirmations;

        // Calling the controller directly leaves out any popup that would take the key first, so
        // its own check is what is tested.
        _world.Run(() => _controls.OnBackButtonPressed());

        Assert.Equal(before, QuitConfirmations);
    }

    [Fact]
    public void Escape_closes_the_settings_popup_it_is_over_without_asking_to_quit()
    {
        _world.Run(() => PopupManager.ShowOptions());
        _world.Host.Step();

        PressEscape();

        Assert.Equal(0, QuitConfirmations);
        Assert.Empty(_world.Run(() => EngineObject.FindObjectsOfType<IngamePopupSettings>()));
        Assert.Equal(0, _world.Run(() => PopupManager.PopupCount));
    }

    [Fact]
    public void A_back_handler_without_a_flow_step_only_fires_its_event()
    {
        int fired = 0;
        _world.Run(() =>
        {
            BackButtonHandler handler = new GameObject("Screen").AddComponent<BackButtonHandler>();
            handler.OnBackButtonEvent += () => fired++;
        });
        _world.Host.Step();

        PressEscape();

        // One tap gives one event, although PressEscape runs two frames.
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Ok_on_a_popup_turns_its_back_key_off_so_the_hide_cannot_close_it_twice()
    {
        // Both result callbacks add to the same list, so a second close would show up as a second
        // entry, whichever callback it used.
        var heard = new List<PopupGenericController.GenericPopupResult>();
        GameObject popup = _world.Run(() => PopupManager.ShowPopup(PopupManager.GenericPopupName, heard.Add, heard.Add, null, null, ZEP.Hud.HudObjectiveController.ObjectiveDisplayMode.Remaining))!;
        _world.Host.Step();

        _world.Run(() => popup.GetComponent<PopupGenericController>()!.OnOkButtonClicked());
        PressEscape();

        Assert.Equal([PopupGenericController.GenericPopupResult.Ok], heard);
        // Either outcome passes: the popup is already gone, or it is still there with its back
        // handler switched off.
        Assert.False(_world.Run(() => popup != null && popup.GetComponent<BackButtonHandler>()!.Enabled));
    }
}
