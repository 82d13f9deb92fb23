/*
 * Assembles the town scene: Build creates the light, camera, ground, zones, drag-and-drop objects,
 * director and trees, and wires them together by direct references. BuildStorage asks TileTypeAt
 * for the type of every cell and BuildTileDB describes those types; Ground, the grid and the
 * ground builder share the two results. Tile centres lie on whole x and z, and a cell's Y holds
 * the world z. The order in Build follows what each step takes: layers first, then the render and
 * tile data, then the objects that refer to them.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ZEP;
using ZEP.LevelProgression;
using ZEP.Shell.Art;
using ZEP.Vevevazi;

namespace Vidararuv;

/// <summary>
/// The town "zorbel_ridge" built by code: its tiles (land, a river, a railway), three zones with the later two under
/// clouds until unlocked, the tutorial box, the floor, the placed houses and trees, the containers drag-and-drop
/// moves objects through, and the move widget of every placed object.
/// </summary>
public static class ZorbelRidgeScene
{
    /// <summary>
    /// Objects here carry layers by number, while Build ties each number to a name through
    /// LayerMask.Define; change the number only here so both stay in step.
    /// </summary>
    public const int CameraNavigationLayer = 8;
    public const int DioramaLayer = 9;

    /// <summary>
    /// Inclusive tile centres: 15 columns by 26 rows, 390 tiles. The town's outer edges therefore
    /// lie half a tile further out, at x = ±7.5 and z = -8.5 and 17.5.
    /// </summary>
    public const int MinX = -7, MaxX = 7, MinZ = -8, MaxZ = 17;
    public const int RailX = 7;

    /// <summary>Zone id and its rows (z, inclusive).</summary>
    public static readonly (int Id, int FromZ, int ToZ)[] ZoneRows = [(1, -8, 3), (2, 4, 10), (3, 11, 17)];

    public static readonly Vector3 CameraPosition = new(0f, 21f, -15f);
    public const float CameraPitch = 56f;
    public const float CameraFieldOfView = 40f;

    /// <summary>Where the camera's focus may go: the whole town, a tile beyond its edges.</summary>
    public static readonly Bounds NavigationBox = new(new Vector3((MinX + MaxX) / 2f, 0f, (MinZ + MaxZ) / 2f), new Vector3(MaxX - MinX + 2, 4f, MaxZ - MinZ + 2));

    public static readonly Vector2Int RedHouseCell = new(-3, -1);
    public static readonly Vector2Int BlueHouseCell = new(2, 2);

    /// <summary>The town's trees: at its edges, clear of the places buildings are given.</summary>
    public static readonly (string Name, Vector2Int Cell)[] Trees =
    [
        ("tree_1", new(-6, 2)), ("tree_2", new(6, -3)), ("tree_3", new(-6, -5)), ("tree_4", new(5, 3)), ("tree_5", new(-2, -7)),
    ];

    /// <summary>
    /// The first match wins, so the rail column stays unbroken whatever is added below it. Each
    /// name returned needs an entry of the same name in BuildTileDB.
    /// </summary>
    public static string TileTypeAt(int x, int z)
    {
        if (x == RailX) return "Train";
        // The river covers x from -7 to 3 on two rows, leaving land at x = 4 to 6 between its end
        // and the railway.
        if (z is 6 or 7 && x < 4) return "Water";
        if ((x, z) is (-6, -7) or (5, -6) or (-7, 0)) return "Rock";
        // A checkerboard of two grass types. Negative sums work too: -3 % 2 is -1, which is not 0,
        // so odd cells are "Land_alt" on both sides of the origin.
        return (x + z) % 2 == 0 ? "Land" : "Land_alt";
    }

    /// <summary>
    /// Only the two grass types are given CanBuild. Rock shares their Land location, so Ground
    /// gives it no quads, and it is the one type with CanMove false.
    /// </summary>
    public static TileDB BuildTileDB()
    {
        var db = new TileDB();
        db.Tiles.Add(new TileDB.TileInfo { Name = "Land", CanBuild = true, CanMove = true, Location = TileDB.GridType.Land, Color = TownArt.GrassLight });
        db.Tiles.Add(new TileDB.TileInfo { Name = "Land_alt", CanBuild = true, CanMove = true, Location = TileDB.GridType.Land, Color = TownArt.GrassDark });
        db.Tiles.Add(new TileDB.TileInfo { Name = "Water", CanMove = true, Location = TileDB.GridType.Water, Color = TownArt.Water });
        db.Tiles.Add(new TileDB.TileInfo { Name = "Train", CanMove = true, Location = TileDB.GridType.Train, Color = TownArt.Rail });
        db.Tiles.Add(new TileDB.TileInfo { Name = "Rock", CanMove = false, Location = TileDB.GridType.Land, Color = new Color(0.55f, 0.55f, 0.5f) });
        return db;
    }

    public static GridStorageObject BuildStorage()
    {
        var storage = new GridStorageObject();
        // Ids count up along z within each column, so (-7, -8) is 0, (-7, 17) is 25 and (-6, -8)
        // is 26. Swapping the loops or changing the bounds renumbers the tiles.
        int id = 0;
        for (int x = MinX; x <= MaxX; x++)
        {
            for (int z = MinZ; z <= MaxZ; z++)
            {
                string type = TileTypeAt(x, z);
                // GridType is worked out from the type name here and must agree with the Location
                // that BuildTileDB gives the same name.
                storage.Grid.Add(new GridStorageObject.TileData
                {
                    Position = new Vector3(x, 0f, z),
                    Type = type,
                    Id = id++,
                    GridType = type == "Water" ? TileDB.GridType.Water : type == "Train" ? TileDB.GridType.Train : TileDB.GridType.Land,
                });
            }
        }

        return storage;
    }

    public static void Build(Scene scene)
    {
        // The names are bound before any object is created, so code that looks a layer up by name
        // during the steps below finds it.
        LayerMask.Define(CameraNavigationLayer, GridExtensionMethods.FloorLayerName);
        LayerMask.Define(DioramaLayer, Diorama.DioramaLayerName);
        BuildingTemplates.EnsureRegistered();

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quaternions.Euler(55f, 30f, 0f);
        sun.AddComponent<Light>().Intensity = 0.6f;
        // Needs a current engine context: the world is fetched from it, and the null check is
        // suppressed.
        World3D.For(EngineContext.Current!).AmbientLight = new Color(0.6f, 0.6f, 0.6f);

        EnvelopeRender render = new GameObject("EnvelopeRender").AddComponent<EnvelopeRender>();
        // The rig gets the whole-town box plus one box per zone, in ZoneRows order. Zone 2, rows 4
        // to 10, gives centre z = 7 and depth 7, which is 3.5 to 10.5.
        TownCameraRig.Build(render, CameraPosition, CameraPitch, CameraFieldOfView, TownArt.Sky, NavigationBox,
            [.. ZoneRows.Select(z => new Bounds(new Vector3((MinX + MaxX) / 2f, 0f, (z.FromZ + z.ToZ) / 2f), new Vector3(MaxX - MinX + 1, 2f, z.ToZ - z.FromZ + 1)))]);

        GridStorageObject storage = BuildStorage();
        TileDB db = BuildTileDB();
        Ground(storage, db);
        Floor();

        EnvelopeGridZones zones = new GameObject("EnvelopeGridZones").AddComponent<EnvelopeGridZones>();
        foreach ((int id, int fromZ, int toZ) in ZoneRows)
        {
            zones.Zones.Add(Zone(id, fromZ, toZ, render));
        }

        var tutorial = new GameObject("RestrictedZoneForTutorial");
        // With the size below, the box spans x -3.5 to 3.5 and z -4.5 to 0.5: the tiles x -3 to 3,
        // z -4 to 0. RedHouseCell is inside it and BlueHouseCell is not.
        tutorial.Transform.Position = new Vector3(0f, 0f, -2f);
        BoxCollider tutorialBox = tutorial.AddComponent<BoxCollider>();
        tutorialBox.Size = new Vector3(7f, 2f, 5f);
        tutorialBox.IsTrigger = true;
        zones.RestrictedZoneForTutorial = tutorialBox;

        var container = new GameObject("buildings_container");
        container.AddComponent<BuildingsContainer>();
        var selected = new GameObject("selected_element");
        selected.Transform.SetParent(container.Transform, false);
        // The drag moves only "selected_element"; the held object hangs under "floating_element" and follows it.
        var floating = new GameObject("floating_element");
        floating.Transform.SetParent(selected.Transform, false);

        ObjectDragScreenLimitsController limits = new GameObject("ObjectDragScreenLimits").AddComponent<ObjectDragScreenLimitsController>();

        var gridObject = new GameObject("Grid");
        GridBase grid = gridObject.AddComponent<GridBase>();
        grid.TileSize = 1;
        grid.Storage = storage;
        grid.TileDB = db;
        grid.CurrentMoving = TownArt.FootprintMoving;
        grid.InvalidColor = TownArt.FootprintInvalid;
        GameObject template = TownArt.FootprintTile();
        // Switched off so the template itself does not show in the scene as a stray tile.
        template.SetActive(false);
        grid.TileFormling = template;
        Diorama diorama = gridObject.AddComponent<Diorama>();
        diorama.Enabled = true;
        diorama.DragScreenLimitsController = limits;
        diorama.DragScrollAmount = TownCameraRig.EdgeScrollPixelsPerSecond;

        // The director and the diorama refer to each other, so both must exist before either link
        // can be set.
        EnvelopeDirector director = new GameObject("EnvelopeDirector").AddComponent<EnvelopeDirector>();
        director.Diorama = diorama;
        diorama.EnvelopeDirector = director;
        QuestGiversBuilder.Build(director.GameObject);
        director.GameObject.AddComponent<ZEP.Devtools.CheatsHandler>();
        // Comes after the diorama and director because it takes both, and its result completes the
        // render made near the start.
        render.SidewalkHandler = TownGroundBuilder.Build(storage, diorama, director);

        // The town director's start puts the saved buildings into the town (its first state rebuilds the town).
        diorama.FloatingGridElementAnimationController = TownAnimations.Editing;
        foreach ((string name, Vector2Int cell) in Trees) Tree(container, name, cell);

        InhabitantsBuilder.Build();
        DialogTemplates.EnsureRegistered();
        WidgetTemplates.EnsureRegistered();
    }

    private static void Ground(GridStorageObject storage, TileDB db)
    {
        var root = new GameObject("Ground");
        foreach (TileDB.TileInfo type in db.Tiles)
        {
            // The tiled ground mesh paints every land tile, those nothing may stand on too, as grass or as the paving
            // and roads laid over it: a flat quad of the type's editing colour over it reads as missing art, and hides
            // a road ring that runs across the tile. Only water and rails keep quads.
            if (type.Location == TileDB.GridType.Land) continue;
            // Tiles join their type by name, and all tiles of one type go into a single mesh: 22
            // tiles for the water, 26 for the rails.
            Vector3[] centres = storage.Grid.Where(t => t.Type == type.Name).Select(t => t.Position).ToArray();
            // A type that no tile uses gets no object, rather than one with an empty mesh.
            if (centres.Length == 0) continue;
            var go = new GameObject("Mesh_" + type.Name);
            go.Transform.SetParent(root.Transform, false);
            // An inset of 0.03 on each side leaves a gap of 0.06 between neighbouring quads.
            go.AddComponent<MeshFilter>().Mesh = TownArt.TileQuads(centres, 0.03f, type.Name);
            go.AddComponent<MeshRenderer>().SharedMaterial = Shaders3D.Opaque(type.Name, Shaders3D.Lit, type.Color.WithAlpha(1f));
        }
    }

    private static void Floor()
    {
        var floor = new GameObject("CameraNavigation") { Layer = CameraNavigationLayer };
        // Half the 0.02 thickness below zero, so the collider's top face lies exactly at y = 0,
        // the height of the tiles. At 80 by 80 it reaches far past the town's edges.
        floor.Transform.Position = new Vector3((MinX + MaxX) / 2f, -0.01f, (MinZ + MaxZ) / 2f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(80f, 0.02f, 80f);
    }

    private static EnvelopeGridZones.ZoneConfig Zone(int id, int fromZ, int toZ, EnvelopeRender render)
    {
        var go = new GameObject("zone_" + id);
        // The extra 1 counts both end rows, so the box reaches tile edges and neighbours meet
        // without a gap: zone 1 ends at z = 3.5, where zone 2 begins.
        float centreZ = (fromZ + toZ) / 2f, depth = toZ - fromZ + 1;
        go.Transform.Position = new Vector3((MinX + MaxX) / 2f, 0f, centreZ);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(MaxX - MinX + 1, 2f, depth);
        box.IsTrigger = true;
        // One trigger box serves as both the camera limits and the zone's collider, so resizing it
        // changes both. Only zone 1 starts unlocked.
        var data = new GridZoneData { ZoneId = id, UnlockedByDefault = id == 1, CameraLimits = box };
        data.Colliders.Add(box);
        var config = new EnvelopeGridZones.ZoneConfig { Zone = data };
        if (id == 1) return config;

        // Locked zones lie under a bank of clouds that parts when the zone opens.
        ZoneClouds.Add(render, id, MinX, MaxX, fromZ, toZ);
        return config;
    }

    private static void Tree(GameObject container, string name, Vector2Int cell)
    {
        GameObject root = Placed(container, name, cell, new Vector2Int(1, 1), 1.5f);
        // Relies on the child that Placed names "base". The shared editing clips animate that
        // child by name, so the mesh goes there and not on the root.
        GameObject model = root.Transform.Find("base")!.GameObject;
        var b = new ModelBuilder();
        DecorationTemplates.Tree(b);
        model.AddComponent<MeshFilter>().Mesh = b.Build(name);
        model.AddComponent<MeshRenderer>().SharedMaterial = BuildingTemplates.Plain;
        DecorationController decoration = root.AddComponent<DecorationController>();
        decoration.EditingAnimationController = TownAnimations.Editing;
        root.AddComponent<Animator>();
        Configure(decoration, new Vector2Int(1, 1));
    }

    private static GameObject Placed(GameObject container, string name, Vector2Int cell, Vector2Int size, float height)
    {
        var root = new GameObject(name) { Layer = DioramaLayer };
        root.Transform.SetParent(container.Transform, false);
        // The cell's Y becomes world z: tree_1 at (-6, 2) stands at (-6, 0, 2).
        root.Transform.Position = new Vector3(cell.X, 0f, cell.Y);
        var model = new GameObject("base");
        model.Transform.SetParent(root.Transform, false);
        // A yaw of 270 reads as facing North: the footprint as authored.
        model.Transform.Rotation = Quaternions.Euler(0f, 270f, 0f);
        // The collider sits on the root, so the model's yaw and the scale clips on "base" leave it
        // unchanged. Raising its centre by half the height puts its underside on the ground.
        BoxCollider c = root.AddComponent<BoxCollider>();
        c.Size = new Vector3(size.X, height, size.Y);
        c.Center = new Vector3(0f, height / 2f, 0f);
        TownWidgets.MoveWidget(root);
        return root;
    }

    /// <summary>
    /// Call after Placed has positioned the object; the size is set before the grid position is
    /// computed.
    /// </summary>
    private static void Configure(GridObject obj, Vector2Int size)
    {
        obj.Size = size;
        obj.DioramaElement = true;
        obj.ComputeGridPosition();
    }
}
