/*
 * Checks the developer tools: the debug button panel, the win and lose actions bound to it, the
 * level editor lookup, the frame time text and the device console. The panel is found among loaded
 * objects or made from a registered template, and GameplayDebugActions adds its buttons there when
 * activated and removes them when deactivated. Several tools keep static state, so the tests share
 * a collection and reset the editor cache and the frame counter themselves.
 */
using Engine;
using Game.Tests.Foundation;
using ZEP.Devtools;
using EditorRoot = ZEP.LevelEditor.LevelEditor;

namespace Game.Tests.seams;

[Collection(ProcessWideCollection.Name)]
public sealed class DeveloperToolStandInTests
{
    [Fact]
    public void The_button_panel_is_none_without_its_template()
    {
        using var world = new EngineWorld();

        Assert.Null(DebugButtonsImpl.GetInstance());
    }

    [Fact]
    public void The_button_panel_is_made_once_from_its_template_and_kept_across_scenes()
    {
        using var world = new EngineWorld();
        // The factory runs when the template is asked for, not at registration. The panel's object
        // is later found under the name "DebugButtons", not "template".
        Engine.Resources.RegisterTemplate(DebugButtonsImpl.TemplatePath, () =>
        {
            var template = new GameObject("template");
            template.AddComponent<DebugButtonsImpl>();
            return template;
        });

        var panel = DebugButtonsImpl.GetInstance();

        Assert.NotNull(panel);
        Assert.Equal("DebugButtons", panel!.GameObject.Name);
        Assert.Same(panel, DebugButtonsImpl.GetInstance());
    }

    [Fact]
    public void Two_loaded_panels_are_an_error_and_the_first_is_used()
    {
        using var world = new EngineWorld();
        var first = new GameObject("a").AddComponent<DebugButtonsImpl>();
        new GameObject("b").AddComponent<DebugButtonsImpl>();
        using var log = Log.Capture();

        // With two panels loaded the lookup logs an error but still answers with the one created
        // first, so callers get a usable panel.
        Assert.Same(first, DebugButtonsImpl.GetInstance());
        Assert.True(log.Contains("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it."));
    }

    [Fact]
    public void Deleting_the_buttons_resets_the_shortcuts_of_the_asked_scope_and_a_destroyed_panel_ignores_it()
    {
        using var world = new EngineWorld();
        var panel = new GameObject("panel").AddComponent<DebugButtonsImpl>();
        var on = false;
        // The callback flips the captured flag and the last argument reads it back.
        // UpdateToggleButtons is what carries the flag over to ToggledOn.
        var toggle = panel.AddButton("Gameplay", "Cheats", () => on = !on, () => on)!;
        toggle.Callback();
        panel.UpdateToggleButtons();
        Assert.True(toggle.ToggledOn);

        panel.DeleteAll(true, false);
        Assert.Empty(panel.Buttons);
        // The second argument of DeleteAll selects the scope: passing false raised the count for
        // false to 1 and left the one for true at 0.
        Assert.Equal((1, 0), (panel.KeyHandlerResets(false), panel.KeyHandlerResets(true)));

        panel.AddButton("Gameplay", "Win", () => { }, null);
        // The C# object can still be called after the component is destroyed. DeleteAll then
        // leaves the Win button in the list, and AddButton returns null.
        Engine.EngineObject.DestroyImmediate(panel);
        panel.DeleteAll(true, true);
        Assert.Single(panel.Buttons);
        Assert.Null(panel.AddButton("Gameplay", "Lose", () => { }, null));
    }

    [Fact]
    public void The_debug_actions_bind_win_and_lose_to_the_panel()
    {
        using var world = new EngineWorld();
        var panel = new GameObject("panel").AddComponent<DebugButtonsImpl>();
        var results = new List<string>();
        var actions = new GameplayDebugActions();
        // Init hands over the controller that the buttons will call, so it comes before Activate.
        actions.Init(new Controller(results));

        actions.Activate();
        // Pressing each button in list order shows through the recorded words that the labels and
        // the controller calls match.
        foreach (var button in panel.Buttons)
        {
            button.Callback();
        }

        Assert.Equal(["Win", "Lose"], panel.Buttons.Select(b => b.TextComp.Text));
        Assert.Equal(["win", "lose"], results);
        actions.Deactivate();
        Assert.Empty(panel.Buttons);
        Assert.False(actions.IsActive);
    }

    [Fact]
    public void A_level_editor_is_found_only_where_one_is_loaded()
    {
        // The lookup result is cached in static state that outlives a world. Without a reset here,
        // before the second world and at the end, an answer from one world could leak into the
        // next.
        EditorRoot.ResetCache();
        using (new EngineWorld())
        {
            Assert.Null(EditorRoot.GetCurrentLevelEditor());
        }

        EditorRoot.ResetCache();
        using (new EngineWorld())
        {
            var editor = new GameObject("LevelEditor").AddComponent<EditorRoot>();
            Assert.Same(editor, EditorRoot.GetCurrentLevelEditor());
        }

        EditorRoot.ResetCache();
    }

    /// <summary>
    /// 1/60 of a second is 16.67 ms, shown as 16.7, and its inverse gives 60 fps. Without cheats
    /// the text is empty for the same time.
    /// </summary>
    [Theory]
    [InlineData(true, 1f / 60f, "16.7 ms (60 fps)")]
    [InlineData(false, 1f / 60f, "")]
    public void The_frame_time_overlay_draws_only_when_cheats_are_allowed(bool cheats, float seconds, string text)
    {
        FPSCounter.Init(cheats);

        Assert.Equal(text, FPSCounter.PrintFPSDelegate!(seconds));
        // Init sets a static delegate, so the counter is reset before other tests can see it.
        FPSCounter.Reset();
    }

    [Fact]
    public void Switching_the_console_off_also_hides_it()
    {
        using var world = new EngineWorld();
        var console = new GameObject("console").AddComponent<DeviceConsole>();

        console.Active = true;
        console.Active = false;

        Assert.False(console.Active);
        Assert.False(console.Visible);
    }

    /// <summary>
    /// Records the calls it receives as words, so a test can check which ones came and in what
    /// order.
    /// </summary>
    private sealed class Controller(List<string> results) : IDebugLevelController
    {
        public void DebugWinLevel() => results.Add("win");

        public void DebugLoseLevel() => results.Add("lose");
    }
}
