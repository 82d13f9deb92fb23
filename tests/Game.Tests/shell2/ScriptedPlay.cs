using System.Numerics;
using Engine;
using ZEP;
using ZEP.Board;
using ZEP.Popups;

namespace Game.Tests.shell2;

/// <summary>Plays the running level as a player would: a tap on the board's largest group whenever it waits for one.</summary>
internal static class ScriptedPlay
{
    public static BoardController? Controller(GameWorld world) => world.Run(() => EngineObject.FindObjectOfType<BoardController>());

    public static bool WinShown(GameWorld world) => world.Run(() => GameObject.FindWithTag(PopupManager.WinPopupName)) != null;

    public static bool LoseShown(GameWorld world) => world.Run(() => GameObject.FindWithTag(PopupManager.LosePopupName)) != null;

    public static bool ReadyForTap(GameWorld world) =>
        Controller(world) is { CurrentStatus: BoardController.GameStatus.WaitingForInput } && !world.Run(PopupManager.IsPopupShown);

    /// <summary>Taps until the win or lose popup shows; the number of taps made.</summary>
    public static int ToTheEnd(GameWorld world, int maxTaps = 40)
    {
        int taps = 0;
        while (!WinShown(world) && !LoseShown(world) && taps < maxTaps)
        {
            Assert.True(world.Host.RunUntil(() => WinShown(world) || LoseShown(world) || ReadyForTap(world), 3000), "the board never took a tap again");
            if (WinShown(world) || LoseShown(world))
            {
                break;
            }

            Vector2 screen = world.Run(() => PlayLevelTests.LargestGroupOnScreen(Controller(world)!));
            world.Tap(screen.X, screen.Y);
            taps++;
            world.Host.RunUntil(() => Controller(world)!.CurrentStatus != BoardController.GameStatus.WaitingForInput || WinShown(world), 30);
        }

        Assert.True(world.Host.RunUntil(() => WinShown(world) || LoseShown(world), 3000));
        return taps;
    }
}
