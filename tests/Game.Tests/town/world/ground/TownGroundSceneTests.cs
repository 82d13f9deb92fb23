/*
 * Loads the whole town scene on a headless host and checks its ground from the grid's extent to
 * the recorded draws. The constructor clears static state, installs a recording backend, loads the
 * scene, places two houses and runs three frames, so a test begins with a painted town. Tests then
 * look up the handler and compare cells, tiles, shadow passes and matrices, repainting through
 * UpdateSidewalk where they change something or need a new shadow request. World positions become
 * cells by subtracting SidewalkOffset, and the cell arrays are indexed by row (z) before column
 * (x).
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Vidararuv;
using ZEP;
using ZEP.Vevevazi;

namespace Game.Tests.town.world.ground;

/// <summary>The ground as the town scene builds it: its grid over the land, the first paint and the contact shadows.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TownGroundSceneTests : IDisposable
{
    private readonly HeadlessHost _host;

    public TownGroundSceneTests()
    {
        // Leftovers of an earlier test in these statics would count as part of this town, so they
        // are cleared before the scene creates anything.
        GridObject.ResetForTests();
        Diorama.ResetForTests();
        _host = new HeadlessHost();
        // The recorder goes in before the scene loads, so that draws from the first frame onward
        // reach it.
        Graphics.For(_host.Context).Backend = new RecordingRenderBackend();
        _host.Context.Scenes.Register("zorbel_ridge_ground_test", ZorbelRidgeScene.Build);
        _host.Context.Scenes.Load("zorbel_ridge_ground_test");
        // The houses need the container that the loaded scene holds, and they must stand before
        // the frames below, in which the first paint and shadow render happen.
        PlaceHouses();
        _host.RunFrames(3);
    }

    /// <summary>The town's houses as the window check's saved town has them: a red one on (-3, -1), a blue one on (2, 2).</summary>
    private static void PlaceHouses()
    {
        BuildingsContainer container = EngineObject.FindObjectOfType<BuildingsContainer>()!;
        int id = 1;
        // Both houses share one model and differ in name, place and roof colour. The names matter,
        // since a test finds the red house by its name.
        foreach ((string name, Vector3 at, HouseColor roof) in new[] { ("house_red", new Vector3(-3f, 0f, -1f), HouseColor.Red), ("house_blue", new Vector3(2f, 0f, 2f), HouseColor.Blue) })
        {
            var blueprint = new ZEP.LevelProgression.ProgresionBuildingData { BuildingName = name, BuildingDescriptorPath = BuildingTemplates.Folder + "House01", Type = ZEP.LevelProgression.BuildingType.House };
            var record = new ZEP.LevelProgression.BuildingData { BuildingId = id++, BuildingName = name, Position = at, Config = new ZEP.LevelProgression.BuildingConfig { RoofColor = roof }, ProgressionBuildingData = blueprint };
            container.CreateBuilding(record, blueprint, 1f);
        }
    }

    public void Dispose()
    {
        // The host goes first and the statics are cleared after it, so nothing from this town
        // carries over into the next test.
        _host.Dispose();
        GridObject.ResetForTests();
        Diorama.ResetForTests();
    }

    /// <summary>
    /// Searched again at each use, so a test gets the handler of the scene loaded for it. A scene
    /// without one fails on the first access.
    /// </summary>
    private static SidewalkHandler Handler => EngineObject.FindObjectOfType<SidewalkHandler>()!;

    private static RecordingRenderBackend Recorder => Assert.IsType<RecordingRenderBackend>(Graphics.Current!.Backend);

    [Fact]
    public void The_grid_reaches_two_cells_below_the_lowest_land_tile_and_one_beyond_the_highest()
    {
        SidewalkHandler handler = Handler;
        // Land spans x -7..6 (the rails are x 7) and z -8..17.
        Assert.Equal(new Vector2Int(-9, -10), handler.SidewalkOffset);
        Assert.Equal(new Vector2Int(17, 29), handler.SidewalkSize);
        TilesetGrid grid = handler.TilesetGrid!;
        // Tiles are centred on whole coordinates, so the mesh corner sits half a cell before the
        // first centre: -9 - 0.5 and -10 - 0.5.
        Assert.Equal(new Vector3(-9.5f, -0.06f, -10.5f), grid.Transform.Position);
        Assert.Equal(17 * 29 * 6, grid.Mesh!.VertexCount);
    }

    [Fact]
    public void The_first_frames_pave_under_the_houses_and_ring_them_with_road()
    {
        SidewalkHandler handler = Handler;
        foreach (BuildingController house in EngineObject.FindObjectsOfType<BuildingController>())
        {
            Vector2Int p = handler.ApplySidewalkGridOffsetToPosition(house.GridPosition);
            Assert.Equal(SidewalkHandler.SidewalkGridValue.Sidewalk, handler.SidewalkGridData[p.Y, p.X]);
            // The paving reaches one cell from the house's centre, so two rows down is the first
            // cell of the ring.
            Assert.Equal(SidewalkHandler.SidewalkGridValue.Road, handler.SidewalkGridData[p.Y - 2, p.X]);
        }
    }

    [Fact]
    public void The_shadow_camera_draws_the_town_objects_once_per_request_and_rests()
    {
        TilesetGrid grid = Handler.TilesetGrid!;
        Assert.True(grid.CameraCreated);
        TilesetGridCameraShadows shadows = grid.ShadowsComponent!;
        RenderTexture buffer = shadows.ContactShadowsBuffer!;
        // Five pixels per cell: 17 × 5 = 85 and 29 × 5 = 145.
        Assert.Equal((85, 145), (buffer.Width, buffer.Height));
        Assert.False(grid.ShadowsCamera!.Enabled);
        // The count is taken before the repaint, because the frames run so far have already
        // rendered shadows at least once.
        int renders = shadows.ShadowRenders;
        Assert.True(renders >= 1);

        Handler.UpdateSidewalk();
        _host.Step();
        RenderPass pass = Recorder.PassInto(buffer)!;
        Assert.NotNull(pass);
        // House meshes have to be in the pass and the ground must not be, or it would cast a
        // shadow on itself.
        Assert.Contains(pass.Meshes!.Draws, d => d.Owner.GetComponentInParent<BuildingController>() is not null);
        Assert.DoesNotContain(pass.Meshes!.Draws, d => d.Owner.GetComponent<TilesetGrid>() is not null);
        _host.RunFrames(3);
        // Four frames have run since the repaint but the count rose by one: a request is used up
        // by its render and the camera goes back to rest.
        Assert.Equal(renders + 1, shadows.ShadowRenders);
        Assert.False(grid.ShadowsCamera.Enabled);
        Assert.Null(Recorder.PassInto(buffer));
        Material ground = grid.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Same(buffer, ground.GetTexture(Shaders3D.ShadowMap));
    }

    [Fact]
    public void A_house_projects_into_the_shadow_map_where_the_ground_under_it_samples_it()
    {
        TilesetGrid grid = Handler.TilesetGrid!;
        Material ground = grid.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Matrix4x4 mvp = ground.GetMatrix(Shaders3D.ShadowsMvp);
        // The ground vertex under the red house's centre (-3, -1): local x = -3 - (-9.5), local y = -1 - (-10.5).
        Vector4 clip = Vector4.Transform(new Vector4(6.5f, 9.5f, 0f, 1f), mvp);
        // Clip coordinates run from -1 to 1 after the divide by W. Halving and adding 0.5 brings
        // them to the 0 to 1 range of a texture and of the camera's viewport.
        Vector2 s = new Vector2(clip.X, clip.Y) / clip.W * 0.5f + new Vector2(0.5f);
        Camera cam = grid.ShadowsCamera!;
        Vector3 viewport = cam.WorldToViewportPoint(new Vector3(-3f, 0f, -1f));
        Assert.Equal(viewport.X, s.X, 3);
        Assert.Equal(viewport.Y, s.Y, 3);
        Assert.InRange(s.X, 0f, 1f);
        Assert.InRange(s.Y, 0f, 1f);
    }

    // The town after its scripted move (the red house three tiles along x): the roads the window check expects.
    [Fact]
    public void Roads_ring_both_houses_and_link_them_where_the_window_check_looks()
    {
        GridObject red = GameObject.Find("house_red")!.GetComponent<GridObject>()!;
        red.Transform.Position = new Vector3(0f, 0f, -1f);
        // The stored grid position is worked out again from the moved transform before the
        // repaint, so that the roads follow the house.
        red.ComputeGridPosition();
        SidewalkHandler handler = EngineObject.FindObjectOfType<SidewalkHandler>()!;
        handler.UpdateSidewalk();
        // Takes world tiles and subtracts the offset: (-2, -3) reads row -3 + 10 = 7, column -2 +
        // 9 = 7.
        SidewalkHandler.SidewalkGridValue At(int x, int z) =>
            handler.SidewalkGridData[z - handler.SidewalkOffset.Y, x - handler.SidewalkOffset.X];
        (int X, int Z)[] roads = [(-2, -3), (-1, -3), (0, -3), (1, -3), (2, -3), (-2, -2), (-2, -1), (-2, 0), (4, 0), (4, 1), (2, -1), (3, 0)];
        // The rings lie two cells from the centres. The red house at (0, -1) gives x = -2, x = 2
        // and z = -3, and the blue one at (2, 2) gives z = 0 and x = 4.
        Assert.All(roads, c => Assert.Equal(SidewalkHandler.SidewalkGridValue.Road, At(c.X, c.Z)));
        (int X, int Z)[] grass = [(-5, -3), (-4, -6), (3, -5), (-3, -1), (5, -1)];
        // (-3, -1) was the red house's centre before the move, so its old paving must be gone.
        Assert.All(grass, c => Assert.Equal(SidewalkHandler.SidewalkGridValue.Nothing, At(c.X, c.Z)));
    }

    /// <summary>
    /// Tiles nothing may stand on are still land: the ground mesh paints them by the paving rules like any other
    /// land tile, and no flat quad of their editing colour lies over them (it read as a grey hole in the lawn and
    /// hid the road rings that cross such a tile).
    /// </summary>
    [Fact]
    public void Land_that_objects_may_not_stand_on_is_painted_by_the_ground_alone()
    {
        GridBase grid = EngineObject.FindObjectOfType<GridBase>()!;
        TileDB.TileInfo[] blocked = [.. grid.TileDB.Tiles.Where(t => t.Location == TileDB.GridType.Land && !t.CanMove)];
        Assert.NotEmpty(blocked);
        // Land is judged by the location of the tile's type, which takes in the blocked types as
        // well.
        GridStorageObject.TileData[] land = [.. grid.Storage.Grid.Where(t => grid.TileDB.Find(t.Type)!.Location == TileDB.GridType.Land)];
        Assert.Contains(land, t => blocked.Any(b => b.Name == t.Type));

        Transform ground = GameObject.Find("Ground")!.Transform;
        MeshDraw[] quads = [.. Recorder.MeshDraws.Where(d => d.Owner.Transform.IsChildOf(ground))];
        // Without any quads the loop below would pass without checking anything.
        Assert.NotEmpty(quads);
        foreach (MeshDraw quad in quads)
        {
            Bounds b = quad.WorldBounds;
            // The comparison is strict and uses tile centres, so a quad that only touches the edge
            // of a land tile is allowed.
            Assert.DoesNotContain(land, t => t.Position.X > b.Min.X && t.Position.X < b.Max.X && t.Position.Z > b.Min.Z && t.Position.Z < b.Max.Z);
        }

        // A blocked tile clear of every object and of grass's edges gets the ground's plain lawn.
        SidewalkHandler handler = Handler;
        // First throws when no blocked tile lies at (-7, 0), so a changed map shows up here. With
        // the offset that tile is column 2, row 10.
        GridStorageObject.TileData open = land.First(t => blocked.Any(b => b.Name == t.Type) && (t.Position.X, t.Position.Z) == (-7f, 0f));
        Vector2Int cell = handler.ApplySidewalkGridOffsetToPosition(new Vector2Int((int)open.Position.X, (int)open.Position.Z));
        Assert.Equal(SidewalkHandler.SidewalkGridValue.Nothing, handler.SidewalkGridData[cell.Y, cell.X]);
        Assert.Equal(SidewalkHandler.GroundTiles[255], handler.TileGrid[0, cell.Y, cell.X]);
    }
}
