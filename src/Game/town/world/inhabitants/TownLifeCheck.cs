using System.Globalization;
using System.Text;
using Engine;
using FlowSystem;
using ZEP;

namespace Vidararuv;

/// <summary>
/// A scripted check of the living town in the real program: with <see cref="EnvironmentVariable"/> set, the random
/// draws are seeded, and the check reports its moment after a count of the game's own frames in the town: "walkers"
/// after <see cref="EarlySeconds"/>, "walkers-later" after <see cref="LateSeconds"/> (both write where each walker
/// stands to <see cref="ReportFile"/> in the data folder, with where the town's camera shows it and whether a
/// building stands in front of it), "dialog" with a host's dialog open over the town ("dialog:" and an entry id for
/// another host's; it writes where open grass shows to <see cref="GrassReportFile"/>) and "levels" with the
/// building-levels popup open. The pictures are read at the places these reports give, wherever the town's
/// buildings were settled and the camera opened.
/// </summary>
public sealed class TownLifeCheck : ZepComponent
{
    public const string EnvironmentVariable = "ZORBEL_TOWN_LIFE";
    public const string ReportFile = "town-life-walkers.txt";
    public const string GrassReportFile = "town-life-grass.txt";

    /// <summary>Height of a walker's middle above its feet, where its body shows on the screen.</summary>
    public const float BodyLift = 0.6f;
    public const int Seed = 2604;
    public const float EarlySeconds = 3f;
    public const float LateSeconds = 9f;
    public const string DialogEntry = "quest_05_intro";

    public static readonly IReadOnlyList<string> Goals = ["walkers", "walkers-later", "dialog", "levels"];

    private int _townFrames;
    private bool _done;
    private bool _opened;

    public string Goal { get; set; } = "walkers";

    /// <summary>The dialogue entry the "dialog" moment opens ("dialog:quest_06_intro" picks another).</summary>
    public string Entry { get; set; } = DialogEntry;

    public static bool IsSet => !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(EnvironmentVariable));

    public static void InstallFromEnvironment()
    {
        string? goal = Environment.GetEnvironmentVariable(EnvironmentVariable)?.Trim().ToLowerInvariant();
        if (string.IsNullOrEmpty(goal) || FindObjectOfType<TownLifeCheck>() is not null)
        {
            return;
        }

        string entry = DialogEntry;
        if (goal.StartsWith("dialog:", StringComparison.Ordinal))
        {
            entry = goal["dialog:".Length..];
            goal = "dialog";
        }

        if (!Goals.Contains(goal))
        {
            Log.Error("TownLifeCheck: unknown moment " + goal + "; one of " + string.Join(", ", Goals));
            return;
        }

        EngineRandom.SetSeed(Seed);
        var host = new GameObject(nameof(TownLifeCheck));
        DontDestroyOnLoad(host);
        TownLifeCheck check = host.AddComponent<TownLifeCheck>();
        check.Goal = goal;
        check.Entry = entry;
        if (EngineContext.Current is { } context)
        {
            context.AwaitsMoment = true;
        }

        Log.Info("TownLifeCheck: waiting for " + goal);
    }

    protected override void Update()
    {
        if (_done || FindObjectOfType<InhabitantsManager>() is not { } manager)
        {
            return;
        }

        _townFrames++;
        float seconds = _townFrames * (1f / 60f);
        switch (Goal)
        {
            case "walkers" when seconds >= EarlySeconds:
            case "walkers-later" when seconds >= LateSeconds:
                // The picture comes a settling second later: the walkers hold still where they were reported.
                Time.TimeScale = 0f;
                Report(manager);
                Reached();
                break;
            case "dialog" when !_opened && seconds >= 1f:
                _opened = Open("character_dialog", CharacterDialogPopupController.NarrativeOverrideKey, Entry);
                break;
            case "levels" when !_opened && seconds >= 1f:
                _opened = Open("play_building", BuildLevelsPopupController.WinLevelKey, 0);
                break;
            case "dialog" when _opened && FindObjectOfType<CharacterDialogPopupController>() is not null:
                ReportGrass();
                Reached();
                break;
            case "levels" when _opened && FindObjectOfType<BuildLevelsPopupController>() is not null:
                Reached();
                break;
        }
    }

    private static bool Open(string flow, string key, object value)
    {
        if (FlowInteractor.GetInstance() is not { } flows)
        {
            return false;
        }

        bool started = flows.StartFlow(flow, new Bundle { Parameters = { [key] = value } }, null);
        if (!started)
        {
            Log.Error("TownLifeCheck: the flow " + flow + " did not start");
        }

        return started;
    }

    private void Reached()
    {
        _done = true;
        if (EngineContext.Current is { } context)
        {
            context.MomentReached = true;
        }

        Log.Info("TownLifeCheck: holding at " + Goal);
    }

    // One line per walker: its name, where it stands on the ground, its middle on the screen in design pixels from
    // the top left, and "open" or "hidden" (a building or decoration stands between it and the camera).
    private static void Report(InhabitantsManager manager)
    {
        if (EngineContext.Current?.Folders.PersistentDataPath is not { } folder)
        {
            return;
        }

        Camera? camera = Camera.Main;
        var text = new StringBuilder();
        foreach (GameObject walker in manager.Inhabitants)
        {
            System.Numerics.Vector3 p = walker.Transform.Position;
            System.Numerics.Vector3 body = p + new System.Numerics.Vector3(0f, BodyLift, 0f);
            System.Numerics.Vector2 screen = camera is null ? new(-1f, -1f) : OnScreen(camera, body);
            bool hidden = camera is null || Covered(camera, body, walker) || UnderUi(camera, body);
            text.Append(walker.Name).Append(' ')
                .Append(Number(p.X)).Append(' ').Append(Number(p.Y)).Append(' ').Append(Number(p.Z)).Append(' ')
                .Append(Number(screen.X)).Append(' ').Append(Number(screen.Y)).Append(' ')
                .Append(hidden ? "hidden" : "open").Append('\n');
        }

        File.WriteAllText(Path.Combine(folder, ReportFile), text.ToString());
    }

    // One line per tile of open grass the camera sees: its middle on the screen in design pixels from the top left.
    // Open grass is land of an open zone with no road or sidewalk, no object on it, no tree beside it and nothing
    // between its middle and the camera.
    private static void ReportGrass()
    {
        if (EngineContext.Current?.Folders.PersistentDataPath is not { } folder || Camera.Main is not { } camera
            || FindObjectOfType<GridBase>() is not { } grid)
        {
            return;
        }

        SidewalkHandler? sidewalk = FindObjectOfType<SidewalkHandler>();
        List<Bounds> taken = [];
        foreach (GridObject obj in FindObjectsOfType<GridObject>())
        {
            if (!obj.GameObject.ActiveInHierarchy || obj.GridObjectType == GridObject.Type.None) continue;
            obj.ComputeBounds();
            // A quest giver's grid box is the ground it watches over, not where it stands.
            bool footprint = obj.GridObjectType != GridObject.Type.Character && obj.Bounds.Size.X > 0f && obj.Bounds.Size.Z > 0f;
            taken.Add(footprint ? obj.Bounds : new Bounds(obj.Transform.Position, System.Numerics.Vector3.One));
        }

        var text = new StringBuilder();
        foreach (GridStorageObject.TileData tile in grid.Storage.Grid)
        {
            int x = (int)MathF.Round(tile.Position.X), z = (int)MathF.Round(tile.Position.Z);
            if (grid.TileDB.Find(tile.Type) is not { CanBuild: true, Location: TileDB.GridType.Land } || !grid.ContainsTileAt(tile.Position)
                || Paved(sidewalk, x, z) || ZorbelRidgeScene.Trees.Any(t => Math.Abs(t.Cell.X - x) <= 1 && Math.Abs(t.Cell.Y - z) <= 1)
                || taken.Any(b => x + 0.5f > b.Min.X && x - 0.5f < b.Max.X && z + 0.5f > b.Min.Z && z - 0.5f < b.Max.Z))
            {
                continue;
            }

            System.Numerics.Vector2 screen = OnScreen(camera, tile.Position);
            if (screen.X is < 0f or > 720f || screen.Y is < 0f or > 1280f || Covered(camera, tile.Position, null)) continue;
            text.Append(Number(screen.X)).Append(' ').Append(Number(screen.Y)).Append('\n');
        }

        File.WriteAllText(Path.Combine(folder, GrassReportFile), text.ToString());
    }

    /// <summary>Whether the cell carries road or sidewalk.</summary>
    private static bool Paved(SidewalkHandler? sidewalk, int x, int z)
    {
        if (sidewalk is null || !sidewalk.IsSetUp) return false;
        Vector2Int cell = sidewalk.ApplySidewalkGridOffsetToPosition(new Vector2Int(x, z));
        return !sidewalk.IsOutOfBounds(cell) && sidewalk.SidewalkGridData[cell.Y, cell.X] != SidewalkHandler.SidewalkGridValue.Nothing;
    }

    private static System.Numerics.Vector2 OnScreen(Camera camera, System.Numerics.Vector3 world)
    {
        System.Numerics.Vector3 s = camera.WorldToScreenPoint(world);
        return s.Z <= 0f ? new(-1f, -1f) : new(s.X, Screen.Height - s.Y);
    }

    /// <summary>Whether a town object other than <paramref name="self"/> stands between the camera and the point.</summary>
    private static bool Covered(Camera camera, System.Numerics.Vector3 point, GameObject? self)
    {
        System.Numerics.Vector3 from = camera.Transform.Position;
        float distance = System.Numerics.Vector3.Distance(from, point);
        var ray = new Ray(from, System.Numerics.Vector3.Normalize(point - from));
        foreach (RaycastHit hit in Physics.RaycastAll(ray, distance - 0.05f))
        {
            if (hit.GameObject is not { } hitObject || hitObject.GetComponentInParent<GridObject>() is null) continue;
            if (self is not null && hitObject.Transform.IsChildOf(self.Transform)) continue;
            return true;
        }

        return false;
    }

    /// <summary>Whether the interface (the HUD, a button) covers the point on the screen.</summary>
    private static bool UnderUi(Camera camera, System.Numerics.Vector3 world)
    {
        System.Numerics.Vector3 s = camera.WorldToScreenPoint(world);
        return s.Z > 0f && (Engine.UI.UiSystem.Current?.RaycastAll(new System.Numerics.Vector2(s.X, s.Y)).Count ?? 0) > 0;
    }

    private static string Number(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
