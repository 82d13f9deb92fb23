/*
 * Checks how SimpleCulling hides and restores buildings, quest points and decorations around a
 * focused one. Each test builds a CameraWorld, places objects with Thing, calls the culling and
 * steps the host's frames to land before or after the end of a fade. Part and Alpha then read what
 * the fade left on the objects. Objects must be placed before the hiding call under test, and
 * quest points have to be made visible before their looks can be judged.
 */
using System.Numerics;
using Engine;
using Vidararuv;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

namespace Game.Tests.town.world.camera;

[Collection(ProcessWideCollection.Name)]
public sealed class SimpleCullingTests : IDisposable
{
    /// <summary>
    /// The grid objects' state is static, so it is reset both before and after each test; xUnit
    /// makes a new instance of the class for each one.
    /// </summary>
    public SimpleCullingTests() => GridObject.ResetForTests();

    public void Dispose() => GridObject.ResetForTests();

    /// <summary>
    /// Builds a named object with a stack of unit boxes and adds the component last, when its
    /// renderers are already in place. With parts at 0 the object has nothing to draw.
    /// </summary>
    private static T Thing<T>(string name, Vector3 at, int parts = 1)
        where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        // A quest point shows its giver under the path the town's quest points keep it at.
        Transform parent = go.Transform;
        // Without parts the holder is left out too, so a bare quest point has no child at all.
        if (typeof(T) == typeof(QuestPoint) && parts > 0)
        {
            var holder = new GameObject("transform");
            holder.Transform.SetParent(go.Transform, false);
            parent = holder.Transform;
        }

        for (int i = 0; i < parts; i++)
        {
            // Only the first box under a quest point's holder is called "character", the one Part
            // looks up by path; further boxes are numbered.
            var part = new GameObject(parent == go.Transform ? "part " + i : i == 0 ? "character" : "part " + i);
            part.Transform.SetParent(parent, false);
            // Each centre sits half a unit above its base, so the boxes stack from the ground up:
            // three parts fill heights 0 to 3.
            part.Transform.LocalPosition = new Vector3(0f, 0.5f + i, 0f);
            part.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(Vector3.One, "part");
            part.AddComponent<MeshRenderer>().SharedMaterial = new Material("shared " + name) { Color = Color.White };
        }

        T made = go.AddComponent<T>();

        // A quest point wakes hidden; the town shows its givers once it has placed them.
        if (made is QuestPoint point)
        {
            point.SetVisibility(true);
        }

        return made;
    }

    // Quest points wake and start hidden; the town shows its givers once it has placed them.
    private static void Shown(CameraWorld world, params QuestPoint[] points)
    {
        // The step has to come first, since a point that starts after being shown would be hidden
        // again.
        world.Host.Step();
        foreach (QuestPoint point in points) point.SetVisibility(true);
    }

    /// <summary>
    /// Falls back to the first child for objects without the quest point's path, so it needs an
    /// object with at least one part.
    /// </summary>
    private static Transform Part(Component c) => c.Transform.Find(QuestPoint.CharacterPath) ?? c.Transform.GetChild(0);

    /// <summary>
    /// Inactive children are searched as well, so the alpha can be read after a fade has switched
    /// the object off. It comes from the renderer's own material, not the shared one.
    /// </summary>
    private static float Alpha(Component c) => c.GameObject.GetComponentInChildren<Renderer>(true)!.Material.GetFloat(Material.AlphaProperty);

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(0.4f, 0.2f)]
    public void Every_fade_takes_half_the_focus_speed(float focusSpeed, float fade)
    {
        using var world = new CameraWorld(c => c.FocusSpeed = focusSpeed);
        BuildingController kept = Thing<BuildingController>("kept", new Vector3(0f, 0f, 0f));
        BuildingController other = Thing<BuildingController>("other", new Vector3(4f, 0f, 0f), parts: 2);
        Assert.Equal(fade, world.Culling.FadeSeconds, 4);
        world.Culling.HideBuildingsExcept(kept);
        // At sixty frames a second a fade of 0.5 is 30 frames. The checks fall two frames before
        // the end and one after it. The shortest case, 0.2, has 12 frames, so an even fade has
        // about 2 / 12 = 0.17 left at the first check, just within the 0.2 allowed.
        int frames = (int)MathF.Round(fade / world.Host.FixedDelta);
        world.Host.RunFrames(frames - 2);
        Assert.True(other.GameObject.ActiveSelf);
        Assert.InRange(Alpha(other), 0f, 0.2f);
        world.Host.RunFrames(3);
        Assert.False(other.GameObject.ActiveSelf);
        Assert.True(kept.GameObject.ActiveSelf);
        // The shared material is read here, so this also shows that the kept building's source
        // colour was not faded.
        Assert.Equal(1f, kept.GameObject.GetComponentInChildren<Renderer>()!.SharedMaterial!.Color.A);
        Assert.Equal([other], world.Culling.HiddenBuildings);
    }

    [Fact]
    public void Showing_all_before_the_fade_ends_leaves_every_building_on_and_opaque()
    {
        using var world = new CameraWorld();
        BuildingController a = Thing<BuildingController>("a", Vector3.Zero);
        BuildingController b = Thing<BuildingController>("b", new Vector3(3f, 0f, 0f), parts: 2);
        BuildingController c = Thing<BuildingController>("c", new Vector3(-3f, 0f, 0f));
        world.Culling.HideBuildingsExcept(a);
        // With the default settings a fade lasts half a second, so this stops partway through it.
        // The full second after UnhideAll gives an outdated fade time to end, and it must not
        // switch a building off then.
        world.RunSeconds(0.2f);
        world.Culling.UnhideAll();
        world.RunSeconds(1f);
        Assert.All([a, b, c], x => Assert.True(x.GameObject.ActiveSelf, x.Name));
        foreach (BuildingController x in new[] { b, c })
        {
            Assert.All(x.GameObject.GetComponentsInChildren<Renderer>(), r => Assert.Equal(1f, r.Material.GetFloat(Material.AlphaProperty), 4));
        }

        Assert.Empty(world.Culling.HiddenBuildings);
    }

    [Fact]
    public void Showing_all_after_the_fade_switches_the_buildings_back_on_and_skips_destroyed_ones()
    {
        using var world = new CameraWorld();
        BuildingController a = Thing<BuildingController>("a", Vector3.Zero);
        BuildingController b = Thing<BuildingController>("b", new Vector3(3f, 0f, 0f));
        BuildingController gone = Thing<BuildingController>("gone", new Vector3(-3f, 0f, 0f));
        world.Culling.HideBuildingsExcept(a);
        world.RunSeconds(0.6f);
        Assert.False(b.GameObject.ActiveSelf);
        // Destroyed while it is still among the hidden buildings, so UnhideAll meets a dead entry
        // and has to pass over it.
        EngineObject.DestroyImmediate(gone.GameObject);
        world.Culling.UnhideAll();
        // No frame has run since UnhideAll: the object is active at once, and only its alpha needs
        // the time that follows.
        Assert.True(b.GameObject.ActiveSelf);
        world.RunSeconds(0.6f);
        Assert.Equal(1f, Alpha(b), 4);
    }

    [Fact]
    public void Spawn_points_fade_to_clear_white_then_hide_and_points_without_looks_are_left_alone()
    {
        using var world = new CameraWorld();
        QuestPoint kept = Thing<QuestPoint>("kept", Vector3.Zero);
        QuestPoint faded = Thing<QuestPoint>("faded", new Vector3(2f, 0f, 0f));
        QuestPoint bare = Thing<QuestPoint>("bare", new Vector3(-2f, 0f, 0f), parts: 0);
        Shown(world, kept, faded, bare);
        world.Culling.HideSpawners(kept);
        // The bare point is not listed, because it has nothing to fade.
        Assert.Equal([faded], world.Culling.HiddenSpawnPoints);
        world.RunSeconds(0.4f);
        Assert.True(Part(faded).GameObject.ActiveSelf);
        world.RunSeconds(0.2f);
        Assert.False(Part(faded).GameObject.ActiveSelf);
        // The whole colour is compared, so a fade that darkened the point on its way to alpha 0
        // would fail.
        Assert.Equal(new Color(1f, 1f, 1f, 0f), Part(faded).GetComponent<Renderer>()!.Material.Color);
        Assert.True(Part(kept).GameObject.ActiveSelf);

        world.Culling.UnhideAll();
        world.RunSeconds(0.6f);
        Assert.True(Part(faded).GameObject.ActiveSelf);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), Part(faded).GetComponent<Renderer>()!.Material.Color);
        Assert.Empty(world.Culling.HiddenSpawnPoints);
        Assert.True(bare.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_every_spawn_point_hides_each_when_its_fade_ends()
    {
        using var world = new CameraWorld();
        QuestPoint first = Thing<QuestPoint>("first", Vector3.Zero);
        QuestPoint second = Thing<QuestPoint>("second", new Vector3(2f, 0f, 0f));
        Shown(world, first, second);
        world.Culling.HideSpawners(null);
        Assert.Equal([first, second], world.Culling.HiddenSpawnPoints);
        // A half-second fade is 30 frames: after 27 both points must still be on, and after 33
        // both must be off.
        world.Host.RunFrames(27);
        Assert.True(Part(first).GameObject.ActiveSelf);
        Assert.True(Part(second).GameObject.ActiveSelf);
        world.Host.RunFrames(6);
        Assert.False(Part(first).GameObject.ActiveSelf);
        Assert.False(Part(second).GameObject.ActiveSelf);
    }

    [Fact]
    public void Showing_a_spawn_point_again_before_its_fade_ends_keeps_it_shown()
    {
        using var world = new CameraWorld();
        QuestPoint point = Thing<QuestPoint>("point", Vector3.Zero);
        world.Culling.HideSpawners(null);
        // Ten frames are about a third of the fade, so the hiding is still pending when everything
        // is shown again.
        world.Host.RunFrames(10);
        world.Culling.UnhideAll();
        world.RunSeconds(1f);
        Assert.True(Part(point).GameObject.ActiveSelf);
        Assert.Equal(Color.White, Part(point).GetComponent<Renderer>()!.Material.Color);
    }

    [Fact]
    public void Decorations_beyond_the_building_in_view_hide_at_once_and_the_others_are_tested_every_frame()
    {
        using var world = new CameraWorld();
        // The camera looks from (0, 12.9, -12.9) toward the origin, where the focused building stands.
        Vector3 building = Vector3.Zero;
        // The three differ in one respect each: farther than the building and in view, closer than
        // the building, and farther but 80 units off to the side.
        HideableDecoration beyond = Thing<HideableDecoration>("beyond", new Vector3(1f, 0f, 4f));
        HideableDecoration nearer = Thing<HideableDecoration>("nearer", new Vector3(0f, 0f, -4f));
        HideableDecoration outside = Thing<HideableDecoration>("outside", new Vector3(80f, 0f, 4f));
        world.Culling.HideMapDecos(building);
        Assert.False(beyond.GameObject.ActiveSelf);
        Assert.True(nearer.GameObject.ActiveSelf);
        Assert.True(outside.GameObject.ActiveSelf);
        // What was not hidden stays on the list for later checks, whether it was too near or out
        // of view.
        Assert.Equal([nearer, outside], world.Culling.DecosToCheck);

        // Moved into view behind the building: without the check nothing happens, with it the decoration fades out.
        outside.Transform.Position = new Vector3(-1f, 0f, 5f);
        world.Host.RunFrames(3);
        Assert.True(outside.GameObject.ActiveSelf);
        world.Culling.CheckMapDecos = true;
        world.Host.Step();
        // Leaving the list marks the start of the fade, not its end: the object stays active until
        // the fade has run, unlike the one HideMapDecos switched off directly.
        Assert.Equal([nearer], world.Culling.DecosToCheck);
        Assert.True(outside.GameObject.ActiveSelf);
        world.RunSeconds(0.6f);
        Assert.False(outside.GameObject.ActiveSelf);
        Assert.True(nearer.GameObject.ActiveSelf);

        world.Culling.UnhideMapDecos();
        Assert.True(beyond.GameObject.ActiveSelf);
        Assert.True(outside.GameObject.ActiveSelf);
        Assert.Empty(world.Culling.DecosToCheck);
        Assert.Empty(world.Culling.HiddenDecos);
    }

    [Fact]
    public void A_box_is_grown_around_every_renderer_and_tested_against_the_view()
    {
        using var world = new CameraWorld();
        BuildingController tall = Thing<BuildingController>("tall", new Vector3(2f, 0f, 0f), parts: 3);
        Bounds box = SimpleCulling.ComputeBounds(tall.GameObject);
        // Three unit boxes around x = 2 span 1.5 to 2.5 across, 0 to 3 in height and -0.5 to 0.5
        // in depth. A box grown from the first renderer alone would end at height 1.
        Assert.Equal(new Vector3(1.5f, 0f, -0.5f), box.Min);
        Assert.Equal(new Vector3(2.5f, 3f, 0.5f), box.Max);
        Assert.True(SimpleCulling.IsVisibleFromCamera(tall.GameObject));
        // The camera looks toward positive z from in front of this box, so z = -40 lies behind it.
        Assert.False(SimpleCulling.IsVisibleFromCamera(new Bounds(new Vector3(0f, 0f, -40f), Vector3.One)));
    }
}
