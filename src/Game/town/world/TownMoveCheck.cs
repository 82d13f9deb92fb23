using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using ZEP;
using ZEP.Vevevazi;
using ZEP.Shell.Checks;

namespace Vidararuv;

/// <summary>
/// A scripted player for checking the real program's town: with <see cref="EnvironmentVariable"/> set it
/// long-presses the town's first building with the mouse, drags it three tiles along x, and holds the picture
/// still at the moment asked for ("moving": the footprint over a free place; "invalid": dragged on two tiles
/// further along z, over the next building of a town laid out so; "accepted": released, turned with the widget's
/// Rotate and dropped with its Ok; "still": the town as it opened, nothing pressed). Every step is counted in
/// frames of the game's own clock, so the moment does not depend on the machine's speed.
/// </summary>
public sealed class TownMoveCheck : ZepComponent, IScriptedCheck
{
    public const string EnvironmentVariable = "ZORBEL_TOWN_MOVE";

    /// <summary>The building's cell when the script took hold of it.</summary>
    public Vector2Int StartCell { get; private set; }

    /// <summary>Where the building ends up after the three-tile drag.</summary>
    public Vector2Int DropCell => new(StartCell.X + 3, StartCell.Y);

    private ScriptedTownPointer? _pointer;
    private int _frame;
    private int _beforeTown;
    private int _phaseStart;
    private Phase _phase = Phase.Settle;

    public string Goal { get; set; } = "accepted";

    private enum Phase
    {
        Settle,
        Pressing,
        Dragging,
        Onward,
        Released,
        Turned,
        Dropped,
        Held,
    }

    public static void InstallFromEnvironment()
    {
        if (ScriptedCheck.Install<TownMoveCheck>(EnvironmentVariable, awaitsMoment: false) is { } check) Log.Info("TownMoveCheck: moving the town's first building to " + check.Goal);
    }

    protected override void Update()
    {
        if (_phase == Phase.Held) return;
        _pointer = ScriptedTownPointer.Hook(_pointer);
        if (_pointer is null) return;

        _frame++;
        Diorama? diorama = FindObjectOfType<Diorama>();
        GridObject? house = FindObjectOfType<BuildingsContainer>()?.GetFirstBuilding();
        Camera? camera = Camera.Main;
        if (diorama is null || house is null || camera is null)
        {
            _frame = 0;
            _pointer.TapThroughOpening(++_beforeTown);
            return;
        }

        if (_frame == 1) _pointer.Set(_pointer.Position, false);
        int inPhase = _frame - _phaseStart;
        switch (_phase)
        {
            case Phase.Settle when _frame > 30 && Goal == "still":
                // The director opens on the building under construction or a quest giver: the still town is pictured
                // from the town's own opening pose too, which its reader projects through.
                camera.Transform.Position = ZorbelRidgeScene.CameraPosition;
                Hold();
                break;
            case Phase.Settle when _frame > 30:
                // The town's director starts the camera on a quest giver; the check pictures the houses from the
                // town's own opening pose, which its reader projects through.
                camera.Transform.Position = ZorbelRidgeScene.CameraPosition;
                StartCell = house.GridPosition;
                Log.Info("TownMoveCheck: taking the building at " + StartCell.X + "," + StartCell.Y);
                _pointer.Set(Screen(camera, StartCell, 0.5f), true);
                Next(Phase.Pressing);
                break;
            case Phase.Pressing when diorama.IsGridObjectSelected() && inPhase > 50:
                Next(Phase.Dragging);
                break;
            case Phase.Dragging:
                // Forty frames to cross three tiles, so every tile in between is stepped on.
                float t = Math.Min(1f, inPhase / 40f);
                _pointer.Set(Screen(camera, StartCell, new Vector2(3f * t, 0f)), true);
                if (inPhase >= 50)
                {
                    if (Goal == "moving") Hold();
                    else if (Goal == "invalid") Next(Phase.Onward);
                    else
                    {
                        _pointer.Set(_pointer.Position, false);
                        Next(Phase.Released);
                    }
                }

                break;
            case Phase.Onward:
                float u = Math.Min(1f, inPhase / 20f);
                _pointer.Set(Screen(camera, DropCell, new Vector2(0f, 2f * u)), true);
                if (inPhase >= 40) Hold();
                break;
            case Phase.Released when inPhase > 20:
                house.Widget?.RotateButton?.Press();
                Next(Phase.Turned);
                break;
            case Phase.Turned when inPhase > 20:
                house.Widget?.OkButton?.Press();
                Next(Phase.Dropped);
                break;
            case Phase.Dropped when inPhase > 40:
                Hold();
                break;
        }
    }

    private void Next(Phase phase)
    {
        _phase = phase;
        _phaseStart = _frame;
    }

    private void Hold()
    {
        _phase = Phase.Held;
        Time.TimeScale = 0f;
        Log.Info("TownMoveCheck: holding at " + Goal);
        // The report goes to the standard output, where the window check reads where each building's footprint
        // lies as the game itself placed it.
        Console.Out.WriteLine(ReportPrefix + "holding at " + Goal + " footprints " + string.Join(";", Footprints()));
    }

    public const string ReportPrefix = "TownMoveCheck: ";

    /// <summary>Each building's name and its footprint on the ground: min x, min z, max x, max z.</summary>
    private static IEnumerable<string> Footprints()
    {
        foreach (BuildingController building in FindObjectOfType<BuildingsContainer>()?.Buildings ?? [])
        {
            building.ComputeBounds();
            Bounds b = building.Bounds;
            yield return string.Create(CultureInfo.InvariantCulture, $"{building.GameObject.Name}:{b.Min.X:0.##},{b.Min.Z:0.##},{b.Max.X:0.##},{b.Max.Z:0.##}");
        }
    }

    private static Vector2 Screen(Camera camera, Vector2Int cell, float lift) => Project(camera, new Vector3(cell.X, lift, cell.Y));

    private static Vector2 Screen(Camera camera, Vector2Int cell, Vector2 offset) => Project(camera, new Vector3(cell.X + offset.X, 0f, cell.Y + offset.Y));

    private static Vector2 Project(Camera camera, Vector3 world)
    {
        Vector3 s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
