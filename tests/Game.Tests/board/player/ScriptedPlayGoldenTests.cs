using System.Globalization;
using System.Text;
using ZEP.Config;

namespace Game.Tests.Player;

/// <summary>
/// Every shipped level played by the bot with seeds 1 to 5, compared press by press and outcome by outcome with
/// the recorded plays in <c>ScriptedPlays.golden.txt</c>. Any change to the rules, the refill, the random draws or
/// the turn flow's pacing shows up here as the first line that differs. Speed work must leave it untouched; a
/// deliberate rule change rewrites it with <c>ZORBEL_UPDATE_GOLDEN=1</c> and the diff is reviewed with the change.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ScriptedPlayGoldenTests : IDisposable
{
    public const string UpdateVariable = "ZORBEL_UPDATE_GOLDEN";

    private const int Seeds = 5;

    public ScriptedPlayGoldenTests() => GameConfig.ResetForTests();

    public void Dispose() => GameConfig.ResetForTests();

    private static string GoldenPath => Path.Combine(
        Content.Shipped.RepositoryPaths.Root, "tests", "Game.Tests", "board", "player", "ScriptedPlays.golden.txt");

    [Fact]
    public void Every_shipped_level_replays_its_recorded_presses_and_outcome_for_seeds_one_to_five()
    {
        var actual = new List<string>();
        using var log = Engine.Log.Capture();
        foreach (int row in HeadlessLevelPlayerTests.ShippedLevels())
        {
            var level = row;
            for (var seed = 1; seed <= Seeds; seed++)
            {
                GameConfig.ResetForTests();
                actual.Add(Describe(level, seed));
            }
        }

        // An exception escaping into the frame loop would end a player's game through the crash reporter.
        Assert.DoesNotContain(log.Entries, e => e.Level == Engine.LogLevel.Exception);

        if (Environment.GetEnvironmentVariable(UpdateVariable) == "1")
        {
            File.WriteAllText(GoldenPath, string.Join("\n", actual) + "\n");
            return;
        }

        Assert.True(File.Exists(GoldenPath), "No recorded plays at " + GoldenPath + "; record them with " + UpdateVariable + "=1");
        var expected = File.ReadAllLines(GoldenPath).Where(l => l.Length > 0).ToList();
        for (var i = 0; i < Math.Min(expected.Count, actual.Count); i++)
        {
            // One line per play: the first that differs names the level and seed and shows both versions.
            Assert.Equal(expected[i], actual[i]);
        }

        Assert.Equal(expected.Count, actual.Count);
    }

    [Fact]
    public void A_recorded_play_names_its_presses_its_outcome_and_the_board_it_left()
    {
        var line = Describe(1, 1);

        Assert.StartsWith("level 1 seed 1 won ", line, StringComparison.Ordinal);
        Assert.Matches(@" board [0-9a-f]{16} presses( (\d+,\d+|orb))+$", line);

        // The same level and seed replays to the very same line: nothing in a play reads the clock or a shared random.
        GameConfig.ResetForTests();
        Assert.Equal(line, Describe(1, 1));
    }

    /// <summary>One play as one line: outcome, frames, turns, moves left, lives, a digest of the final board, presses.</summary>
    internal static string Describe(int level, int seed)
    {
        using var player = new HeadlessLevelPlayer(seed);
        player.Start(level);
        var result = player.PlayToEnd();
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"level {level} seed {seed} {(result.Won ? "won" : "lost")}");
        text.Append(CultureInfo.InvariantCulture, $" frames {result.Frames} turns {result.Turns} moves {result.MovesLeft}");
        text.Append(CultureInfo.InvariantCulture, $" orb {result.OrbUses} lives -{result.LivesLost}+{result.LivesGained}");
        text.Append(" board ").Append(BoardDigest(player));
        text.Append(" presses");
        foreach (var press in player.Bot.Presses)
        {
            text.Append(' ').Append(press);
        }

        return text.ToString();
    }

    /// <summary>Every cell's layers with their kinds and subtypes, and the objectives left, hashed to one word.</summary>
    private static string BoardDigest(HeadlessLevelPlayer player)
    {
        var controller = player.Controller!;
        var grid = controller.Model.BoardData.BlockGrid;
        var text = new StringBuilder();
        for (var row = 0; row < grid.GetLength(0); row++)
        {
            for (var col = 0; col < grid.GetLength(1); col++)
            {
                var block = grid[row, col];
                text.Append('[');
                if (block != null)
                {
                    foreach (var layer in block.Modifiers)
                    {
                        text.Append(layer.TypeName).Append(':').Append(layer.GetSubtype()?.ToString() ?? "-").Append(';');
                    }
                }

                text.Append(']');
            }

            text.Append('\n');
        }

        foreach (var objective in controller.GameModeController.GetLevelObjectiveProgress())
        {
            text.Append(CultureInfo.InvariantCulture, $"{objective.ScenixId}={objective.Count};");
        }

        // FNV-1a: stable across runs and machines, unlike string.GetHashCode.
        var hash = 14695981039346656037UL;
        foreach (var c in text.ToString())
        {
            hash = (hash ^ c) * 1099511628211UL;
        }

        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }
}
