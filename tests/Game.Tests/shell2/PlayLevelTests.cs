using System.Numerics;
using Engine;
using FlowSystem;
using FlowSystem.Feeders;
using ZEP;
using ZEP.Board;
using ZEP.Game.Flow;
using ZEP.LevelProgression;
using ZEP.Popups;
using ZEP.Shell;

namespace Game.Tests.shell2;

/// <summary>
/// A shipped level played the way a player plays it: presses and releases of the pointer on the board's largest
/// group, through the same input the mouse feeds, from the start of the level to the win popup and on to the next level.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class PlayLevelTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    private BoardController? Controller => _world.Run(() => EngineObject.FindObjectOfType<BoardController>());

    private bool WinShown => _world.Run(() => GameObject.FindWithTag(PopupManager.WinPopupName)) != null;

    private bool LoseShown => _world.Run(() => GameObject.FindWithTag(PopupManager.LosePopupName)) != null;

    [Fact]
    public void Level_one_played_by_taps_ends_in_the_win_popup_with_the_life_given_back_and_continue_starts_the_next_level()
    {
        int lives = _world.Run(() => PlayerProgressData.GetInstance().GetLives());
        _world.Run(() => FlowController.GetOrCreate().OnLoadLevel(1, false));
        Assert.True(_world.Game.RunUntilActive(ShellScenes.Gameplay));
        Assert.True(_world.Host.RunUntil(() => Controller != null && ReadyForTap(), 1200));
        Assert.Equal(lives - 1, _world.Run(() => PlayerProgressData.GetInstance().GetLives()));

        int taps = ScriptedPlay.ToTheEnd(_world);
        Assert.True(WinShown, $"lost after {taps} taps");
        Assert.Equal(lives, _world.Run(() => PlayerProgressData.GetInstance().GetLives()));

        _world.Run(() => GameObject.FindWithTag(PopupManager.WinPopupName)!.GetComponent<PopupGenericController>()!.OnOkButtonClicked());
        Assert.Equal(true, _world.Run(() => ((GameplayResultFeeder)FeederFactory.CreateFeederByName(GameplayResultFeeder.ID)!).AvailableParameters.Parameters["LevelWon"]));

        // Continue goes on to the building's next level, in a fresh level scene.
        int next = _world.Run(() => PlayerProgressData.GetInstance().CurrentLevelId);
        Assert.NotEqual(1, next);
        Assert.True(_world.Host.RunUntil(() => _world.Run(() => EngineObject.FindObjectOfType<GameLevel>()?.LevelData?.LevelId) == next, 1200));
    }

    private bool ReadyForTap() =>
        Controller is { CurrentStatus: BoardController.GameStatus.WaitingForInput } && !_world.Run(PopupManager.IsPopupShown);

    internal static Vector2 LargestGroupOnScreen(BoardController controller)
    {
        GameLevel level = EngineObject.FindObjectOfType<GameLevel>()!;
        var groups = level.BoardModel!.CheckAllPossibleMatchN(controller.GameModeController);
        Assert.NotEmpty(groups);
        var cell = groups.Values.OrderByDescending(g => g.GetResultLocations().Count).First().GetResultLocations()[0];
        Vector3 world = controller.BoardToWorld(cell);
        Vector3 screen = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }
}
