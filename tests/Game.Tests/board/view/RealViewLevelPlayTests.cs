using Engine;
using Game.Tests.Player;
using ZEP;
using ZEP.Board;
using ZEP.Config;

namespace Game.Tests.board.view;

/// <summary>
/// The headless player with the real view: the board view's sequencer, block objects and falling stepped by the
/// clock. Every shipped level still ends, and whenever the board waits for a tap the view's records agree
/// with the model: each block of the model has one record, standing at its cell.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class RealViewLevelPlayTests : IDisposable
{
    public void Dispose()
    {
        TweenDefaults.ResetForTests();
        GameConfig.ResetForTests();
    }

    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        var folder = Path.Combine(Content.Shipped.RepositoryPaths.Resources, "level_data", HeadlessLevelPlayer.Progression);
        foreach (var file in Directory.GetFiles(folder, "*.json").Order())
        {
            data.Add(int.Parse(Path.GetFileNameWithoutExtension(file), System.Globalization.CultureInfo.InvariantCulture));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_played_through_the_real_view_ends_with_the_view_agreeing_with_the_model(int levelId)
    {
        using var player = new HeadlessLevelPlayer(1) { RealView = true };
        var controller = player.Start(levelId);
        Assert.IsType<BoardViewActions>(controller.BoardView.Actions);
        var checker = new RestChecker(controller);
        player.Context.AddSystem(checker);

        var ended = player.Host.RunUntil(() => player.Popups.WinPopupObjectives != null || player.Popups.LosePopupObjectives != null, 200_000);

        Assert.True(ended, $"level {levelId} did not end; stuck in {controller.CurrentStatus}");
        Assert.True(checker.Checks > 1, $"level {levelId}: the board waited for input only {checker.Checks} times");
        Assert.True(checker.Mismatches.Count == 0, $"level {levelId}: " + string.Join("; ", checker.Mismatches.Take(5)));
        Assert.Empty(player.Watcher.Violations);
    }

    /// <summary>Compares the view with the model just before the bot may tap, each time the board waits for input.</summary>
    private sealed class RestChecker(BoardController controller) : IFrameSystem
    {
        private bool _wasAtRest;

        public int Order => -3000;

        public int Checks { get; private set; }

        public List<string> Mismatches { get; } = [];

        public void OnPhase(FramePhase phase)
        {
            if (phase != FramePhase.EarlyUpdate)
            {
                return;
            }

            // The list's callback does not wait for the falling, so blocks may still be landing here; their
            // records already hold the cells the model gave them.
            var atRest = controller.CurrentStatus == BoardController.GameStatus.WaitingForInput;
            if (atRest && !_wasAtRest)
            {
                Checks++;
                Compare(controller.Model, controller.BoardView, Mismatches);
            }

            _wasAtRest = atRest;
        }
    }

    private static void Compare(BoardModel model, BoardView view, List<string> mismatches)
    {
        var grid = model.BoardData.BlockGrid;
        var seen = 0;
        for (var row = 0; row < grid.GetLength(0); row++)
        {
            for (var column = 0; column < grid.GetLength(1); column++)
            {
                var block = grid[row, column];
                if (block == null || block.IsNull() || block.IsEmpty())
                {
                    continue;
                }

                seen++;
                if (!view.BlockComponents.TryGetValue(block.Id, out var record))
                {
                    mismatches.Add($"block {block.Id} at row {row} column {column} has no view record");
                }
                else if (record.GridPosition == null || record.GridPosition.Row != row || record.GridPosition.Col != column)
                {
                    mismatches.Add($"block {block.Id} is at row {row} column {column} in the model and {record.GridPosition} in the view");
                }
                else if (record.BoardObject == null)
                {
                    mismatches.Add($"block {block.Id} at row {row} column {column} has no object");
                }
            }
        }

        var live = view.BlockComponents.Values.Count(r => r.BoardObject != null);
        if (live != seen)
        {
            mismatches.Add($"the view shows {live} blocks and the model holds {seen}");
        }
    }
}
