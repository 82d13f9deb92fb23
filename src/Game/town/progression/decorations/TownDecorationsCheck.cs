using System.Globalization;
using System.Numerics;
using Engine;
using Vidararuv;
using ZEP.Vevevazi;
using ZEP.Shell.Checks;

namespace ZEP.LevelProgression;

/// <summary>
/// A scripted player for checking the real program's decorations: with <see cref="EnvironmentVariable"/> set it
/// waits for the town to rest, taps the HUD's decorations button with the mouse, and holds the picture at the moment
/// asked for: "strip" (the strip open over the town, zoomed in), "lifted" (the first decoration pressed, pulled up
/// out of the strip and carried into the town, let go with its move widget shown) or "placed" (accepted with the
/// widget's Ok, the strip back with one fewer in stock). Every step waits on the game's own frames and state.
/// </summary>
public sealed class TownDecorationsCheck : ZepComponent, IScriptedCheck
{
    public const string EnvironmentVariable = "ZORBEL_DECOR_CHECK";
    public const string Prefix = "TownDecorationsCheck: ";
    public static readonly string[] Goals = ["strip", "lifted", "placed"];

    /// <summary>Near where the carried decoration is let go: the grass left of the town's square, on a free tile (above the strip, clear of the play button).</summary>
    public static readonly Vector2 CarryToward = new(90f, 540f);

    private Vector2 _carryTo;

    private ScriptedTownPointer? _pointer;
    private int _frame;
    private int _phaseStart;
    private Phase _phase = Phase.Rest;
    private Vector2 _from;
    private DecorationController? _carried;

    public string Goal { get; set; } = "placed";

    private enum Phase
    {
        Rest,
        Tapping,
        Opening,
        Pressing,
        Scrolling,
        Pulling,
        Carrying,
        Released,
        Accepted,
        Held,
    }

    public static void InstallFromEnvironment()
    {
        if (ScriptedCheck.Install<TownDecorationsCheck>(EnvironmentVariable) is { } check) Log.Warning(Prefix + "placing a decoration to " + check.Goal);
    }

    /// <summary>The HUD's decorations button, in screen pixels from the bottom left.</summary>
    public static Vector2 HudButtonPoint => new((Screen.Width / 2f) + 280f, (Screen.Height / 2f) - 428f);

    /// <summary>The strip's first item, in screen pixels from the bottom left.</summary>
    public static Vector2 FirstItemPoint =>
        new((Screen.Width / 2f) + DecorationsTemplates.StripPlace.X - (DecorationsTemplates.StripWindow.X / 2f) + (DecorationsTemplates.ItemSize.X / 2f),
            (Screen.Height / 2f) + DecorationsTemplates.StripPlace.Y);

    protected override void Update()
    {
        if (_phase == Phase.Held) return;
        _pointer = ScriptedTownPointer.Hook(_pointer);
        if (_pointer is null) return;
        _frame++;
        EnvelopeDirector? director = FindObjectOfType<EnvelopeDirector>();
        if (director is null) return;
        int inPhase = _frame - _phaseStart;
        DecorationsPopupController? popup = FindObjectOfType<DecorationsPopupController>();
        switch (_phase)
        {
            case Phase.Rest when director.CurrentStatus == EnvelopeDirector.EnvelopeStatus.Idle
                                 && director.IdleState is { IdleFrame: > EnvelopeDirectorStatusIdle.FramesBeforeChecks }
                                 && director.TimeSinceStart > EnvelopeDirector.TIME_MIN_TO_QUIT_APP && inPhase > 30:
                _pointer.Set(HudButtonPoint, true);
                Next(Phase.Tapping);
                break;
            case Phase.Tapping when inPhase > 3:
                _pointer.Set(HudButtonPoint, false);
                Next(Phase.Opening);
                break;
            case Phase.Opening when popup is not null && popup.Items.Count > 0
                                    && director.GetState(EnvelopeDirector.EnvelopeStatus.PlacingDecorations) is EnvelopeDirectorStatusPlacingDecorations { FlowBegun: true }:
                if (inPhase < 40) break;
                Log.Warning(Prefix + "the strip is open in " + director.CurrentStatus + " with " + popup.Items.Count(i => i != null) + " decorations");
                if (Goal == "strip")
                {
                    Hold();
                    break;
                }

                _from = FirstItemPoint;
                _pointer.Set(_from, true);
                Next(Phase.Pressing);
                break;
            case Phase.Pressing when inPhase > 6:
                Next(Phase.Scrolling);
                break;
            case Phase.Scrolling:
                // Sideways past the strip's band first, so it scrolls; then up, which pulls the decoration out.
                _pointer.Set(_from + new Vector2(60f * Math.Min(1f, inPhase / 10f), 0f), true);
                if (inPhase > 12)
                {
                    _from = _pointer.Position;
                    Next(Phase.Pulling);
                }

                break;
            case Phase.Pulling:
                _pointer.Set(_from + new Vector2(0f, 90f * Math.Min(1f, inPhase / 10f)), true);
                if (FindObjectOfType<Diorama>()?.Element is DecorationController carried)
                {
                    _carried = carried;
                    _from = _pointer.Position;
                    _carryTo = FreeSpotNear(CarryToward, carried);
                    Log.Warning(Prefix + "pulled out decoration " + carried.DecorationDataId);
                    Next(Phase.Carrying);
                }
                else if (inPhase > 60)
                {
                    Log.Error(Prefix + "nothing came out of the strip");
                    Hold();
                }

                break;
            case Phase.Carrying:
                _pointer.Set(Vector2.Lerp(_from, _carryTo, Math.Min(1f, inPhase / 50f)), true);
                if (inPhase > 60)
                {
                    _pointer.Set(_carryTo, false);
                    Next(Phase.Released);
                }

                break;
            case Phase.Released when inPhase > 30:
                Report("lifted");
                if (Goal == "lifted")
                {
                    Hold();
                    break;
                }

                _carried?.Widget?.OkButton?.Press();
                Next(Phase.Accepted);
                break;
            case Phase.Accepted when inPhase > 40:
                Report("placed");
                Hold();
                break;
        }
    }

    /// <summary>
    /// The on-screen point nearest the given one over a free land tile with free tiles all round, so the carried
    /// decoration lands where it may stay and where the picture shows it.
    /// </summary>
    private static Vector2 FreeSpotNear(Vector2 screen, GridObject carried)
    {
        if (FindObjectOfType<Diorama>() is not { } diorama || FindObjectOfType<GridBase>() is not { } grid) return screen;
        diorama.UpdateGridObjects();
        Vector2 best = screen;
        float bestDistance = float.MaxValue;
        for (float y = 430f; y <= Screen.Height - 300f; y += 24f)
        {
            for (float x = 60f; x <= Screen.Width - 60f; x += 24f)
            {
                var point = new Vector2(x, y);
                if (!grid.ExistsTileAt(point) || grid.GetTile(point) is not { } tile || grid.TileDB.Find(tile.Type) is not { CanBuild: true }) continue;
                var cell = new Vector2Int((int)MathF.Round(tile.Position.X), (int)MathF.Round(tile.Position.Z));
                bool free = true;
                for (int dx = -1; dx <= 1 && free; dx++)
                {
                    for (int dz = -1; dz <= 1 && free; dz++)
                    {
                        var around = new Vector2Int(cell.X + dx, cell.Y + dz);
                        free = diorama.IsGridPositionEmpty(around, carried) && grid.GetTile(around) is { } near && grid.TileDB.Find(near.Type) is { CanBuild: true };
                    }
                }

                float distance = Vector2.Distance(point, screen);
                if (free && distance < bestDistance)
                {
                    best = point;
                    bestDistance = distance;
                }
            }
        }

        return best;
    }

    private void Report(string moment)
    {
        if (_carried == null || Camera.Main is not { } camera) return;
        Vector3 s = camera.WorldToScreenPoint(_carried.Transform.Position + new Vector3(0f, 0.3f, 0f));
        PlayerProgressManagerTypes.InventoryDecoration? entry = ServiceLocator.ProgressManager?.GetInventory().GetDecorationById(_carried.DecorationDataId);
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}{moment} decoration {_carried.DecorationDataId} at cell {_carried.GridPosition.X},{_carried.GridPosition.Y} screen {s.X / Screen.Width:0.000},{(Screen.Height - s.Y) / Screen.Height:0.000} stock {entry?.AvailableQuantity} placed {entry?.Instances.Count}"));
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
        if (EngineContext.Current is { } context) context.MomentReached = true;
        Log.Warning(Prefix + "holding at " + Goal);
    }
}
