/*
 * Builds the small town that the grid, object and placement tests run in. The constructor resets
 * static state, makes the scene, lets the caller change it through beforeStart, runs one step so
 * the components start, and only then opens a further zone. Place, Screen and PickUp then put
 * objects on cells and press on them through the camera. RecordingDirector notes each report it
 * overrides before passing it on, so tests can check the order of events. Dispose must run, since
 * it clears the static state again.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Vidararuv;
using ZEP;
using ZEP.LevelProgression;

namespace Game.Tests.town.world;

/// <summary>The director's reports, in order, with the routing of the real director kept.</summary>
internal sealed class RecordingDirector : EnvelopeDirector
{
    /// <summary>
    /// Holds one text per report, with details after a colon, such as "Moved:6,5".
    /// </summary>
    public List<string> Reports { get; } = new();

    public override void OnGridObjectLongPressStart(GridObject? gridObject)
    {
        // The entry is added before the base call, so a report set off by the base class comes
        // after the one that caused it. A press with no object is noted as "none".
        Reports.Add("LongPressStart:" + (gridObject?.Id.ToString() ?? "none"));
        base.OnGridObjectLongPressStart(gridObject);
    }

    public override void OnGridObjectLongPressComplete()
    {
        Reports.Add("LongPressComplete");
        base.OnGridObjectLongPressComplete();
    }

    public override void OnGroundClicked()
    {
        Reports.Add("GroundClicked");
        base.OnGroundClicked();
    }

    public override void OnGridObjectSelected(GridObject gridObject)
    {
        Reports.Add("Selected");
        base.OnGridObjectSelected(gridObject);
    }

    public override void OnGridObjectMoved(GridObject gridObject, Vector2Int cell)
    {
        Reports.Add($"Moved:{cell.X},{cell.Y}");
        base.OnGridObjectMoved(gridObject, cell);
    }

    public override void OnGridObjectRotated(GridObject gridObject)
    {
        Reports.Add("Rotated");
        base.OnGridObjectRotated(gridObject);
    }

    public override void OnGridObjectPlacementAccepted(GridObject gridObject)
    {
        Reports.Add("Accepted");
        base.OnGridObjectPlacementAccepted(gridObject);
    }

    public override void OnGridObjectPlacementCancelled(GridObject gridObject)
    {
        Reports.Add("Cancelled");
        base.OnGridObjectPlacementCancelled(gridObject);
    }
}

/// <summary>
/// A 20 × 20 land grid, one unit per tile, with zone 1 over x 0..9 and zone 2 over x 10..19, a camera looking
/// straight down, the floor collider, the containers drag-and-drop expects and a recording director.
/// </summary>
internal sealed class TownGridWorld : IDisposable
{
    public const int Size = 20;
    public const int FloorLayer = 8;
    public const int DioramaLayer = 9;

    /// <summary>
    /// When beforeStart runs, the properties are all set but nothing has been stepped, so the
    /// callback may replace zones or add objects that the components are to find at start.
    /// </summary>
    public TownGridWorld(Func<int, int, string>? typeAt = null, int unlockedZone = 1, Action<TownGridWorld>? beforeStart = null)
    {
        GridObject.ResetForTests();
        Diorama.ResetForTests();
        Host = new HeadlessHost();
        // The layers get their names before the floor and the placed objects use their numbers.
        LayerMask.Define(FloorLayer, GridExtensionMethods.FloorLayerName);
        LayerMask.Define(DioramaLayer, Diorama.DioramaLayerName);

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(10f, 40f, 10f);
        cam.Transform.Rotation = Quaternions.Euler(90f, 0f, 0f);
        Camera camera = cam.AddComponent<Camera>();
        camera.Orthographic = false;
        camera.FieldOfView = 45f;
        camera.FarClipPlane = 200f;
        Camera = camera;

        var floor = new GameObject("Floor") { Layer = FloorLayer };
        floor.Transform.Position = new Vector3(9.5f, 0f, 9.5f);
        // The floor spans -20.5 to 39.5 on x and z, far past the tiles. A press beside the grid
        // can thus hit the floor and still find no tile.
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 0.02f, 60f);

        Zones = new GameObject("Zones").AddComponent<EnvelopeGridZones>();
        // The two boxes meet at x 9.5, halfway between tiles 9 and 10, so no tile belongs to both.
        Zones.Zones.Add(Zone(1, new Vector3(4.5f, 0f, 9.5f), new Vector3(10f, 2f, 20f)));
        Zones.Zones.Add(Zone(2, new Vector3(14.5f, 0f, 9.5f), new Vector3(10f, 2f, 20f)));

        Container = new GameObject("buildings_container");
        var selected = new GameObject("selected_element");
        selected.Transform.SetParent(Container.Transform, false);
        var floating = new GameObject("floating_element");
        floating.Transform.SetParent(selected.Transform, false);

        var gridObject = new GameObject("Grid");
        Grid = gridObject.AddComponent<GridBase>();
        // With a step of 1, cell numbers and world x and z are the same, which the tests rely on
        // throughout.
        Grid.TileSize = 1;
        Grid.TileDB.Tiles.Add(new TileDB.TileInfo { Name = "Land", CanMove = true, Location = TileDB.GridType.Land });
        Grid.TileDB.Tiles.Add(new TileDB.TileInfo { Name = "Water", CanMove = true, Location = TileDB.GridType.Water });
        Grid.TileDB.Tiles.Add(new TileDB.TileInfo { Name = "Rock", CanMove = false, Location = TileDB.GridType.Land });
        // x is the outer loop, so a tile's index is x * Size + z. Swapping the loops would break
        // the index that the screen lookup test expects.
        for (int x = 0; x < Size; x++)
        {
            for (int z = 0; z < Size; z++)
            {
                Grid.Storage.Grid.Add(new GridStorageObject.TileData { Position = new Vector3(x, 0f, z), Type = typeAt?.Invoke(x, z) ?? "Land" });
            }
        }

        var template = new GameObject("footprint tile");
        // Tiles 0.95 wide on a step of 1 leave a gap of 0.05 between neighbours.
        template.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(new Vector3(0.95f, 0.02f, 0.95f), "tile");
        template.AddComponent<MeshRenderer>().SharedMaterial = new Material("footprint");
        template.AddComponent<TileIdHelper>();
        template.SetActive(false);
        Grid.TileFormling = template;

        Diorama = gridObject.AddComponent<Diorama>();
        Diorama.Enabled = true;
        Diorama.DoSnap = true;
        Director = new GameObject("Director").AddComponent<RecordingDirector>();
        // Director and Diorama refer to each other, and both links must be set before the first
        // step.
        Director.Diorama = Diorama;
        Diorama.EnvelopeDirector = Director;
        beforeStart?.Invoke(this);
        Host.Step();
        // Without a saved progress the town cannot be rebuilt; these worlds start the director at rest.
        Director.EnterStateForTests(EnvelopeDirector.EnvelopeStatus.Idle);
        // This needs a started grid, so it follows the step. Zone 1 is already open by then and
        // takes no call.
        if (unlockedZone != 1) Grid.UnlockZone(unlockedZone, false, null);
    }

    public HeadlessHost Host { get; }

    public Camera Camera { get; }

    public GridBase Grid { get; }

    public Diorama Diorama { get; }

    public RecordingDirector Director { get; }

    public EnvelopeGridZones Zones { get; }

    public GameObject Container { get; }

    /// <summary>
    /// The box is centred on center, so it reaches half of size to each side. Being static, it can
    /// also serve callbacks that build their own zone list.
    /// </summary>
    public static EnvelopeGridZones.ZoneConfig Zone(int id, Vector3 center, Vector3 size, bool byDefault = false)
    {
        var go = new GameObject("zone " + id);
        go.Transform.Position = center;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        var zone = new GridZoneData { ZoneId = id, UnlockedByDefault = byDefault };
        zone.Colliders.Add(box);
        return new EnvelopeGridZones.ZoneConfig { Zone = zone };
    }

    /// <summary>The tutorial's placement box over x and z 2..4, set before the grid starts.</summary>
    public static void AddTutorialBox(TownGridWorld world)
    {
        var box = new GameObject("tutorial box");
        box.Transform.Position = new Vector3(3f, 0f, 3f);
        BoxCollider c = box.AddComponent<BoxCollider>();
        // Size 3 around 3 spans 1.5 to 4.5, so its faces run between tiles and 2..4 lie clearly
        // inside.
        c.Size = new Vector3(3f, 2f, 3f);
        world.Zones.RestrictedZoneForTutorial = c;
    }

    /// <summary>A pickable object standing on a cell, with its collider on the drag-and-drop layer and a "base".</summary>
    public T Place<T>(int x, int z, int sizeX = 3, int sizeZ = 3, bool pickable = true, float yaw = 270f)
        where T : GridObject, new()
    {
        var go = new GameObject(typeof(T).Name + " at " + x + "," + z) { Layer = DioramaLayer };
        go.Transform.SetParent(Container.Transform, false);
        go.Transform.Position = new Vector3(x, 0f, z);
        var model = new GameObject("base");
        model.Transform.SetParent(go.Transform, false);
        // The yaw goes on the "base" child, where GridObject reads its facing. The default of 270
        // faces North, which leaves sizeX and sizeZ unturned.
        model.Transform.Rotation = Quaternions.Euler(0f, yaw, 0f);
        model.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Box(new Vector3(sizeX, 1f, sizeZ), "model");
        model.AddComponent<MeshRenderer>().SharedMaterial = new Material("model") { Color = Color.White };
        BoxCollider c = go.AddComponent<BoxCollider>();
        c.Size = new Vector3(sizeX, 2f, sizeZ);
        // A centre at half the height of 2 makes the collider stand on the floor, from y 0 to 2.
        c.Center = new Vector3(0f, 1f, 0f);
        T obj = go.AddComponent<T>();
        obj.Size = new Vector2Int(sizeX, sizeZ);
        obj.DioramaElement = pickable;
        obj.ComputeGridPosition();
        // The component starts in this step, so the base child, the size and the cell are set
        // before it. The step also moves the rest of the world on.
        Host.Step();
        return obj;
    }

    /// <summary>The screen point over a tile's centre.</summary>
    public Vector2 Screen(float x, float z)
    {
        Vector3 s = Camera.WorldToScreenPoint(new Vector3(x, 0f, z));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Long-presses the object's cell and holds until it is picked up.</summary>
    public void PickUp(GridObject obj)
    {
        // The press aims at GridPosition and not at the transform. If a test has changed the cell
        // alone, it lands where the object does not stand.
        Diorama.LongPressStart(Screen(obj.GridPosition.X, obj.GridPosition.Y));
        Diorama.LongPressTimeComplete();
    }

    public void Dispose()
    {
        // The host goes first, then the static state is cleared, so that the next world starts
        // without objects from this one.
        Host.Dispose();
        GridObject.ResetForTests();
        Diorama.ResetForTests();
    }
}
