/*
 * Keeps the running state of the town grid and decides which stored tiles may be used. Start
 * caches one box per zone, builds a pool of footprint tiles, hides it and opens the starting zone;
 * the zone list must be found before the boxes are built, and the pool must exist before it can be
 * hidden. ContainsTileAt joins the stored tiles with the open zones' cached boxes, and
 * ConfigureDraggingGrid adds ground kind, occupancy and the tutorial box to colour the footprint.
 * UpdateGrid and HideGrid share the shown flag.
 */
using System.Numerics;
using Engine;
using ZEP;
using ZEP.LevelProgression;

namespace Vidararuv;

/// <summary>
/// The town grid: its tiles and types, which zones are open, the tutorial's placement box, and the footprint shown
/// under an object being moved.
/// </summary>
public sealed class GridBase : ZepComponent
{
    public sealed class GraphicTile
    {
        public bool Valid = true;
        public bool Walkable = true;
        public GameObject? Tile;
        public MeshRenderer? Renderer;
    }

    public const string ResourcesPath = "Assets/Resources/envelope/";
    public const string ColorProperty = "_Color";

    public static float RaycastDistance = 1000f;

    /// <summary>Snapping step; stored tiles are one unit apart, so a town sets 1.</summary>
    public int TileSize = 20;
    public float TileScale = 0.95f;
    public float YOffset = 0.01f;
    public GridStorageObject Storage = new();
    public TileDB TileDB = new();
    public GameObject? TileFormling;
    public Color InvalidColor = new(0.9f, 0.2f, 0.2f, 0.75f);
    public Color CurrentMoving = new(0.3f, 0.85f, 0.45f, 0.75f);
    public bool RestrictDestinationToZone;
    public List<Bounds> RestrictedBounds = new();

    /// <summary>
    /// ContainsTileAt reads these cached boxes and not the colliders, so a moved or resized
    /// collider has no effect until BuildZoneBounds runs again. If two zones share an id, the later
    /// one's box is kept.
    /// </summary>
    private readonly Dictionary<int, Bounds> _zoneBounds = new();
    /// <summary>
    /// Starts true so that the HideGrid call in Start gets past its guard and deactivates the tiles
    /// InitGrid has just made.
    /// </summary>
    private bool _gridShown = true;
    private int _unlockedZone = 1;
    private EnvelopeGridZones? _envelopeGridZones;
    private EnvelopeRender? _envelopeRender;
    /// <summary>
    /// Odd, so that index 3 is the middle. InitGrid and ConfigureDraggingGrid subtract a literal 3
    /// to centre the tiles; another size needs those offsets changed too.
    /// </summary>
    private readonly int _draggingGridTilesMaxSize = 7;
    /// <summary>
    /// Empty until InitGrid runs; ConfigureDraggingGrid then returns early and HideGrid loops over
    /// nothing.
    /// </summary>
    private GraphicTile[,] _draggingGridTiles = new GraphicTile[0, 0];

    public int UnlockedZone => _unlockedZone;

    public bool GridShown => _gridShown;

    public IReadOnlyDictionary<int, Bounds> ZoneBounds => _zoneBounds;

    public GraphicTile[,] DraggingGridTiles => _draggingGridTiles;

    protected override void Start()
    {
        _envelopeGridZones = FindObjectOfType<EnvelopeGridZones>();
        BuildZoneBounds();
        if (_envelopeGridZones?.RestrictedZoneForTutorial is { } restricted && restricted)
        {
            restricted.GameObject.SetActive(false);
        }

        InitGrid();
        HideGrid();
        UnlockZone(_unlockedZone, false, null);
    }

    /// <summary>
    /// Each zone's box is its last collider's: a zone drawn with two colliders covers only the second, which the
    /// town's content is laid out around.
    /// </summary>
    public void BuildZoneBounds()
    {
        _zoneBounds.Clear();
        if (_envelopeGridZones is null) return;
        foreach (EnvelopeGridZones.ZoneConfig config in _envelopeGridZones.Zones)
        {
            // A zone with no live collider keeps this zero-size box at the origin and still gets
            // an entry.
            var box = new Bounds(Vector3.Zero, Vector3.Zero);
            foreach (BoxCollider collider in config.Zone.Colliders)
            {
                if (!collider) continue;
                box = new Bounds(collider.Transform.Position, collider.Size);
            }

            _zoneBounds[config.Zone.ZoneId] = box;
        }
    }

    /// <summary>
    /// With _unlockedZone at 3, zones 1 to 3 are open, and so is a zone 7 marked UnlockedByDefault,
    /// whatever the number is set to later.
    /// </summary>
    public bool IsZoneUnlocked(GridZoneData zone) => zone.UnlockedByDefault || zone.ZoneId <= _unlockedZone;

    /// <summary>A stored tile there that lies in an open zone; zone boxes are tested at height 0.</summary>
    public bool ContainsTileAt(Vector3 position)
    {
        // The storage lookup gets the position as passed; height is dropped only for the zone test
        // below. Until Start has found the zone list the answer is false.
        if (!Storage.Grid.ContainsTileAt(position)) return false;
        if (_envelopeGridZones is null) return false;
        var flat = new Vector3(position.X, 0f, position.Z);
        foreach (EnvelopeGridZones.ZoneConfig config in _envelopeGridZones.Zones)
        {
            if (!IsZoneUnlocked(config.Zone)) continue;
            // An open zone without a box would be a content fault; it simply covers nothing.
            if (_zoneBounds.TryGetValue(config.Zone.ZoneId, out Bounds box) && box.Contains(flat)) return true;
        }

        return false;
    }

    /// <summary>
    /// Sets the highest open zone. The value is replaced, not raised, so a lower id locks the zones above it again.
    /// </summary>
    public bool UnlockZone(int zoneId, bool doAnimate, Action? onFinishedCallback)
    {
        _unlockedZone = zoneId;
        if (_envelopeGridZones is not null)
        {
            foreach (EnvelopeGridZones.ZoneConfig config in _envelopeGridZones.Zones)
            {
                // Visits all open zones, not only the one just reached, so jumping from 1 to 3
                // also clears the objects of zone 2.
                if (!IsZoneUnlocked(config.Zone)) continue;
                foreach (GameObject hidden in config.ObjectsToHideWhenUnlocked)
                {
                    if (!hidden) continue;
                    GameObject target = hidden;
                    // Sinks the object by 3 whatever doAnimate says, since that flag goes only to
                    // EnvelopeRender. The object may be gone by the time the move completes, hence
                    // the test in the callback.
                    target.Transform.MoveTo(target.Transform.Position + new Vector3(0f, -3f, 0f), 0.5f)
                        .OnComplete(() => { if (target) target.SetActive(false); });
                }
            }
        }

        _envelopeRender ??= FindObjectOfType<EnvelopeRender>();
        // Without an EnvelopeRender in the scene the result is false and onFinishedCallback is not
        // invoked from here.
        return _envelopeRender?.UnlockZone(zoneId, doAnimate, onFinishedCallback) ?? false;
    }

    public void EnableZoneRestrictionsForTutorial()
    {
        RestrictDestinationToZone = true;
        if (_envelopeGridZones?.RestrictedZoneForTutorial is { } restricted && restricted)
        {
            restricted.GameObject.SetActive(true);
            RestrictedBounds = new List<Bounds> { restricted.Bounds };
        }
    }

    public void ReleaseRestrictions()
    {
        RestrictDestinationToZone = false;
        RestrictedBounds.Clear();
        if (_envelopeGridZones?.RestrictedZoneForTutorial is { } restricted && restricted)
        {
            restricted.GameObject.SetActive(false);
        }
    }

    public bool IsInsideRestrictedAreaIfEnabled(GridStorageObject.TileData tile)
    {
        // With the restriction off every tile passes. With it on, one box must hold the tile's
        // stored position, height included, so an empty list refuses every tile.
        if (!RestrictDestinationToZone) return true;
        foreach (Bounds box in RestrictedBounds)
        {
            if (box.Contains(tile.Position)) return true;
        }

        return false;
    }

    /// <summary>The footprint pool: 7 × 7 tiles at the scene root, rows outer.</summary>
    public void InitGrid()
    {
        int m = _draggingGridTilesMaxSize;
        _draggingGridTiles = new GraphicTile[m, m];
        for (int r = 0; r < m; r++)
        {
            for (int c = 0; c < m; c++)
            {
                GameObject tile = TileFormling is { } template
                    ? Instantiate(template, new Vector3(c - 3, 0f, r - 3), Quaternion.Identity)
                    : new GameObject("footprint tile");
                // Needed for the fallback object, which is created without a position; for a
                // template copy it repeats the same value. Slot [3, 3] lands on the origin.
                tile.Transform.Position = new Vector3(c - 3, 0f, r - 3);
                if (tile.GetComponent<TileIdHelper>() is { } id) id.Position = new Vector2Int(c - 3, r - 3);
                _draggingGridTiles[r, c] = new GraphicTile { Tile = tile, Renderer = tile.GetComponentInChildren<MeshRenderer>(true) };
            }
        }
    }

    /// <summary>
    /// Drawing through this method sets the shown flag, without which HideGrid would return early
    /// and leave the footprint visible. Size is already turned to the object's facing.
    /// </summary>
    public void UpdateGrid(GridObject sourceGridObject, Vector2Int cell)
    {
        ConfigureDraggingGrid(sourceGridObject, cell, sourceGridObject.Size);
        _gridShown = true;
    }

    /// <summary>
    /// Lays the footprint over the cell. One invalid tile turns the whole footprint, tiles drawn before it included,
    /// to the invalid colour; tiles off the open area are hidden.
    /// </summary>
    public void ConfigureDraggingGrid(GridObject sourceObject, Vector2Int cell, Vector2Int size)
    {
        int m = _draggingGridTilesMaxSize;
        if (_draggingGridTiles.Length == 0) return;
        // Occupancy comes from the Diorama on this same game object; without one each cell counts
        // as empty.
        Diorama? diorama = GetComponent<Diorama>();
        bool invalidMet = false;
        var drawn = new List<MeshRenderer>();
        // Centres the footprint in the pool: size 3 gives rows 2 to 4. Integer division makes an
        // even size one wider, so size 4 gives rows 1 to 5, matching the n + 1 tiles that
        // CanFullyPlaceObject tests.
        for (int r = (m - size.Y) / 2; r < m - (m - size.Y) / 2; r++)
        {
            for (int c = (m - size.X) / 2; c < m - (m - size.X) / 2; c++)
            {
                // Clips sizes above 7: size 9 would run from -1 to 7.
                if (r < 0 || c < 0 || r >= m || c >= m) continue;
                GraphicTile slot = _draggingGridTiles[r, c];
                if (slot.Tile is not { } go || !go) continue;
                // Slot [3, 3] falls on the cell itself. For cell (10, 5), row 2 and column 4 give
                // (11, 4), where the second number is world z.
                var t = new Vector2Int(cell.X + c - 3, cell.Y + r - 3);
                go.Transform.Position = new Vector3(t.X, 0f, t.Y);
                bool empty = diorama?.IsGridPositionEmpty(t, sourceObject) ?? true;
                bool present = ContainsTileAt(new Vector3(t.X, 0f, t.Y));
                GridStorageObject.TileData? tile = this.GetTile(t);
                bool inside = tile is null || IsInsideRestrictedAreaIfEnabled(tile);
                // A missing tile or an unknown type gives false here, so the "tile is null" pass
                // in the line above cannot make a cell valid.
                bool kindOk = tile is not null && TileDB.Find(tile.Type)?.Location == sourceObject.GridType;
                if (kindOk && empty && present && inside)
                {
                    go.SetActive(true);
                    if (!invalidMet)
                    {
                        if (slot.Renderer is { } renderer)
                        {
                            // Remembered so that a later invalid tile can recolour it.
                            drawn.Add(renderer);
                            renderer.Material.SetColor(ColorProperty, CurrentMoving);
                        }
                    }
                    else
                    {
                        slot.Renderer?.Material.SetColor(ColorProperty, InvalidColor);
                    }
                }
                else
                {
                    // An occupied or wrong-kind tile in an open zone stays visible in the invalid
                    // colour. One outside is hidden but still spoils the whole footprint.
                    go.SetActive(present);
                    slot.Renderer?.Material.SetColor(ColorProperty, InvalidColor);
                    if (!invalidMet)
                    {
                        // Runs once, at the first invalid tile; valid tiles met afterwards take
                        // the invalid colour in the branch above.
                        foreach (MeshRenderer renderer in drawn) renderer.Material.SetColor(ColorProperty, InvalidColor);
                        invalidMet = true;
                    }
                }
            }
        }
    }

    public void HideGrid()
    {
        if (!_gridShown) return;
        foreach (GraphicTile slot in _draggingGridTiles)
        {
            if (slot.Tile is { } go && go) go.SetActive(false);
        }

        _gridShown = false;
    }
}
