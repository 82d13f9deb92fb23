/*
 * Checks how a building's look is measured, coloured, cut off at its progress and merged once it
 * is finished. Build makes a small model of four boxes and wakes it with the requested state, and
 * the tests read back materials, meshes and sizes. An unfinished model keeps its parts separate,
 * with a material copy on each that holds the section and the colour row. A finished one hides the
 * parts and draws a single mesh that carries the rows in its third UV channel.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Vidararuv;
using ZEP.Vevevazi;

namespace Game.Tests.town.world.buildings;

[Collection(ProcessWideCollection.Name)]
public sealed class BuildingAppearanceHandlerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The cases fit (first + colour + offset) % (first + 6), with Yellow 0, Orange 1, Blue 4 and
    /// Green 5. Green from row 6 with offset 1 gives 12 % 12 = 0, so it goes to row 0 and not back
    /// to row 6. Orange with offset -3 gives -2, since the remainder in C# keeps the sign of the
    /// sum.
    /// </summary>
    [Theory]
    [InlineData(0, HouseColor.Green, 1, 0)]
    [InlineData(6, HouseColor.Green, 0, 11)]
    [InlineData(6, HouseColor.Green, 1, 0)]
    [InlineData(6, HouseColor.Yellow, 3, 9)]
    [InlineData(0, HouseColor.Blue, 0, 4)]
    [InlineData(0, HouseColor.Orange, -3, -2)]
    public void The_colour_row_wraps_past_the_building_s_last_row_to_row_0_and_keeps_a_negative_sum_negative(int first, HouseColor color, int offset, int row) =>
        Assert.Equal(row, BuildingAppearanceHandler.ColorRow(first, color, offset));

    /// <summary>
    /// The fields are null until Build fills them, so a Look is made only there.
    /// </summary>
    private sealed class Look
    {
        public GameObject Model = null!;
        public BuildingAppearanceHandler Handler = null!;
        public MeshRenderer Walls = null!;
        public MeshRenderer Roof = null!;
        public MeshRenderer Trim = null!;
        public MeshRenderer Topping = null!;
    }

    /// <summary>A model with walls, a roof, a wall trim and a topping under "base", its look added before it wakes.</summary>
    private static Look Build(Vector3 at, bool completed = false, float progress = 0f, bool water = false, int firstRow = 0)
    {
        var root = new GameObject("building");
        // A component added under an inactive root does not wake yet. Without this the handler
        // would set itself up before its lists, colours and progress are filled in below.
        root.SetActive(false);
        root.Transform.Position = at;
        var model = new GameObject("base");
        model.Transform.SetParent(root.Transform, false);
        // Puts the box's centre into the vertices and leaves the part's transform at identity,
        // because the merge copies vertices without applying transforms.
        MeshRenderer Part(string name, Vector3 centre, Vector3 size)
        {
            var part = new GameObject(name);
            part.Transform.SetParent(model.Transform, false);
            var b = new ModelBuilder();
            b.Box(centre, size, Color.White, 0f);
            part.AddComponent<MeshFilter>().Mesh = b.Build(name);
            return part.AddComponent<MeshRenderer>();
        }

        var look = new Look { Model = model };
        look.Walls = Part("walls", new Vector3(0f, 0.5f, 0f), Vector3.One);
        look.Roof = Part("roof", new Vector3(0f, 1.25f, 0f), new Vector3(1.2f, 0.5f, 1.2f));
        look.Trim = Part("trim", new Vector3(0f, 0.2f, -0.52f), new Vector3(0.4f, 0.2f, 0.04f));
        look.Topping = Part("chimney", new Vector3(0.3f, 1.6f, 0f), new Vector3(0.2f, 0.4f, 0.2f));
        if (water) new GameObject("water").Transform.SetParent(model.Transform, false);
        var fx = new GameObject("fx");
        fx.Transform.SetParent(model.Transform, false);
        BuildingAppearanceHandler h = model.AddComponent<BuildingAppearanceHandler>();
        TownPalette.Assign(h, "test");
        h.WallsMeshes!.Add(look.Walls);
        h.RoofMeshes!.Add(look.Roof);
        h.WallsAdditionalMeshes!.Add(look.Trim);
        h.ToppingMeshes!.Add(look.Topping);
        // Listed twice on purpose: a part in two lists is still one part.
        h.RoofMeshes!.Add(look.Walls);
        h.FX = fx;
        // Moves the trim's row on from the wall colour: Blue is 4, and 4 + 2 wraps to row 0.
        h.WallsColorOffset = 2;
        h.InitialColorRowOffset = firstRow;
        h.RoofColor = HouseColor.Red;
        h.WallColor = HouseColor.Blue;
        h.Completed = completed;
        h.Progress = progress;
        look.Handler = h;
        // Wakes the handler, which measures and paints with the values set so far, so everything
        // it needs must be assigned above this line.
        root.SetActive(true);
        return look;
    }

    [Fact]
    public void Setting_up_measures_each_part_once_and_a_second_set_up_doubles_the_meshes()
    {
        Look look = Build(Vector3.Zero, progress: 0.5f);
        // The lists hold five entries for four renderers, and the repeated walls count once. Setup
        // adds to Meshes without clearing it, so a second call brings the count to 8.
        Assert.Equal(4, look.Handler.Meshes.Count);
        Assert.Equal(4, look.Handler.Meshes.Distinct().Count());
        look.Handler.Setup();
        Assert.Equal(8, look.Handler.Meshes.Count);
    }

    [Fact]
    public void The_measured_box_reaches_back_to_the_world_origin()
    {
        Look look = Build(new Vector3(10f, 0f, -6f));
        Vector3 size = look.Handler.SizeGlobal;
        // The box is grown from the origin and not from the first part: the roof's far edge at 10
        // + 0.6 gives 10.6 in X, and -6 - 0.6 gives 6.6 in Z. The height is the chimney's top, 1.6
        // + 0.2 = 1.8.
        Assert.Equal(10.6f, size.X, 3);
        Assert.Equal(1.8f, size.Y, 3);
        Assert.Equal(6.6f, size.Z, 3);
        Assert.Equal(size, look.Handler.SizeLocal);
        // Progress is still 0 here, so the height is 0 and the sum is 0.9. At half progress the
        // height itself is 0.5 * 1.8 = 0.9, while the world height stays at the full 1.8.
        Assert.Equal(0.9f, look.Handler.GetProgressHeight() + 0.9f, 3);
        look.Handler.SetProgress(0.5f);
        Assert.Equal(0.9f, look.Handler.GetProgressHeight(), 3);
        Assert.Equal(1.8f, look.Handler.GetWorldHeight(), 3);
    }

    [Fact]
    public void An_unfinished_building_draws_its_progress_section_with_its_size_on_every_part()
    {
        Look look = Build(Vector3.Zero, progress: 0.25f);
        foreach (MeshRenderer part in new[] { look.Walls, look.Roof, look.Trim, look.Topping })
        {
            Assert.Equal(0.25f, part.Material.GetFloat(BuildingAppearanceHandler.SHADER_VAR_SECTION));
            // Every part gets the height of the whole building and not its own, so one progress
            // value means the same cut on all of them.
            Assert.Equal(look.Handler.SizeLocal.Y, part.Material.GetVector(BuildingAppearanceHandler.SHADER_VAR_SIZE).Y, 4);
            Assert.Same(TownPalette.LightTexture, part.Material.GetTexture(BuildingAppearanceHandler.SHADER_VAR_LIGHTMAP));
        }

        Assert.StartsWith("test rising", look.Walls.Material.Name);
        Assert.StartsWith("test toppings rising", look.Topping.Material.Name);
        Assert.False(look.Handler.FX!.ActiveSelf);
        Assert.Null(look.Handler.CombinedMesh);
        // Each part has its own copy: the roof's row does not leak into the walls'.
        Assert.Equal(2f, look.Roof.Material.GetFloat(BuildingAppearanceHandler.SHADER_VAR_ROW));
        Assert.Equal(4f, look.Walls.Material.GetFloat(BuildingAppearanceHandler.SHADER_VAR_ROW));
        Assert.Equal(0f, look.Trim.Material.GetFloat(BuildingAppearanceHandler.SHADER_VAR_ROW));
    }

    [Fact]
    public void The_progress_tween_moves_every_part_to_the_new_section_over_its_duration()
    {
        Look look = Build(Vector3.Zero, progress: 0.2f);
        look.Handler.SetProgressWithDuration(0.8f, 1f);
        _host.RunFrames(30);
        float midway = look.Handler.Progress;
        // The wide range asks only that the tween has left its start and not reached its end, so
        // the test does not depend on the easing curve.
        Assert.InRange(midway, 0.21f, 0.79f);
        _host.RunFrames(60);
        Assert.Equal(0.8f, look.Handler.Progress, 4);
        Assert.All(new[] { look.Walls, look.Roof, look.Trim, look.Topping }, r => Assert.Equal(0.8f, r.Material.GetFloat(BuildingAppearanceHandler.SHADER_VAR_SECTION), 4));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_finished_building_is_one_merged_mesh_with_each_part_s_row_in_its_third_uv_channel(bool water)
    {
        Look look = Build(Vector3.Zero, completed: true, water: water, firstRow: 6);
        GameObject combined = look.Handler.CombinedMesh!;
        Assert.Equal(BuildingAppearanceHandler.CombinedMeshName, combined.Name);
        // The merged mesh hangs under "water" when the model has such a child, otherwise directly
        // under the model.
        Assert.Equal(water ? "water" : "base", combined.Transform.Parent!.GameObject.Name);
        Assert.Equal(Vector3.Zero, combined.Transform.LocalPosition);
        // The merged mesh replaces the parts, so they must be off or the building would be drawn
        // twice.
        Assert.All(new[] { look.Walls, look.Roof, look.Trim, look.Topping }, r => Assert.False(r.GameObject.ActiveSelf));
        Assert.True(look.Handler.FX!.ActiveSelf);

        Mesh mesh = combined.GetComponent<MeshFilter>()!.Mesh!;
        // The parts are merged in the order walls, roof, trim, topping, so these counts give the
        // index where each begins. The total also shows that the walls, listed twice, went in
        // once.
        int walls = look.Walls.Mesh!.VertexCount, roof = look.Roof.Mesh!.VertexCount, trim = look.Trim.Mesh!.VertexCount;
        Assert.Equal(walls + roof + trim + look.Topping.Mesh!.VertexCount, mesh.VertexCount);
        Vector2[] rows = mesh.Uv3!;
        Assert.Equal(mesh.VertexCount, rows.Length);
        // Walls Blue from row 6 (10), roof Red (8), the trim two colours on from Blue (wrapping to 0), the chimney on white.
        Assert.Equal(10f, rows[0].X);
        Assert.Equal(8f, rows[walls].X);
        Assert.Equal(0f, rows[walls + roof].X);
        Assert.Equal(TownPalette.WhiteRow, rows[walls + roof + trim].X);
        // Merged without transforms: the walls' first vertex is where it was in the part.
        Assert.Equal(look.Walls.Mesh.Vertices[0], mesh.Vertices[0]);
        Material material = combined.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // One material serves differently coloured parts, so the shader is told to take the row
        // from the third UV channel. The size is absent because a finished building has no section
        // to cut.
        Assert.Equal(1f, material.GetFloat(Shaders3D.RowFromUv3));
        Assert.False(material.HasProperty(BuildingAppearanceHandler.SHADER_VAR_SIZE));
    }
}
