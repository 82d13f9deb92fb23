/*
 * Builds small HUD pieces by hand inside a started game and checks how they follow the player's
 * data, the layout and the pointer. Objects are created inside Run, and the widgets get their
 * references there, before the host is stepped and they do their first work. The lives tests share
 * BuildLives and change PlayerProgressData, which the widgets have to pick up by themselves. The
 * remaining tests set up their own canvas and read sizes, colours or states directly.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ZEP.Hud;
using ZEP.LevelProgression;

namespace Game.Tests.shell2;

[Collection(ProcessWideCollection.Name)]
public sealed class HudWidgetTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Makes a counter and a timer under one canvas and returns the parts that the tests read. The
    /// counter sits on the same object as its text, so destroying that object takes both away.
    /// </summary>
    private (LivesCounter Counter, Text CounterText, GameObject Infinite, Text TimerText) BuildLives()
    {
        var result = _world.Run(() =>
        {
            var canvas = new GameObject("Hud");
            canvas.AddComponent<Canvas>();
            var counterObject = new GameObject("Lives");
            counterObject.Transform.SetParent(canvas.Transform, false);
            Text counterText = counterObject.AddComponent<Text>();
            var infinite = new GameObject("Infinite");
            infinite.Transform.SetParent(canvas.Transform, false);
            LivesCounter counter = counterObject.AddComponent<LivesCounter>();
            // The references are set in the same action that adds the components, so they are in
            // place when the step below runs the first frame.
            counter._counterText = counterText;
            counter._infiniteIcon = infinite;
            var timerObject = new GameObject("Timer");
            timerObject.Transform.SetParent(canvas.Transform, false);
            Text timerText = timerObject.AddComponent<Text>();
            timerObject.AddComponent<LivesTimer>()._timerText = timerText;
            return (counter, counterText, infinite, timerText);
        });
        _world.Host.Step();
        return result;
    }

    [Fact]
    public void The_lives_follow_a_life_lost_with_the_count_and_the_time_to_the_next_one()
    {
        var (_, counterText, infinite, timerText) = BuildLives();
        Assert.Equal("5", counterText.Value);
        Assert.Equal(LivesTimer.FullText, timerText.Value);

        _world.Run(() => PlayerProgressData.GetInstance().LoseLive());
        // Half a second is 30 frames at the 60 per second that Seconds counts with, which gives
        // both widgets time to refresh.
        _world.Seconds(0.5f);

        Assert.Equal("4", counterText.Value);
        Assert.False(infinite.ActiveSelf);
        Assert.NotEqual(LivesTimer.FullText, timerText.Value);
        // The exact time left is not compared; a colon is enough to tell a running countdown from
        // the text for full lives.
        Assert.Contains(":", timerText.Value);
    }

    [Fact]
    public void Unlimited_lives_show_the_infinite_sign_and_their_time_never_full()
    {
        var (_, counterText, infinite, timerText) = BuildLives();

        _world.Run(() =>
        {
            // The end time is in Unix seconds and is counted from the game's clock, not the
            // machine's, because the host's clock can be set apart from real time. Adding 3600
            // puts the end one hour ahead.
            long now = (long)(EngineContext.Current!.Clock.UtcNow - DateTime.UnixEpoch).TotalSeconds;
            PlayerProgressData.GetInstance().SetUnlimitedLivesUntil(now + 3600);
        });
        _world.Seconds(0.5f);

        Assert.True(infinite.ActiveSelf);
        // The number is emptied while the infinite sign is shown, so the two do not appear
        // together.
        Assert.Equal(string.Empty, counterText.Value);
        Assert.NotEqual(LivesTimer.FullText, timerText.Value);
    }

    [Fact]
    public void A_destroyed_lives_counter_is_no_longer_called_back()
    {
        var (counter, counterText, _, _) = BuildLives();
        _world.Run(() => EngineObject.Destroy(counter.GameObject));
        // This frame lets the destruction take effect before the life is lost.
        _world.Host.Step();

        _world.Run(() => PlayerProgressData.GetInstance().LoseLive());
        _world.Host.Step();

        // The text object can still be read through its reference. A counter that was still called
        // back would have written 4, as in the test of a lost life.
        Assert.Equal("5", counterText.Value);
    }

    [Fact]
    public void The_grid_fits_its_number_of_square_cells_across()
    {
        GridLayoutGroup grid = _world.Run(() =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var go = new GameObject("Grid");
            go.Transform.SetParent(canvas.Transform, false);
            RectTransform.Of(go).SizeDelta = new Vector2(400, 300);
            GridLayoutGroup g = go.AddComponent<GridLayoutGroup>();
            go.AddComponent<GridLayoutAutoResize>().HorizontalElements = 5;
            return g;
        });
        _world.Host.Step();

        // The width decides: 400 / 5 = 80. The height of 300 plays no part, and the cell takes the
        // same 80 for its height to stay square.
        Assert.Equal(new Vector2(80, 80), grid.CellSize);
    }

    [Fact]
    public void An_empty_scroll_list_sizes_itself_as_soon_as_it_gets_a_child()
    {
        RectTransform content = _world.Run(() =>
        {
            var root = new GameObject("List");
            root.AddComponent<Canvas>();
            var contentObject = new GameObject("Content");
            contentObject.Transform.SetParent(root.Transform, false);
            RectTransform c = RectTransform.Of(contentObject);
            root.AddComponent<ZEPScrollRect>().Content = c;
            return c;
        });
        // The list first lives through three frames with no children, so the size checked below
        // has to come from the children added later and not from the first layout.
        _world.Host.RunFrames(3);

        _world.Run(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                var item = new GameObject("Item" + i);
                item.Transform.SetParent(content.Transform, false);
                RectTransform.Of(item).SizeDelta = new Vector2(120, 120);
            }
        });
        _world.Host.RunFrames(2);

        // Three items of 120 side by side give 360. The content grows to the right only: its
        // height offset stays 0, and so does its lower left corner.
        Assert.Equal(new Vector2(360, 0), content.OffsetMax);
        Assert.Equal(Vector2.Zero, content.OffsetMin);
    }

    [Fact]
    public void Dragging_the_list_keeps_toggles_that_are_off_from_switching_on_and_gives_their_state_back()
    {
        var (scroll, on, off) = _world.Run(() =>
        {
            var root = new GameObject("List");
            root.AddComponent<Canvas>();
            RectTransform.Of(root).SizeDelta = new Vector2(720, 400);
            root.AddComponent<Image>();
            ZEPScrollRect s = root.AddComponent<ZEPScrollRect>();
            // Each toggle gets its state before the first frame, so the list meets one that is on
            // and one that is off when the drag begins.
            Toggle MakeToggle(string name, bool isOn)
            {
                var go = new GameObject(name);
                go.Transform.SetParent(root.Transform, false);
                go.AddComponent<Image>();
                Toggle t = go.AddComponent<Toggle>();
                t.IsOn = isOn;
                return t;
            }

            return (s, MakeToggle("On", true), MakeToggle("Off", false));
        });
        _world.Host.Step();

        _world.Pointer.Press(new Vector2(100, 640));
        _world.Host.Step();
        // The pointer moves 60 to the right in a frame of its own, after the press has been seen,
        // so that the list takes it for a drag and not for a click.
        _world.Pointer.MoveTo(new Vector2(160, 640));
        _world.Host.Step();
        Assert.True(scroll.IsDragging);
        Assert.True(on.Interactable);
        // Only the toggle that is off is locked. Letting go at its place could otherwise switch it
        // on at the end of a drag.
        Assert.False(off.Interactable);

        _world.Pointer.Release(new Vector2(160, 640));
        _world.Host.Step();
        Assert.True(off.Interactable);
    }

    [Fact]
    public void The_currency_counter_shows_its_value_greys_out_and_reports_clicks()
    {
        int clicks = 0;
        var (counter, text, image) = _world.Run(() =>
        {
            var canvas = new GameObject("Hud");
            canvas.AddComponent<Canvas>();
            var go = new GameObject("Coins");
            go.Transform.SetParent(canvas.Transform, false);
            Image plate = go.AddComponent<Image>();
            go.AddComponent<Button>();
            var label = new GameObject("Text");
            label.Transform.SetParent(go.Transform, false);
            Text t = label.AddComponent<Text>();
            // White is set before the handler is added, so it is the colour that enabling has to
            // bring back at the end of the test.
            t.Color = Color.White;
            HudCurrencyHandler h = go.AddComponent<HudCurrencyHandler>();
            h.CurrencyText = t;
            return (h, t, plate);
        });
        counter.OnClickCallback = () => clicks++;
        _world.Run(() => counter.GetComponent<Button>()!.Press());

        _world.Run(() =>
        {
            counter.SetValue(1250, animate: true);
            counter.SetEnabled(false);
        });
        // The text is read without running frames first, so even an animated change has to show
        // its final value at once. It is written without a thousands separator.
        Assert.Equal("1250", text.Value);
        Assert.Equal(counter.DisabledColor, text.Color);
        Assert.Equal(counter.DisabledImageColor, image.Color);

        _world.Run(() => counter.SetEnabled(true));
        Assert.Equal(Color.White, text.Color);
        // One press counts once; setting the value or switching the counter off and on must not
        // report a click.
        Assert.Equal(1, clicks);
    }
}
