/*
 * Drives the level map, the win flow that leads to it and the town's lives HUD in a running
 * GameWorld. OpenMap stores a progress value, loads the map scene and returns its layout; the
 * tests then compare buttons, stones and scroll position in the layout's or viewport's local
 * space, which keeps the numbers independent of where the canvas sits. The stored progress has to
 * be set before the scene loads, because the map is built from it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.shell2;
using ZEP;
using ZEP.Config;
using ZEP.Game.Flow;
using ZEP.Hud;
using ZEP.LevelProgression;
using ZEP.Shell;
using ZEP.Voyramap;

namespace Game.Tests.shell.map;

[Collection(ProcessWideCollection.Name)]
public sealed class VoyraMapSceneTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Takes the level reached, counted from 1, with 0 for a new player. Reading the property back
    /// gives the index of the current button, counted from 0, so 20 comes back as 19.
    /// </summary>
    private VoyraMapLevelLayout OpenMap(int furthest)
    {
        _world.Run(() =>
        {
            PlayerProgressData.GetInstance().FurthestLevelInVoyramap = furthest;
            Scenes.Load(VoyraMapScene.Name);
        });
        // The layout is looked up after three frames, which leaves the requested scene time to
        // load and build its buttons.
        _world.Host.RunFrames(3);
        return _world.Run(() => EngineObject.FindObjectOfType<VoyraMapLevelLayout>())!;
    }

    [Fact]
    public void The_map_strip_holds_one_button_per_level_a_pitch_apart_and_is_as_wide_as_its_buttons()
    {
        VoyraMapLevelLayout layout = OpenMap(0);
        int levels = _world.Run(VoyraMapLevelLayout.CountLevels);
        // Guards the checks that follow: with no levels or just a few, the spacing loop would
        // prove next to nothing.
        Assert.True(levels > 10);
        Assert.Equal(levels, layout.LevelButtons.Count);

        _world.Run(() =>
        {
            RectTransform content = RectTransform.Of(layout.GameObject);
            Assert.Equal(levels * VoyraMapScene.ButtonPitch, content.Rect.Width, 1);
            // Positions are converted to the strip's own space, where they can be compared with
            // its width and the pitch whatever the canvas scale or scroll offset.
            float[] xs = [.. layout.LevelButtons.Select(b => content.Transform.InverseTransformPoint(b.Transform.Position).X)];
            for (int i = 1; i < xs.Length; i++)
            {
                // A step may differ from the pitch by a fifth either way, so the buttons need not
                // be evenly spaced, but they must advance from left to right.
                Assert.InRange(xs[i] - xs[i - 1], VoyraMapScene.ButtonPitch * 0.8f, VoyraMapScene.ButtonPitch * 1.2f);
            }

            Assert.InRange(xs[^1], 0f, content.Rect.Width);
            Assert.Null(layout.GetComponent<Orvel.RunaTools.Math.BezierPathComponent>());
            // Progress is 0 here, so the first button must be the current one. An empty name gives
            // null and fails the comparison.
            Assert.Equal("level_button_current", layout.LevelButtons[0].Name.Length > 0 ? TemplateOf(layout.LevelButtons[0]) : null);
            Assert.NotNull(GameObject.Find(HudTemplates.LivesHudName));
        });
    }

    /// <summary>
    /// Tells the templates apart by the sprite on the button, as the name does not show it: the
    /// current button can be called level_20.
    /// </summary>
    private static string TemplateOf(GameObject button) =>
        button.GetComponent<Image>()!.Sprite!.Name.EndsWith("level_current", StringComparison.Ordinal) ? "level_button_current" : "other";

    [Fact]
    public void The_map_opens_on_the_furthest_level_reached()
    {
        VoyraMapLevelLayout layout = OpenMap(20);

        _world.Run(() =>
        {
            // Storing level 20 as reached makes its button (index 19) the current one.
            GameObject current = layout.LevelButtons[PlayerProgressData.GetInstance().FurthestLevelInVoyramap];
            Assert.Equal("level_20", current.Name);
            var viewport = RectTransform.Of(GameObject.Find(VoyraMapScene.ScrollName)!);
            float x = viewport.Transform.InverseTransformPoint(current.Transform.Position).X;
            // Measured from the viewport's origin, the current button must be within one pitch. An
            // unscrolled strip would leave button 19 many pitches away.
            Assert.InRange(x, -VoyraMapScene.ButtonPitch, VoyraMapScene.ButtonPitch);
        });
    }

    [Fact]
    public void After_a_win_the_flows_visit_the_map_when_the_configuration_says_so()
    {
        _world.Run(() => FlowController.GetOrCreate().OnLoadLevel(1, false));
        Assert.True(_world.Game.RunUntilActive(ShellScenes.Gameplay));

        _world.Run(() =>
        {
            // The flag is set before the win is reported, so that the flow finds it when it picks
            // the next scene.
            GameConfig.Get()!.GoToVoyraMapAfterWin = true;
            FlowController.GetOrCreate().OnGameplayLevelWonGoToMap(false, false);
        });

        Assert.True(_world.Game.RunUntilActive(VoyraMapScene.Name, 300));
    }

    [Fact]
    public void The_town_shows_the_lives_and_the_time_to_the_next_one()
    {
        // No scene is loaded here: the test relies on a new world coming up in the town.
        _world.Host.RunFrames(2);
        // A new player's town hides its HUD while the first quest is guided.
        _world.Run(() => EngineObject.FindObjectOfType<ZEP.LevelProgression.EnvelopeHudHandler>()?.ShowAllHUD(true));
        _world.Run(() =>
        {
            GameObject hud = GameObject.Find(ZEP.LevelProgression.TownHudTemplates.LivesName)!;
            Text count = hud.Transform.Find(HudTemplates.CountName)!.GameObject.GetComponent<Text>()!;
            Text timer = hud.Transform.Find(HudTemplates.TimerName)!.GameObject.GetComponent<Text>()!;
            Assert.Equal(PlayerProgressData.MAX_LIVES.ToString(), count.Value);
            Assert.Equal(LivesTimer.FullText, timer.Value);

            // Done after the full state has been checked. From one life below the maximum the HUD
            // must show a countdown in place of the full text.
            PlayerProgressData.GetInstance().LoseLive();
        });
        // The HUD is left to notice the lost life by itself over these frames; the test does not
        // tell it to refresh.
        _world.Host.RunFrames(70);

        _world.Run(() =>
        {
            GameObject hud = GameObject.Find(ZEP.LevelProgression.TownHudTemplates.LivesName)!;
            Assert.Equal((PlayerProgressData.MAX_LIVES - 1).ToString(), hud.Transform.Find(HudTemplates.CountName)!.GameObject.GetComponent<Text>()!.Value);
            string timer = hud.Transform.Find(HudTemplates.TimerName)!.GameObject.GetComponent<Text>()!.Value;
            Assert.NotEqual(LivesTimer.FullText, timer);
            // The exact time is left open, since it depends on how much has elapsed; a colon is
            // enough to show that it is a clock.
            Assert.Contains(":", timer);
        });
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void A_trail_of_stones_runs_between_the_buttons_warm_up_to_the_furthest_level_and_pale_beyond(int furthest)
    {
        VoyraMapLevelLayout layout = OpenMap(furthest);

        _world.Run(() =>
        {
            VoyraMapTrail trail = layout.GetComponent<VoyraMapTrail>()!;
            Assert.NotEmpty(trail.Stones);
            Transform frame = layout.Transform;
            // Drops Z after the conversion, so distances between stones and buttons are measured
            // in the plane of the strip.
            Vector2 Local(Vector3 world) { Vector3 l = frame.InverseTransformPoint(world); return new Vector2(l.X, l.Y); }
            Vector2[] buttons = [.. layout.LevelButtons.Select(b => Local(b.Transform.Position))];
            Vector2[] stones = [.. trail.Stones.Select(s => Local(s.Transform.Position))];

            // No stone hides under a button, and every stone lies between the first and the last.
            Assert.All(stones, s => Assert.All(buttons, b => Assert.True(Vector2.Distance(s, b) >= VoyraMapTrail.ButtonClearance - 0.5f)));
            // The lower bound lets the trail start up to one pitch to the left of the first
            // button, while nothing may pass the last one.
            Assert.All(stones, s => Assert.InRange(s.X, buttons[0].X - VoyraMapScene.ButtonPitch, buttons[^1].X));
            // The strip's direct children must match the buttons in number, so stones placed
            // straight under it would break this check.
            Assert.Equal(buttons.Length, RectTransform.Of(layout.GameObject).Transform.ChildCount);

            // Each stretch between two buttons carries a few stones: the path reads as one road.
            for (int i = 1; i < buttons.Length; i++)
            {
                int between = stones.Count(s => s.X > buttons[i - 1].X && s.X < buttons[i].X);
                Assert.InRange(between, 2, 12);
            }

            // Stored as the level reached, read back as the current button's index.
            int current = PlayerProgressData.GetInstance().FurthestLevelInVoyramap;
            string[] sprites = [.. trail.Stones.Select(s => s.GetComponent<Image>()!.Sprite!.Name)];
            int warm = sprites.Count(n => n == "trail_stone");
            // Holds in both directions: no warm stones when the first button is current, and at
            // least one otherwise. The second half also keeps Max below from running on an empty
            // sequence.
            Assert.Equal(current < 1, warm == 0);
            if (current > 0)
            {
                // Every warm stone comes before every pale one along the strip.
                float lastWarm = stones.Where((_, k) => sprites[k] == "trail_stone").Max(s => s.X);
                float firstPale = stones.Where((_, k) => sprites[k] != "trail_stone").Min(s => s.X);
                Assert.True(lastWarm < firstPale);
                // The warm part ends in the stretch just before the current button. With 12 stored
                // the index is 11, so the last warm stone lies between the buttons of levels 11
                // and 12.
                Assert.InRange(lastWarm, buttons[current - 1].X, buttons[current].X);
            }
        });
    }

    [Fact]
    public void The_map_draws_its_scenery_behind_the_strip_and_its_title_in_dark_ink()
    {
        OpenMap(0);

        _world.Run(() =>
        {
            GameObject canvas = GameObject.Find(VoyraMapScene.CanvasName)!;
            // Child 0 is drawn first, so the backdrop has to be there to end up behind its
            // siblings.
            Assert.Equal(VoyraMapScene.BackdropName, canvas.Transform.GetChild(0).GameObject.Name);
            Text title = GameObject.Find("Title")!.GetComponent<Text>()!;
            Assert.Equal("Levels", title.Value);
            Assert.Equal(ZEP.Shell.Art.UiKit.Ink, title.Color);
        });
    }
}
