using System.Numerics;
using Engine;
using Vidararuv;
using ZEP.Vevevazi;

namespace ZEP.LevelProgression;

/// <summary>The camera travels, intro effects and cloud covers the guided first quests and the building popups ask for.</summary>
public partial interface IEnvelopeTownView
{
    void CreateCameraRestorePosition();

    /// <summary>Travels back to the restore point; the callback runs when it arrives, or at once without one.</summary>
    void RestoreCameraPosition(Action callback);

    void FocusOnBuilding(BuildingController building, bool cull);

    void FocusOnQuestPoint(QuestPoint questPoint);

    /// <summary>Zooms onto a floor point at the camera's focus speed; the callback runs when it arrives.</summary>
    void ZoomAndCenterToPosition(Vector3 target, float zoomLevel, Action onFinished);

    /// <summary>Plays a named camera animation; the callback runs when it ends, or at once when nothing can play it.</summary>
    void LaunchCameraAnimation(string name, Action onFinished);

    void LaunchIntroFX();

    void SidewalkFadeOut();

    /// <summary>The zones' cloud covers, in the render root's order.</summary>
    IReadOnlyList<EnvelopeRender.UnlockZoneAnimation> UnlockZoneAnimations { get; }
}

public sealed partial class EnvelopeRenderTownView
{
    public void CreateCameraRestorePosition() => _render?.Camera?.CreateCameraRestorePosition();

    public void RestoreCameraPosition(Action callback)
    {
        if (_render?.Camera is { } camera) camera.RestoreCameraPosition(callback);
        else callback();
    }

    public void FocusOnBuilding(BuildingController building, bool cull) => _render?.Camera?.FocusOnBuildingWithAnimation(building, null, cull);

    public void FocusOnQuestPoint(QuestPoint questPoint) => _render?.Camera?.FocusOnQuestPoint(questPoint, null);

    public void ZoomAndCenterToPosition(Vector3 target, float zoomLevel, Action onFinished)
    {
        if (_render?.Camera is { } camera) camera.ZoomAndCenterToPosition(target, zoomLevel, onFinished);
        else onFinished();
    }

    public void LaunchCameraAnimation(string name, Action onFinished)
    {
        // Without an animator the helper would never report an end, and the intro would wait for good.
        if (_render?.Camera is { Handler: { } handler } camera && handler.GetAnimator() is { } animator && animator)
        {
            camera.LaunchAnimation(name, onFinished);
        }
        else
        {
            onFinished();
        }
    }

    public void LaunchIntroFX() => _render?.Effects?.LaunchIntroFX();

    public void SidewalkFadeOut() => _render?.Sidewalk?.FadeOut();

    public IReadOnlyList<EnvelopeRender.UnlockZoneAnimation> UnlockZoneAnimations =>
        _render is { } r && r ? r.UnlockZoneAnimations : Array.Empty<EnvelopeRender.UnlockZoneAnimation>();
}
