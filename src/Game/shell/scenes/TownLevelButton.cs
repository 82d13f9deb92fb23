using System.Numerics;
using Engine;
using FlowSystem;
using ZEP.LevelProgression;

namespace ZEP.Shell;

/// <summary>
/// The town's play button until the town itself is built: a press released inside its screen rectangle starts
/// the next level of the building under construction through the flows.
/// </summary>
public sealed class TownLevelButton : ZepComponent
{
    /// <summary>The button's area on the 720 x 1280 canvas, in pixels from the top left.</summary>
    public Rect ScreenRect = new(210, 1000, 300, 120);

    /// <summary>The level the button starts: the current level of the building, else the stored one, else the first.</summary>
    public static int NextLevelId()
    {
        if (ServiceLocator.ProgressManager is PlayerProgressManager)
        {
            LevelInformation? info = QuestSystemQueries.GetQuestSystemSnapshot().GetCurrentLevelInfo();
            if (info != null && info.Data.LevelId > 0)
            {
                return info.Data.LevelId;
            }
        }

        int stored = PlayerProgressData.GetInstance().CurrentLevelId;
        return stored > 0 ? stored : 1;
    }

    /// <summary>Stores the level as the one to play and starts the level flow.</summary>
    public void PlayNextLevel()
    {
        int levelId = NextLevelId();
        PlayerProgressData progress = PlayerProgressData.GetInstance();
        progress.CurrentLevelId = levelId;
        progress.FurthestLevelInVoyramap = levelId;
        FlowInteractor.GetInstance()?.StartFlow("gameplay", null, null);
    }

    protected override void Update()
    {
        if (Engine.Input.GetMouseButtonUp(0) && Contains(Engine.Input.MousePosition))
        {
            PlayNextLevel();
        }
    }

    private bool Contains(Vector2 point) =>
        point.X >= ScreenRect.X && point.X <= ScreenRect.X + ScreenRect.Width
        && point.Y >= ScreenRect.Y && point.Y <= ScreenRect.Y + ScreenRect.Height;
}
