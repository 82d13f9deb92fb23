using System.Numerics;
using Vidararuv;
using ZEP.LevelProgression;
using ZEP.Vevevazi;

namespace Game.Tests.town.progression.director;

/// <summary>The camera travels and cloud covers of the guided states, recorded; a travel's callback waits for the test.</summary>
internal sealed partial class RecordingTownView
{
    /// <summary>Callbacks of camera travels and animations not yet ended, oldest first.</summary>
    public List<Action> PendingCameraCallbacks { get; } = new();

    /// <summary>When set, travels and animations end at once, as on a town without a camera.</summary>
    public bool CameraEndsAtOnce { get; set; }

    public List<EnvelopeRender.UnlockZoneAnimation> Clouds { get; } = new();

    public IReadOnlyList<EnvelopeRender.UnlockZoneAnimation> UnlockZoneAnimations => Clouds;

    public void CreateCameraRestorePosition() => Calls.Add("CameraRestorePoint");

    public void RestoreCameraPosition(Action callback)
    {
        Calls.Add("CameraRestore");
        Later(callback);
    }

    public void FocusOnBuilding(BuildingController building, bool cull) => Calls.Add("FocusBuilding:" + building.Name + "," + cull);

    public void FocusOnQuestPoint(QuestPoint questPoint) => Calls.Add("FocusGiver:" + questPoint.QuestDescriptor?.Id);

    public void ZoomAndCenterToPosition(Vector3 target, float zoomLevel, Action onFinished)
    {
        Calls.Add($"Zoom:{target.X:0.##},{target.Z:0.##},{zoomLevel:0.##}");
        Later(onFinished);
    }

    public void LaunchCameraAnimation(string name, Action onFinished)
    {
        Calls.Add("CameraAnimation:" + name);
        Later(onFinished);
    }

    public void LaunchIntroFX() => Calls.Add("IntroFX");

    public void SidewalkFadeOut() => Calls.Add("SidewalkFadeOut");

    /// <summary>Ends the oldest camera travel still running; false when none is.</summary>
    public bool FinishCamera()
    {
        if (PendingCameraCallbacks.Count == 0) return false;
        Action next = PendingCameraCallbacks[0];
        PendingCameraCallbacks.RemoveAt(0);
        next();
        return true;
    }

    private void Later(Action callback)
    {
        if (CameraEndsAtOnce) callback();
        else PendingCameraCallbacks.Add(callback);
    }
}
