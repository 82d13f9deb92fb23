using System.Globalization;
using System.Numerics;
using Engine;
using ZEP.Vevevazi;
using ZEP.Shell.Checks;

namespace ZEP.LevelProgression;

/// <summary>
/// A scripted check of the new-building popup in the real program, from a new player's save. With
/// <see cref="EnvironmentVariable"/> set to "popup" it reports the intro's welcome while it waits for the player's
/// taps, clicks the first quest's giver for the player once the guide points at it, and, when the popup has opened
/// over the town, names the walls toggle the player is to click. When that click has painted the candidate's
/// walls, it lets the town settle and holds the picture. Every wait is counted in the game's own frames and state.
/// </summary>
public sealed class TownGuidedCheck : ZepComponent, IScriptedCheck
{
    public const string EnvironmentVariable = "ZORBEL_GUIDED_CHECK";
    public const string Prefix = "TownGuidedCheck: ";
    public const HouseColor TargetWalls = HouseColor.Green;

    /// <summary>Frames the popup gets to pop in before its toggles are named, and the town after the click.</summary>
    public const int SettleFrames = 60;

    private Phase _phase = Phase.Intro;
    private int _phaseFrames;
    private bool _dialogReported;

    public string Goal { get; set; } = "popup";

    private enum Phase
    {
        Intro,
        Opening,
        WaitingForClick,
        Settling,
        Held,
    }

    public static void InstallFromEnvironment()
    {
        if (ScriptedCheck.Install<TownGuidedCheck>(EnvironmentVariable) is { } check) Log.Warning(Prefix + "checking the " + check.Goal + " from a new save");
    }

    protected override void Update()
    {
        if (_phase == Phase.Held) return;
        _phaseFrames++;
        EnvelopeDirector? director = FindObjectOfType<EnvelopeDirector>();
        if (director is null) return;
        NewBuildingConstructionPopup? popup = FindObjectOfType<NewBuildingConstructionPopup>();
        if (_phase == Phase.WaitingForClick && Engine.Input.GetMouseButtonUp(0))
        {
            Vector2 at = Engine.Input.MousePosition;
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{Prefix}a click at canvas {at.X:0},{Engine.Screen.Height - at.Y:0}"));
        }

        switch (_phase)
        {
            case Phase.Intro:
                if (!_dialogReported && FindObjectOfType<TownIntroDialog>() is not null)
                {
                    _dialogReported = true;
                    Log.Warning(Prefix + "the intro dialog waits for taps");
                }

                if (director.CurrentStatus == EnvelopeDirector.EnvelopeStatus.FirstQuestCallToAction
                    && director.QuestGiversHandler?.FindQuestGiverById(1) is { } giver && _phaseFrames > 30)
                {
                    Log.Warning(Prefix + "the guide points at quest 1's giver (marker " + (giver.CallToAction?.ActiveSelf == true ? "shown" : "hidden") + "); it is clicked");
                    director.OnQuestGiverClicked(giver);
                    Next(Phase.Opening);
                }

                break;
            case Phase.Opening when popup is not null && popup.Candidate is not null && _phaseFrames > SettleFrames:
                if (popup.Candidate.BaseColor == TargetWalls) popup.ChooseWallsColor(HouseColor.Yellow);
                Vector2 point = TownGuideTemplates.ColorTogglePoint(roof: false, TargetWalls);
                Log.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"{Prefix}popup ready with {popup.Widgets.Count} buildings, {popup.WallColorButtons.Count} wall colours; walls {TargetWalls} at canvas {point.X:0},{point.Y:0}"));
                Next(Phase.WaitingForClick);
                break;
            case Phase.WaitingForClick when popup is not null && popup.Candidate is { } candidate && candidate.BaseColor == TargetWalls:
                Log.Warning(Prefix + "walls " + TargetWalls + " chosen by a click (" + popup.PlayerColorTaps + " colour taps)");
                Next(Phase.Settling);
                break;
            case Phase.Settling when _phaseFrames > SettleFrames:
                Hold();
                break;
        }
    }

    private void Next(Phase phase)
    {
        _phase = phase;
        _phaseFrames = 0;
    }

    private void Hold()
    {
        _phase = Phase.Held;
        Time.TimeScale = 0f;
        if (EngineContext.Current is { } context) context.MomentReached = true;
        Log.Warning(Prefix + "holding at " + Goal);
    }
}
