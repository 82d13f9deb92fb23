/*
 * Drives the population bar of a running town's HUD directly and reads back its labels, fill and
 * marker. Plain values are checked within one call. The animated rise and the rank-up are started
 * in one call and then followed over host frames, with a counter in the callback to show that the
 * end is reported once and not early. Taps and the increase event only have to reach the callbacks
 * assigned to them.
 */
using System.Numerics;
using ZEP.LevelProgression;

namespace Game.Tests.town.progression.hud;

/// <summary>The HUD's population bar as the director drives it: values, fill, marker, the rolling rise and the rank-up.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class PopulationBarTests : IDisposable
{
    private readonly TownGame _game = new();

    public void Dispose() => _game.Dispose();

    private PopulationBar Bar => _game.Hud.GetPopulationBar()!;

    /// <summary>
    /// The label drops the fraction while the fill keeps it: 7.9 of 10 reads "7 / 10" but fills
    /// 0.79.
    /// </summary>
    [Theory]
    [InlineData(10, 7.9f, "7 / 10", 0.79f, 0.79f)]
    [InlineData(0, 3f, "3 / 1", 1f, 1f)] // a target of 0 counts as 1: a full bar, not a division by zero
    [InlineData(10, 25f, "25 / 10", 1f, 1f)] // past the target the bar stays full and the marker at the right end
    [InlineData(110, 0f, "0 / 110", 0f, 0f)]
    public void A_value_shows_as_value_over_target_with_the_fill_and_the_marker_at_the_fraction(int target, float value, string label, float fill, float along)
    {
        _game.Run(() =>
        {
            PopulationBar bar = Bar;
            bar.SetPopulationTarget(target);
            bar.SetPopulationValue(value);
            Assert.Equal(label, bar.PopulationValueLabel!.Value);
            Assert.Equal(fill, bar.ProgressBarFiller!.FillAmount, 3);
            Vector3 left = bar.LeftDummyPosition!.Transform.Position, right = bar.RightDummyPosition!.Transform.Position;
            Vector3 marker = bar.ProgressionParticleTargetPosition!.Transform.Position;
            // The marker lies on the line between the two end points: at 0.79 it stands 79 % of
            // the way from left to right.
            Assert.Equal(left.X + ((right.X - left.X) * along), marker.X, 2);
        });
    }

    [Fact]
    public void The_animated_rise_rolls_through_the_values_over_its_duration_and_reports_once_at_the_end()
    {
        int done = 0;
        _game.Run(() =>
        {
            Bar.SetPopulationTarget(10);
            // Rolls from 2 to 8 against a target of 10.
            Bar.SetAnimatedPopulationValue(2, 8, 10, () => done++);
        });
        var seen = new List<int>();
        // Turns the duration into frames at 60 a second and stops six short, so the rise must
        // still be under way when the loop ends.
        int frames = (int)Math.Ceiling(PopulationBar.IncreaseAnimationDuration * 60) - 6;
        for (int i = 0; i < frames; i++)
        {
            _game.Host.Step();
            seen.Add(_game.Run(() => Bar.PopulationValue));
        }

        Assert.Equal(0, done);
        Assert.True(seen[0] >= 2 && seen[^1] < 8, string.Join(",", seen));
        Assert.True(seen.Distinct().Count() >= 5, "the value rolls, not jumps: " + string.Join(",", seen));
        // Equal to its sorted copy means the value never falls back on the way up.
        Assert.Equal(seen.OrderBy(v => v), seen);

        // These frames cross the end left out above; the label must then rest on exactly 8.
        _game.Host.RunFrames(30);
        Assert.Equal(1, done);
        Assert.Equal("8 / 10", _game.Run(() => Bar.PopulationValueLabel!.Value));
    }

    [Fact]
    public void The_rank_up_shows_the_new_rank_at_once_and_reports_when_its_animation_has_played()
    {
        int done = 0;
        _game.Run(() => Bar.PlayRankupAnimation(3, () => done++));
        // The label is read before a frame has run, so the new rank cannot depend on the
        // animation.
        Assert.Equal("3", _game.Run(() => Bar.RankValueLabel!.Value));
        _game.Host.RunFrames(5);
        Assert.Equal(0, done);
        Assert.Equal(PopulationBar.RankUpAnimationName, _game.Run(() => Bar.GetComponent<Engine.Animator>()!.CurrentStateName));

        _game.Host.RunFrames(60);
        Assert.Equal(1, done);
        // Further frames after the end catch a callback that would fire again.
        _game.Host.RunFrames(10);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_tap_on_the_bar_and_the_increase_event_reach_their_callbacks()
    {
        int taps = 0, increases = 0;
        _game.Run(() =>
        {
            Bar.OnClickCallback = () => taps++;
            Bar.OnPopulationIncreaseCallback = () => increases++;
            // Both handlers are called directly, and one count each also shows that neither sets
            // off the other's callback.
            Bar.OnClick();
            Bar.OnPopulationBarIncreaseEvent();
        });
        Assert.Equal((1, 1), (taps, increases));
    }
}
