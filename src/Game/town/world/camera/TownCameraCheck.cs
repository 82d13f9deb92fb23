using System.Globalization;
using System.Numerics;
using Engine;
using Vidararuv;
using ZEP.LevelProgression;
using ZEP.Shell.Checks;

namespace ZEP.Vevevazi;

/// <summary>
/// A scripted player for checking the real program's town camera: with <see cref="EnvironmentVariable"/> set it
/// holds the picture still at one moment: "start" (the town as it opens), "pan" (a mouse drag along the red
/// house's row, released so the view glides on), "zoom" (three wheel notches forward), "focus" (the camera flown
/// to the blue house, the other buildings faded) or "fading" (that flight as the red house is half faded). The town
/// is a saved one whose director built a red-roofed house on <see cref="ZorbelRidgeScene.RedHouseCell"/> and a
/// blue-roofed one on <see cref="ZorbelRidgeScene.BlueHouseCell"/>. At the moment it logs where the two houses' front
/// walls fall on the screen through the camera as it stands, so a check can find them in the picture. Steps are counted in frames of
/// the game's own clock.
/// </summary>
public sealed class TownCameraCheck : ZepComponent, IScriptedCheck
{
    public const string EnvironmentVariable = "ZORBEL_TOWN_CAMERA";
    public const string ReportPrefix = "TownCameraCheck: ";

    /// <summary>Design pixels the drag crosses, to the right, and the frames it takes.</summary>
    public const float DragPixels = 240f;
    public const int DragFrames = 24;
    public const int WheelNotches = 3;

    /// <summary>How far above the ground, as a share of the walls' height, the front wall's reported point lies.</summary>
    private const float FrontHeightShare = 0.35f;

    private ScriptedTownPointer? _pointer;
    private int _frame;
    private int _beforeTown;
    private int _phaseStart;
    private bool _focused;
    private Vector2 _dragFrom;
    private Phase _phase = Phase.Settle;

    public string Goal { get; set; } = "start";

    private enum Phase
    {
        Settle,
        Dragging,
        Gliding,
        Wheeling,
        Flying,
        Held,
    }

    public static void InstallFromEnvironment()
    {
        if (ScriptedCheck.Install<TownCameraCheck>(EnvironmentVariable) is { } check) Log.Info(ReportPrefix + "checking " + check.Goal);
    }

    protected override void Update()
    {
        if (_phase == Phase.Held) return;
        _pointer = ScriptedTownPointer.Hook(_pointer);
        if (_pointer is null) return;

        _frame++;
        EnvelopeRenderCamera? camera = FindObjectOfType<EnvelopeRender>()?.Camera;
        Camera? view = camera?.GetMainCamera();
        if (camera is null || view is null || FindObjectOfType<Diorama>() is null)
        {
            _frame = 0;
            _pointer.TapThroughOpening(++_beforeTown);
            return;
        }

        int inPhase = _frame - _phaseStart;
        switch (_phase)
        {
            case Phase.Settle when _frame == 1:
                _pointer.Set(_pointer.Position, false);
                break;
            case Phase.Settle when _frame == 41:
                // The town may open on a quest giver, and a new player's camera stands still while the first quests
                // are guided: the check frames both houses from the town's own opening pose and lets the player move.
                camera.EnableCameraUserMovement(true);
                if (camera.Handler is { } handler)
                {
                    handler.SetPosition(ZorbelRidgeScene.CameraPosition);
                    handler.UpdateFocusPosition();
                    handler.ZoomAndCenterToPosition(handler.FocusPosition, handler.Config!.InitialZoomPosition, 0f, null);
                }

                break;
            case Phase.Settle when _frame > 60:
                Begin(camera, view);
                break;
            case Phase.Dragging:
                float t = Math.Min(1f, inPhase / (float)DragFrames);
                _pointer.Set(_dragFrom + new Vector2(DragPixels * t, 0f), true);
                if (inPhase > DragFrames)
                {
                    _pointer.Set(_pointer.Position, false);
                    Next(Phase.Gliding);
                }

                break;
            case Phase.Gliding when inPhase > 60 && camera.Handler is { Inertia.Active: false }:
                Hold(view);
                break;
            case Phase.Wheeling:
                _pointer.Wheel = inPhase % 6 == 1 && inPhase / 6 < WheelNotches ? 1f : 0f;
                if (inPhase > WheelNotches * 6 + 30) Hold(view);
                break;
            case Phase.Flying when Goal == "fading" && HalfFaded(camera):
                Hold(view);
                break;
            case Phase.Flying when _focused && inPhase > 20 && HiddenAllOff(camera):
                Hold(view);
                break;
        }
    }

    private void Begin(EnvelopeRenderCamera camera, Camera view)
    {
        switch (Goal)
        {
            case "pan":
                // Taken once: the point moves on the screen as the drag moves the camera.
                _dragFrom = DragStart(view);
                _pointer!.Set(_dragFrom, true);
                Next(Phase.Dragging);
                break;
            case "zoom":
                _pointer!.Set(new Vector2(Screen.Width / 2f, Screen.Height / 2f), false);
                Next(Phase.Wheeling);
                break;
            case "focus" or "fading" when HouseAt(ZorbelRidgeScene.BlueHouseCell) is { } blue:
                camera.FocusOnBuildingWithAnimation(blue, () => _focused = true, cull: true);
                Next(Phase.Flying);
                break;
            default:
                Hold(view);
                break;
        }
    }

    /// <summary>The drag starts on open ground at the red house's row, left of the house.</summary>
    private static Vector2 DragStart(Camera view) => Project(view, new Vector3(ZorbelRidgeScene.RedHouseCell.X - 2.6f, 0f, ZorbelRidgeScene.RedHouseCell.Y - 1.2f));

    /// <summary>The saved town's building standing on a cell, as the director built it from the save, shown or faded off.</summary>
    public static BuildingController? HouseAt(Vector2Int cell) =>
        FindObjectOfType<BuildingsContainer>()?.Buildings.FirstOrDefault(b => b && b.GridPosition == cell);

    /// <summary>The middle of a house's front wall, a little above the ground: where its walls' box faces the camera.</summary>
    private static Vector3? FrontOf(BuildingController? house)
    {
        if (PartBounds(house, "walls") is not { } walls) return null;
        return new Vector3(walls.Center.X, walls.Min.Y + walls.Size.Y * FrontHeightShare, walls.Min.Z);
    }

    /// <summary>A point inside the left front of a house's roof, whose colour shows how far the house has faded.</summary>
    private static Vector3? RoofOf(BuildingController? house)
    {
        if (PartBounds(house, "roof") is not { } roof) return null;
        return new Vector3(roof.Center.X - roof.Size.X * 0.25f, roof.Min.Y + roof.Size.Y * 0.2f, roof.Center.Z - roof.Size.Z * 0.25f);
    }

    private static Bounds? PartBounds(BuildingController? house, string part) =>
        house?.GameObject.GetComponentsInChildren<MeshRenderer>(true).FirstOrDefault(r => r.GameObject.Name == part)?.Bounds;

    /// <summary>The first faded building is halfway out: still in view at the flight's start, and see-through.</summary>
    private static bool HalfFaded(EnvelopeRenderCamera camera) =>
        camera.Handler?.Culling is { HiddenBuildings.Count: > 0 } culling
        && culling.HiddenBuildings[0].GameObject.GetComponentInChildren<Renderer>() is { } r
        && r.Material.GetFloat(Material.AlphaProperty) <= 0.55f;

    private static bool HiddenAllOff(EnvelopeRenderCamera camera) =>
        camera.Handler?.Culling is { } culling && culling.HiddenBuildings.Count > 0 && culling.HiddenBuildings.All(b => !b.GameObject.ActiveSelf);

    private void Next(Phase phase)
    {
        _phase = phase;
        _phaseStart = _frame;
    }

    private void Hold(Camera view)
    {
        _phase = Phase.Held;
        Time.TimeScale = 0f;
        if (EngineContext.Current is { } context) context.MomentReached = true;
        // The report goes to the standard output, where the window check reads it.
        BuildingController? red = HouseAt(ZorbelRidgeScene.RedHouseCell), blue = HouseAt(ZorbelRidgeScene.BlueHouseCell);
        if (red is null || blue is null)
        {
            Console.Out.WriteLine(ReportPrefix + "holding at " + Goal + " without a house on " + (red is null ? "the red" : "the blue") + " house's cell");
            return;
        }

        bool redShown = red.GameObject.ActiveInHierarchy;
        Console.Out.WriteLine(ReportPrefix + "holding at " + Goal + " red " + Report(view, FrontOf(red)) + " blue " + Report(view, FrontOf(blue))
            + " red " + (redShown ? "shown" : "hidden") + " zoom "
            + (FindObjectOfType<EnvelopeRender>()?.Camera?.GetZoomLevel() ?? 0f).ToString("0.000", CultureInfo.InvariantCulture)
            + " roof " + Report(view, RoofOf(red)));
    }

    /// <summary>A world point on the screen in design pixels from the top left, as a picture is read.</summary>
    private static string Report(Camera view, Vector3? world)
    {
        Vector3 s = view.WorldToScreenPoint(world ?? Vector3.Zero);
        return string.Create(CultureInfo.InvariantCulture, $"{s.X:0.0},{Screen.Height - s.Y:0.0}");
    }

    private static Vector2 Project(Camera view, Vector3 world)
    {
        Vector3 s = view.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
