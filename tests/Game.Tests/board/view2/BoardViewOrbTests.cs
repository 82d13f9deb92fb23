/*
 * Checks the orb charge bar: its target share, filling and draining speed, full-charge signals,
 * level gate and firing. The constructor builds the button hierarchy by name, Orb creates the view
 * over it, and the tests feed it through UpdateOrbData. The bar moves only when Run or a direct
 * Update steps the orb, while the firing move is advanced by the fixture's host. Level settings
 * and played sounds are read from shared state outside the orb.
 */
using Engine;
using Engine.UI;
using ZEP;
using ZEP.Board;
using ZEP.Board.Orb;
using ZEP.Config;
using static ZEP.Audio.SoundEffectsManager;

namespace Game.Tests.View2;

[Collection(ProcessWideCollection.Name)]
public sealed class BoardViewOrbTests : IDisposable
{
    private readonly ViewFixture _f = new();
    private readonly BoardViewUi _ui = new();
    private readonly GameObject _button;
    private readonly Image _lollipopFill;
    private readonly Image _backgroundFill;
    private readonly Animator _animator;

    /// <summary>
    /// The hierarchy must stand before Orb is called, and names and nesting matter, since the view
    /// receives no reference to these objects.
    /// </summary>
    public BoardViewOrbTests()
    {
        _button = new GameObject(BoardViewOrb.ORB_BUTTON_ID);
        var lollipop = Child(_button, "Lolipop");
        var container = Child(lollipop, "LolipopContainer");
        _animator = container.AddComponent<Animator>();
        _lollipopFill = Child(container, "OrbLolipop_fill").AddComponent<Image>();
        Child(container, "OrbLolipop_base").AddComponent<Image>();
        Child(container, "fill_particles").AddComponent<ParticleSystem>();
        _backgroundFill = Child(_button, BoardViewOrb.ORB_BACKGROUND_FILL).AddComponent<Image>();
    }

    public void Dispose() => _f.Dispose();

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        // Passing false keeps local values, so a new child sits at its parent's origin.
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    private BoardViewOrb Orb(int level = 10, GameConfig.OrbMode mode = GameConfig.OrbMode.Explosion)
    {
        // The level is stored before the orb is built and set up, because it decides whether the
        // orb is enabled.
        Settings.SetInt(GameConfig.CurrentLevelIdKey, level);
        var orb = new BoardViewOrb(_f.Config, null, null, _ui);
        orb.SetupLevelOrb(new OrbData { OrbMode = mode });
        return orb;
    }

    /// <summary>
    /// Steps only the orb, at 60 updates per second, so host-driven moves stand still meanwhile.
    /// Rounding in the sum can add one step, which is why callers allow spare time.
    /// </summary>
    private void Run(BoardViewOrb orb, float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            orb.Update(1f / 60f);
        }
    }

    /// <summary>
    /// 15 of 10 is held at 1, and a maximum of zero gives 0 instead of a division result that would
    /// spoil the fill amount.
    /// </summary>
    [Theory]
    [InlineData(7, 10, 0.7f)]
    [InlineData(15, 10, 1f)]
    [InlineData(0, 10, 0f)]
    [InlineData(3, 0, 0f)]
    public void The_bar_aims_at_the_charge_share_clamped_and_never_NaN(int current, int max, float expected)
    {
        var orb = Orb();
        orb.UpdateOrbData(new OrbData { BarCurrentAmount = current, BarMaxAmount = max });
        Assert.Equal(expected, orb.TargetAmount, 5);
        // Ten seconds is enough even for a full bar, which needs 1 / 0.15, about 6.7 seconds.
        Run(orb, 10f);
        Assert.Equal(expected, orb.CurrentAmount, 4);
        Assert.Equal(expected, _lollipopFill.FillAmount, 4);
        Assert.False(float.IsNaN(_lollipopFill.FillAmount));
    }

    [Fact]
    public void A_full_charge_signals_once_until_reset_and_lights_the_board()
    {
        var orb = Orb();
        orb.UpdateOrbData(new OrbData { BarCurrentAmount = 10, BarMaxAmount = 10 });
        Run(orb, 1f);
        Assert.True(orb.IsCharging); // 0.15 per second: still filling
        Run(orb, 7f);
        Assert.False(orb.IsCharging);
        Assert.True(orb.IsAlreadyCharged);
        Assert.True(orb.BoardGlowing);
        Assert.True(_ui.BackgroundDark);
        Assert.True(_animator.IsTriggerSet("orbCharged"));

        // 12 of 10 is clamped to the same full bar, so the charged sound must not play a second
        // time.
        orb.UpdateOrbData(new OrbData { BarCurrentAmount = 12, BarMaxAmount = 10 });
        Run(orb, 1f);
        Assert.Equal(1, _f.Played.Count(e => e == SoundEffect.Orb_Charged));
        Assert.False(_animator.GetBool("addingEnergy"));
    }

    [Fact]
    public void A_falling_charge_moves_at_the_remove_speed()
    {
        var orb = Orb();
        orb.UpdateOrbData(new OrbData { BarCurrentAmount = 10, BarMaxAmount = 10 });
        // The bar has to be full first, so that the single step below starts from exactly 1.
        Run(orb, 8f);
        orb.UpdateOrbData(new OrbData { BarCurrentAmount = 0, BarMaxAmount = 10 });
        orb.Update(0.1f);
        Assert.Equal(1f - (_f.Config.OrbBarRemoveUpdateSpeed * 0.1f), orb.CurrentAmount, 4);
    }

    [Fact]
    public void Without_background_darkness_the_tiles_still_glow()
    {
        var orb = Orb();
        orb.AllowBackgroundDarkness(false);
        orb.UpdateOrbData(new OrbData { BarCurrentAmount = 10, BarMaxAmount = 10 });
        Run(orb, 8f);
        Assert.True(orb.BoardGlowing);
        Assert.False(_ui.BackgroundDark);
    }

    [Fact]
    public void Below_the_orb_level_the_button_is_hidden_and_the_step_does_nothing()
    {
        // One level below the threshold is the closest case that must still be disabled.
        var orb = Orb(level: _f.Config.OrbEnabledAtLevel - 1);
        Assert.False(_button.ActiveSelf);
        orb.UpdateOrbData(new OrbData { BarCurrentAmount = 10, BarMaxAmount = 10 });
        Run(orb, 8f);
        Assert.Equal(0f, orb.CurrentAmount);
    }

    [Fact]
    public void Other_orb_kinds_fill_the_background_bar_and_hide_the_lollipop_fill()
    {
        var orb = Orb(mode: GameConfig.OrbMode.Single);
        Assert.False(_lollipopFill.GameObject.ActiveSelf);
        orb.UpdateOrbData(new OrbData { BarCurrentAmount = 5, BarMaxAmount = 10 });
        Run(orb, 5f);
        // In this mode the share of 5 / 10 shows in the background image instead of the
        // lollipop's.
        Assert.Equal(0.5f, _backgroundFill.FillAmount, 4);
    }

    [Fact]
    public void Firing_moves_the_lollipop_out_and_back_and_then_rests_idle()
    {
        var orb = Orb();
        orb.UpdateOrbData(new OrbData { BarCurrentAmount = 10, BarMaxAmount = 10 });
        Run(orb, 8f);
        var lollipop = _button.Transform.Find("Lolipop")!;
        orb.HitGrid(new Vector2i(2, 3));
        Assert.Equal(3.5f, orb.CurrentMove!.Duration, 3);
        // A finished move may be reported as inactive or as complete, so either one ends the wait.
        Assert.True(_f.Host.RunUntil(() => !orb.CurrentMove.IsActive || orb.CurrentMove.IsComplete, 400));
        // The lollipop started at its parent's origin, so a zero local position means it came all
        // the way back.
        Assert.Equal(System.Numerics.Vector3.Zero, lollipop.LocalPosition);
        Assert.False(orb.IsAlreadyCharged);
        Assert.False(orb.BoardGlowing);
        Assert.False(_ui.BackgroundDark);
        Assert.Contains(SoundEffect.Orb_Hit, _f.Played);
    }
}
