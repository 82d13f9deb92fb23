/*
 * Gathers the scene's QuestPoint objects and, on each ConfigureQuestGivers call, checks them
 * against a quest progression snapshot to show, place, animate and hook up the givers of the
 * current quests, refill the HUD icons and hide the rest. FindQuestGiverById ties a quest to its
 * giver, and the Diorama is asked about free cells before a giver is moved. A second path,
 * ActivatePlacedSpawnpoint with ActivateAutoSpawnPoint as its fallback, deals with a single giver
 * held in _currentQuestPoint, either a stored point or one cloned from Formling.
 */
using System.Numerics;
using Engine;
using Vidararuv;
using ZEP.Utils;

namespace ZEP.LevelProgression;

/// <summary>
/// Decides which quest givers stand in the town (the quests available now, or the quests in progress), keeps them
/// on free cells, wires their taps to the town director and fills the HUD's quest icons.
/// </summary>
public sealed class QuestGiversHandler : ZepComponent
{
    /// <summary>Template of a giver for the automatic spawn point.</summary>
    public GameObject? Formling;

    /// <summary>
    /// Null until the first search; QuestGivers then reads as empty, and ConfigureQuestGivers runs
    /// the search itself.
    /// </summary>
    private List<QuestPoint>? _questGivers;
    private readonly int _currentStage = 0;
    private readonly Dictionary<int, List<QuestPoint>> _questPoints = new();
    private QuestPoint? _currentQuestPoint;

    /// <summary>The first giver shown by the last configuration; the camera starts on it.</summary>
    public QuestPoint? SampleQuestGiver;

    /// <summary>The HUD's quest icons; the town's render root unless a test gives its own view.</summary>
    public IEnvelopeTownView? View;

    public IReadOnlyList<QuestPoint> QuestGivers => _questGivers ?? (IReadOnlyList<QuestPoint>)Array.Empty<QuestPoint>();

    public QuestPoint? CurrentQuestPoint => _currentQuestPoint;

    protected override void Awake() => CreateQuestGiversList();

    /// <summary>
    /// The list holds what the search finds at this moment. Givers made later are missing from it
    /// until this runs again, which is why QuestGiversBuilder adds this component after its givers.
    /// </summary>
    public void CreateQuestGiversList() => _questGivers = FindObjectsOfType<QuestPoint>().ToList();

    public void ConfigureQuestGivers(Action<GridObject>? onQuestGiverClickedCallback)
    {
        // Cleared before the early return below, so a finished but not yet handed over building
        // leaves no sample giver, while icons and giver visibility stay as they were.
        SampleQuestGiver = null;
        if (_questGivers is null) CreateQuestGiversList();
        QuestProgressionSnapshot snapshot = QuestSystemQueries.GetQuestSystemSnapshot();
        List<QuestDescriptor> offered = snapshot.GetCurrentlyAvailableQuests();
        List<QuestDescriptor> running = snapshot.GetQuestsInProgress();
        List<QuestDescriptor> quests;
        // Running quests push out the offered ones: with one running and three available, just the
        // running quest's giver is shown.
        if (running.Count > 0)
        {
            // The completion celebration reconfigures once the finished building is handed over.
            if (snapshot.WIPBuilding is { } wip && wip.IsFinished()) return;
            quests = running;
        }
        else
        {
            quests = offered;
        }

        Diorama? diorama = FindObjectOfType<Diorama>();
        diorama?.UpdateGridObjects();
        var shown = new HashSet<QuestPoint>();
        foreach (QuestDescriptor quest in quests)
        {
            // A quest without a giver is skipped here but can still get its HUD icon in the later
            // loop, which also goes through quests.
            if (FindQuestGiverById(quest.Id) is not { } giver) continue;
            shown.Add(giver);
            // The ongoing quest's giver is first checked against the building under construction;
            // the others keep their place unless their own cell turns out to be blocked.
            if (quest.Id == snapshot.OnGoingQuestId && snapshot.WIPBuilding is { } building)
            {
                MoveQuestGiver(quest.Id, building.Building.Position);
            }

            SetQuestGiverVisibility(giver, true);
            // Has to follow SetVisibility(true), which switches the giver's balloon on again. It
            // turns off the balloons of the whole list, so none is left showing while a quest
            // runs.
            if (running.Count > 0) SetQuestGiversBalloonVisibility(false);
            SetQuestGiverAnimation(giver, CharacterHandler.CharacterAnimation.Waving);
            giver.ComputeGridPosition();
            if (diorama is not null && !diorama.CanMoveToPosition(giver.GridPosition, giver, out _))
            {
                // Passes the giver's own footprint to the search, where MoveQuestGiver passes a
                // fixed 3 by 3.
                Vector2Int size = giver.Size;
                giver.Transform.Position = diorama.ComputeFreePositionCloseToPoint(giver.Transform.Position, new Vector2(size.X, size.Y), null, false);
                giver.ComputeGridPosition();
            }

            giver.OnGridObjectClicked = onQuestGiverClickedCallback;
            // Only the first giver shown is kept, so the order of the quests decides where the
            // camera starts.
            SampleQuestGiver ??= giver;
        }

        IEnvelopeTownView? view = View ?? new EnvelopeRenderTownView(FindObjectOfType<EnvelopeRender>());
        // Emptied before refilling, so repeated configurations don't pile up icons. A quest whose
        // host has no entry or no portrait adds none.
        view.ClearIconQuests();
        QuestGlobalConfigData? config = FindObjectOfType<QuestGlobalConfigData>();
        foreach (QuestDescriptor quest in quests)
        {
            if (config?.GetCharacterData(quest.Host)?.CharacterUiIcon is { } icon)
            {
                view.AddIconQuest(quest.Id, icon);
                view.SetAlertVisibilityForQuest(quest.Id, false);
            }
        }

        foreach (QuestPoint giver in _questGivers!)
        {
            if (!shown.Contains(giver)) SetQuestGiverVisibility(giver, false);
        }
    }

    /// <summary>
    /// Gives the first match in list order, or null. Entries that test false as engine objects or
    /// carry no descriptor are passed over.
    /// </summary>
    public QuestPoint? FindQuestGiverById(int id) =>
        (_questGivers ?? new List<QuestPoint>()).FirstOrDefault(g => g && g.QuestDescriptor is { } quest && quest.Id == id);

    /// <summary>Keeps the quest's giver beside a position: it stays when it may, else it goes to the nearest free spot.</summary>
    public void MoveQuestGiver(int questId, Vector3 pos)
    {
        if (FindQuestGiverById(questId) is not { } giver) return;
        var cell = new Vector2Int((int)pos.X, (int)pos.Z);
        // The test is on the target cell, not the giver's own: if the giver could stand there, or
        // there is no diorama, nothing moves. The casts drop the fraction towards zero, so 4.7
        // becomes 4 and -4.7 becomes -4.
        if (FindObjectOfType<Diorama>() is not { } diorama || diorama.CanMoveToPosition(cell, giver, out _)) return;
        giver.Transform.Position = diorama.ComputeFreePositionCloseToPoint(pos, new Vector2(3f, 3f), null, false);
        giver.ComputeGridPosition();
    }

    public void SetQuestGiverVisibility(QuestPoint? point, bool visible) => point?.SetVisibility(visible);

    public void SetQuestGiversBalloonVisibility(bool visible)
    {
        foreach (QuestPoint giver in QuestGivers) giver.SetBalloonVisibility(visible);
    }

    public void SetQuestGiverAnimation(QuestPoint? point, CharacterHandler.CharacterAnimation animation) => point?.SetQuestGiverAnimation(animation);

    public void HideQuestGivers()
    {
        foreach (QuestPoint giver in QuestGivers) SetQuestGiverVisibility(giver, false);
    }

    public void ActivateRandomSpawnPoint() => ActivatePlacedSpawnpoint();

    /// <summary>
    /// Activates the first of the stage's points whose bounds are clear of the other grid objects.
    /// When none fits, or the stage has no points, a giver is spawned instead; without a diorama or
    /// grid nothing happens.
    /// </summary>
    public void ActivatePlacedSpawnpoint()
    {
        GridBase? grid = FindObjectOfType<GridBase>();
        if (FindObjectOfType<Diorama>() is null || grid is null) return;
        List<GridObject> gridObjects = GridObject.GetGridObjectsInScene(true);
        foreach (QuestPoint point in GetAvailableQuestPoints())
        {
            point.ComputeGridPosition();
            if (CanMoveToPosition(gridObjects, point, grid.TileSize))
            {
                point.GameObject.SetActive(true);
                _currentQuestPoint = point;
                return;
            }
        }

        ActivateAutoSpawnPoint();
    }

    public List<QuestPoint> GetAvailableQuestPoints() =>
        _questPoints.TryGetValue(_currentStage, out List<QuestPoint>? points) ? points : new List<QuestPoint>();

    /// <summary>
    /// Compares the object's stretched bounds with those of each other grid object and stops at the
    /// first overlap. A null object collides with nothing, so the answer is true, though the
    /// others' grid positions are still refreshed.
    /// </summary>
    public bool CanMoveToPosition(List<GridObject> gridObjects, GridObject? objToCheck, int tileSize)
    {
        foreach (GridObject other in gridObjects)
        {
            if (objToCheck is not null && other.Equals(objToCheck)) continue;
            other.ComputeGridPosition();
            Bounds otherBounds = Tall(other.Bounds);
            if (objToCheck is null) continue;
            objToCheck.ComputeGridPosition();
            Bounds own = Tall(objToCheck.Bounds);
            Log.Info("CanMoveToPosition " + otherBounds + " against " + own);
            // GridPosition.Y is the world's z, so cell (3, 5) becomes the point (3, 0, 5).
            var point = new Vector3(objToCheck.GridPosition.X, 0f, objToCheck.GridPosition.Y);
            if (otherBounds.Touches(own) || otherBounds.Contains(point)) return false;
        }

        return true;
    }

    public void ActivateAutoSpawnPoint()
    {
        Log.Info("ActivateAutoSpawnPoint");
        // The current giver, spawned or placed, is destroyed before the checks below, so a missing
        // grid, diorama or template leaves no current giver.
        if (_currentQuestPoint is { } current)
        {
            Destroy(current.GameObject);
            _currentQuestPoint = null;
        }

        GridBase? grid = FindObjectOfType<GridBase>();
        Diorama? diorama = FindObjectOfType<Diorama>();
        if (grid is null || diorama is null || Formling is null) return;
        int t = grid.TileSize;
        var blocked = new HashSet<(int, int)>();
        foreach (GridObject obj in GridObject.GetGridObjectsInScene(true))
        {
            Vector2Int size = obj.Size, at = obj.GridPosition;
            // Steps tile by tile from the lower edge up to, but not including, the upper one: with
            // a tile size of 1 and a width of 4 at x = 10, it blocks 8, 9, 10 and 11.
            for (int x = at.X - (t * size.X / 2); x < at.X + (t * size.X / 2); x += t)
            {
                for (int y = at.Y - (t * size.Y / 2); y < at.Y + (t * size.Y / 2); y += t)
                {
                    blocked.Add((x, y));
                }
            }
        }

        List<GridStorageObject.TileData> candidates = grid.Storage.Grid
            .Where(tile => tile.Type == "Valid" && !blocked.Contains(((int)tile.Position.X, (int)tile.Position.Z))).ToList();
        GameObject spawned = Instantiate(Formling, Transform);
        QuestPoint? giver = spawned.GetComponent<QuestPoint>();
        if (giver is null) return;
        giver.Enabled = true;
        _currentQuestPoint = giver;
        int attempts = 0;
        // Tiles are drawn at random and may repeat, so the candidate count limits the tries but
        // doesn't mean each tile is tried. The clone is activated only when a tile passes.
        for (; attempts < candidates.Count; attempts++)
        {
            GridStorageObject.TileData pick = candidates[EngineRandom.Range(0, candidates.Count)];
            giver.Transform.Position = pick.Position;
            Vector3 near = grid.GetClosestTileTo(pick.Position);
            if (diorama.CanMoveToPosition(new Vector2Int((int)near.X, (int)near.Z), giver, out _))
            {
                spawned.SetActive(true);
                // The break skips the loop's own increment, so the successful try is counted here:
                // success on the third pick logs 3.
                attempts++;
                break;
            }
        }

        Log.Info("ActivateAutoSpawnPoint attempts: " + attempts);
    }

    /// <summary>
    /// The object is switched off but not destroyed, and once the reference is cleared a later
    /// ActivateAutoSpawnPoint won't destroy it either.
    /// </summary>
    public void DeactivateQuestGiver()
    {
        if (_currentQuestPoint is null) return;
        _currentQuestPoint.GameObject.SetActive(false);
        _currentQuestPoint = null;
    }

    /// <summary>
    /// Keeps the centre and sets the height to 20, reaching 10 up and 10 down, so objects standing
    /// at slightly different heights are still compared by their ground area.
    /// </summary>
    private static Bounds Tall(Bounds b) => new(b.Center, new Vector3(b.Size.X, 20f, b.Size.Z));
}
