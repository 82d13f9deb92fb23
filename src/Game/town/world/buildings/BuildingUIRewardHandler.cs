using Engine;

namespace ZEP.Vevevazi;

/// <summary>The train-reward widget above a business building: its waiting and pending canvases.</summary>
public class BuildingUIRewardHandler : ZepComponent
{
    public GameObject? RewardWaitingCanvas;
    public GameObject? RewardPendingCanvas;

    public bool Shown { get; private set; }

    public void Show(bool show) => Shown = show;
}
