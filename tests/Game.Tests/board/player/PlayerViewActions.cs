using Engine;
using ZEP.Board;

namespace Game.Tests.Player;

/// <summary>
/// The recording action player, plus the one thing the real view does that the rules rely on: a fish effect
/// makes the fish's view, which the fish later fly from.
/// </summary>
internal sealed class PlayerViewActions(RecordingBoardViewActions recorder, Func<BoardView?> view) : IBoardViewActions, IFrameSystem
{
    public RecordingBoardViewActions Recorder => recorder;

    public int Count => recorder.Count;

    public int Order => recorder.Order;

    public void Add(BoardViewActionList actionList, Action? onFinishedCallback)
    {
        if (view() is { } boardView)
        {
            foreach (var action in actionList.ActionList)
            {
                MakeFishViews(action, boardView);
            }
        }

        recorder.Add(actionList, onFinishedCallback);
    }

    public void OnPhase(FramePhase phase) => recorder.OnPhase(phase);

    private static void MakeFishViews(BoardViewAction action, BoardView boardView)
    {
        switch (action)
        {
            case BoardViewActionFireSFX { SFX: { Type: BoardControllerSFXDescription.SFXType.Fish } sfx }:
                boardView.Fish.AddFish(sfx.Id);
                break;
            case BoardViewActionFirePowerUp { Result: { } result }:
                foreach (var effects in result.SFXSequence?.Values ?? Enumerable.Empty<List<BoardControllerSFXDescription>>())
                {
                    foreach (var sfx in effects.Where(e => e.Type == BoardControllerSFXDescription.SFXType.Fish))
                    {
                        boardView.Fish.AddFish(sfx.Id);
                    }
                }

                break;
        }
    }
}
