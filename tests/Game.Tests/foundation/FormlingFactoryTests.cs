/*
 * Pins down how FormlingFactory caches what it loads from Resources and how it makes instances
 * from cached templates. LoadFormling gives back the cached object itself, GetFormling a new
 * instance of it, and GetMaterial a cached asset of the requested type. Each test opens an
 * EngineWorld first, registers its resources in it and then goes through the factory. The cache is
 * static and outlives a single test, so it is cleared before and after each one.
 */
using System.Numerics;
using Engine;
using ZEP.Utils;

namespace Game.Tests.Foundation;

/// <summary>
/// xUnit does not run tests of the same collection in parallel, which keeps two classes from
/// changing the static cache at the same time.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class FormlingFactoryTests : IDisposable
{
    public FormlingFactoryTests() => FormlingFactory.ClearCacheForTests();

    public void Dispose() => FormlingFactory.ClearCacheForTests();

    private sealed class Marker : Component
    {
        public int Value;
    }

    private sealed class Material
    {
    }

    /// <summary>
    /// Gives the template a position, a component value and a child, so that a test can tell which
    /// of them an instance keeps.
    /// </summary>
    private static GameObject BuildButton()
    {
        var root = new GameObject("level_button");
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        root.AddComponent<Marker>().Value = 7;
        var label = new GameObject("Label");
        label.Transform.SetParent(root.Transform, worldPositionStays: false);
        return root;
    }

    [Fact]
    public void A_path_is_looked_up_once_even_when_the_resources_change_later()
    {
        using var world = new EngineWorld();
        var first = new Material();
        Resources.Register("materials/glow", first);
        Resources.RegisterTemplate("formlings/buttons/level_button", BuildButton);

        var template = FormlingFactory.LoadFormling("formlings/buttons/level_button");
        Assert.IsType<GameObject>(template);
        Assert.Same(first, FormlingFactory.LoadFormling("materials/glow"));
        // Registering another asset under a path that was already loaded does not reach the cache;
        // the lookups below still give the first one.
        Resources.Register("materials/glow", new Material());

        Assert.Same(template, FormlingFactory.LoadFormling("formlings/buttons/level_button"));
        Assert.Same(first, FormlingFactory.LoadFormling("materials/glow"));
    }

    [Fact]
    public void A_missing_path_is_logged_once_and_remembered()
    {
        using var world = new EngineWorld();
        using var log = Log.Capture();

        Assert.Null(FormlingFactory.LoadFormling("formlings/nothing"));
        Assert.Null(FormlingFactory.GetFormling("formlings/nothing"));
        Assert.Null(FormlingFactory.GetFormling("formlings/nothing", null));
        // The path becomes valid only now, but the failed lookup was remembered, so the next load
        // still gives null and logs nothing more. One error for four requests is the expected
        // total.
        Resources.RegisterTemplate("formlings/nothing", BuildButton);

        Assert.Null(FormlingFactory.LoadFormling("formlings/nothing"));
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.True(log.Contains("formlings/nothing"));
    }

    [Fact]
    public void Each_engine_world_keeps_its_own_templates()
    {
        GameObject? first;
        using (var world = new EngineWorld())
        {
            Resources.RegisterTemplate("formlings/Fish", () => new GameObject("Fish"));
            first = FormlingFactory.LoadFormling("formlings/Fish") as GameObject;
            Assert.NotNull(first);
        }

        // A second world registers the same path. Getting a different object shows that a template
        // cached in the first world is not handed out in the next, although the factory itself is
        // static.
        using (var world = new EngineWorld())
        {
            Resources.RegisterTemplate("formlings/Fish", () => new GameObject("Fish"));
            var second = FormlingFactory.LoadFormling("formlings/Fish");
            Assert.NotNull(second);
            Assert.NotSame(first, second);
        }
    }

    [Fact]
    public void A_template_replaced_in_the_resources_is_loaded_again()
    {
        using var world = new EngineWorld();
        Resources.RegisterTemplate("formlings/Orb", () => new GameObject("Orb"));
        var old = FormlingFactory.LoadFormling("formlings/Orb");

        // Unlike a plain asset, a template that is registered again does replace the cached one,
        // so code that holds on to an earlier result of LoadFormling can be left with an outdated
        // object.
        Resources.RegisterTemplate("formlings/Orb", () => new GameObject("Orb v2"));
        var replaced = FormlingFactory.GetFormling("formlings/Orb");

        Assert.NotNull(replaced);
        Assert.NotSame(old, FormlingFactory.LoadFormling("formlings/Orb"));
    }

    [Fact]
    public void Paths_are_case_sensitive()
    {
        using var world = new EngineWorld();
        Resources.RegisterTemplate("formlings/Fish", () => new GameObject("Fish"));

        Assert.NotNull(FormlingFactory.LoadFormling("formlings/Fish"));
        Assert.Null(FormlingFactory.LoadFormling("formlings/fish"));
    }

    [Fact]
    public void GetFormling_makes_a_fresh_instance_at_the_origin_or_under_a_parent()
    {
        using var world = new EngineWorld();
        Resources.RegisterTemplate("formlings/buttons/level_button", BuildButton);
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);

        var atOrigin = FormlingFactory.GetFormling("formlings/buttons/level_button")!;
        var underParent = FormlingFactory.GetFormling("formlings/buttons/level_button", parent.Transform)!;
        var direct = FormlingFactory.GetFormling(atOrigin, parent.Transform);

        Assert.NotSame(atOrigin, underParent);
        // The template was built at (1, 2, 3), yet an instance made without a parent is put at the
        // origin. Under a parent the same numbers are kept as the local position instead.
        Assert.Equal(Vector3.Zero, atOrigin.Transform.Position);
        Assert.Equal(Quaternion.Identity, atOrigin.Transform.Rotation);
        // This runs after the instance was made from atOrigin under the parent, so it also shows
        // that the overload taking an object places a copy and leaves its argument where it was.
        Assert.Null(atOrigin.Transform.Parent);
        Assert.Equal(7, atOrigin.GetComponent<Marker>()!.Value);
        Assert.NotNull(atOrigin.Transform.Find("Label"));
        Assert.Same(parent.Transform, underParent.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), underParent.Transform.LocalPosition);
        Assert.Same(parent.Transform, direct.Transform.Parent);
        // The cast selects the overload that takes an object; there null is an argument error,
        // whereas a path that finds nothing just gives null.
        Assert.Throws<ArgumentNullException>(() => FormlingFactory.GetFormling((GameObject)null!, null));
    }

    [Fact]
    public void A_path_cached_as_a_template_is_no_material_and_materials_are_cached_too()
    {
        using var world = new EngineWorld();
        Resources.RegisterTemplate("formlings/Orb", () => new GameObject("Orb"));
        var glow = new Material();
        Resources.Register("materials/glow", glow);
        // Puts the template in the cache first, so that GetMaterial meets an entry of the wrong
        // type and has to answer null rather than fail on a cast.
        FormlingFactory.LoadFormling("formlings/Orb");

        Assert.Null(FormlingFactory.GetMaterial<Material>("formlings/Orb"));
        Assert.Same(glow, FormlingFactory.GetMaterial<Material>("materials/glow"));
        // Asking through the other method gives the same object, whichever of the two loaded it.
        Assert.Same(glow, FormlingFactory.LoadFormling("materials/glow"));
        Assert.Null(FormlingFactory.GetMaterial<Material>("materials/missing"));
    }
}
