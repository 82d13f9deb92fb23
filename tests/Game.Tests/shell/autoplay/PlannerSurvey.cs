/*
 * Plays the shipped levels over a range of seeds and writes one line per level and a final tally,
 * asserting nothing about the win rate. SURVEY_SEEDS sets how many seeds, three when unset, and
 * SURVEY_LARGEST=1 leaves the bot to its own choice instead of the planner's.
 */
using Game.Tests.Player;
using Xunit.Abstractions;
using ZEP.Config;
using ZEP.Shell.Autoplay;

namespace Game.Tests.shell.autoplay;

[Collection(ProcessWideCollection.Name)]
public sealed class PlannerSurvey(ITestOutputHelper output)
{
    [Fact]
    public void Survey()
    {
        var seeds = int.Parse(Environment.GetEnvironmentVariable("SURVEY_SEEDS") ?? "3");
        var useLargest = Environment.GetEnvironmentVariable("SURVEY_LARGEST") == "1";
        int wins = 0, total = 0;
        foreach (var row in HeadlessLevelPlayerTests.ShippedLevels())
        {
            var level = row;
            var line = $"level {level}:";
            for (var seed = 1; seed <= seeds; seed++)
            {
                GameConfig.ResetForTests();
                using var player = new HeadlessLevelPlayer(seed);
                if (!useLargest) player.Bot.Choose = BoardPlanner.Choose;
                player.Start(level);
                var result = player.PlayToEnd();
                // A win shows the moves left, as W(4); a loss lists the lose popup's objectives,
                // so a CookieModifier with a count of 3 reads Coo3.
                line += result.Won ? $" W({result.MovesLeft})" : " L[" + string.Join(",", player.Popups.LosePopupObjectives!.Select(o => o.BlockModifier?.GetType().Name[..3] + o.Count)) + "]";
                wins += result.Won ? 1 : 0;
                total++;
            }
            output.WriteLine(line);
        }
        output.WriteLine($"won {wins} of {total}");
    }
}
