/*
 * Checks scene-side components and helpers against a running engine world: timed destruction, a
 * rocking water surface, scene and duplicate detection, layer changes and stored debug markers.
 * Time moves only when a test steps frames, so the counts passed to world.Frames stand for
 * durations, at about 60 frames a second. Each test that needs a world owns one and disposes of it
 * at the end.
 */
using Engine;
using ZEP;
using ZEP.Utils;

namespace Game.Tests.Foundation;

public sealed class SceneComponentsTests
{
    /// <summary>
    /// Private to these tests, so the duplicate check meets no instances other than those created
    /// here.
    /// </summary>
    private sealed class Singleton : ZepComponent
    {
    }

    [Fact]
    public void ScenixDestroyer_destroys_its_object_after_its_time_and_never_when_switched_off()
    {
        using var world = new EngineWorld();
        var timed = new GameObject("timed");
        timed.AddComponent<ScenixDestroyer>().SelfDestructTime = 0.5f;
        var forever = new GameObject("forever");
        // Zero switches the timer off, so this object must outlive the 300 frames below.
        forever.AddComponent<ScenixDestroyer>().SelfDestructTime = 0f;

        world.Frames(29);
        // A game object converts to false once it is destroyed. Half a second is about 30 frames,
        // so it must be alive after 29 and gone after 32.
        Assert.True(timed);
        world.Frames(3);

        Assert.False(timed);
        world.Frames(300);
        Assert.True(forever);
    }

    [Fact]
    public void ScenixDestroyer_can_be_told_to_destroy_now()
    {
        using var world = new EngineWorld();
        var effect = new GameObject("effect");
        var destroyer = effect.AddComponent<ScenixDestroyer>();

        destroyer.DestroyObject();
        world.Frames(1);

        Assert.False(effect);
    }

    [Fact]
    public void WaterMovement_rocks_between_its_limits()
    {
        using var world = new EngineWorld();
        var water = new GameObject("water").AddComponent<WaterMovement>();
        var angles = new List<float>();

        for (int i = 0; i < 120; i++)
        {
            world.Frames(1);
            angles.Add(water.angleX);
        }

        // An exact float search works because the angle is set to the limit itself when it gets
        // there, not left slightly beyond it.
        int top = angles.IndexOf(3.04f);
        Assert.InRange(top, 50, 60); // 2.04 degrees at 2.1 per second: just under a second
        Assert.True(angles[top + 1] < 3.04f);
        // The speed changes sign at the top. Of the 120 frames about 60 remain after the turn,
        // enough to fall only some 2 degrees, so the lower limit is not reached and the speed is
        // still negative.
        Assert.Equal(-2.1f, water.speedX);
        Assert.All(angles, a => Assert.InRange(a, -3.01f, 3.04f));
        Assert.Equal(water.angleX, water.Transform.EulerAngles.X, 2);
        Assert.Equal(water.angleZ, NormaliseDegrees(water.Transform.EulerAngles.Z), 2);
    }

    /// <summary>
    /// Euler angles can read back in the range 0 to 360, while the component counts below zero: 358
    /// becomes -2, and 180 or less stays as it is.
    /// </summary>
    private static float NormaliseDegrees(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void The_editor_scene_is_recognised_by_name_on_every_call()
    {
        using var world = new EngineWorld();
        Scenes.Register("level_editor", _ => { });
        Scenes.Register("zorbel_ridge", _ => { });

        Scenes.Load("zorbel_ridge");
        // Asking in another scene first would expose an answer that was remembered from the first
        // call.
        Assert.False(GameUtils.IsEditorSceneActive());
        Scenes.Load("level_editor");
        Assert.True(GameUtils.IsEditorSceneActive());
    }

    [Fact]
    public void A_second_active_singleton_is_detected()
    {
        using var world = new EngineWorld();
        new GameObject("a").AddComponent<Singleton>();
        Assert.False(GameUtils.ThereAreOtherObjectsOfType<Singleton>());

        var second = new GameObject("b");
        second.AddComponent<Singleton>();
        Assert.True(GameUtils.ThereAreOtherObjectsOfType<Singleton>());

        // Inactive objects are not counted, so switching the second one off leaves a single
        // instance again.
        second.SetActive(false);
        Assert.False(GameUtils.ThereAreOtherObjectsOfType<Singleton>());
    }

    [Fact]
    public void SetLayer_reaches_every_descendant()
    {
        using var world = new EngineWorld();
        var root = new GameObject("root");
        var child = new GameObject("child");
        var grandchild = new GameObject("grandchild");
        child.Transform.SetParent(root.Transform);
        grandchild.Transform.SetParent(child.Transform);

        root.Transform.SetLayer(5);

        Assert.All(new[] { root, child, grandchild }, o => Assert.Equal(5, o.Layer));
    }

    [Fact]
    public void Debug_markers_are_stored_and_saved_at_once()
    {
        using var world = new EngineWorld();

        DebugUtils.SaveKeepselDebugString("LastLevel", "12");
        DebugUtils.SaveKeepselDebugString("Marker");

        Assert.Equal("12", Settings.GetString("LastLevel"));
        Assert.True(Settings.HasKey("Marker"));
        // The call without a value still creates the key, so the fallback "absent" is not
        // returned.
        Assert.Equal(string.Empty, Settings.GetString("Marker", "absent"));
        string file = Path.Combine(world.Context.Folders.PersistentDataPath, "settings.json");
        // No save is requested here, so finding the key in the file shows that the helper writes
        // to disk itself.
        Assert.Contains("LastLevel", File.ReadAllText(file));
    }

    [Fact]
    public void The_component_base_names_the_sorting_layers()
    {
        Assert.Equal("UI", ZepComponent.UI_LAYER_NAME);
        Assert.Equal("Popups", ZepComponent.POPUPS_LAYER_NAME);
        Assert.True(typeof(ZepComponent).IsSubclassOf(typeof(Component)));
    }
}
