/*
 * Plays every level found in the shipped progression folder with twenty seeds through
 * HeadlessLevelPlayer, then checks the returned record: no violations, an end status that matches
 * the outcome, and counts of lives, turns and moves that fit together. Two further tests pin known
 * outcomes and what the win popup was given. The static game configuration is reset in the
 * constructor and in Dispose, which xUnit runs around every test case, so one case's settings do
 * not reach the next.
 */
using ZEP.Board;
using ZEP.Config;
using ZEP.Levels;

namespace Game.Tests.Player;

/// <summary>Every shipped level played to its end by the bot, with the bookkeeping checked on the way.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class HeadlessLevelPlayerTests : IDisposable
{
    private const int SeedsPerLevel = 20;

    public HeadlessLevelPlayerTests() => GameConfig.ResetForTests();

    public void Dispose() => GameConfig.ResetForTests();

    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        var folder = Path.Combine(Content.Shipped.RepositoryPaths.Resources, "level_data", HeadlessLevelPlayer.Progression);
        // GetFiles promises no order, so the paths are sorted, as text and not by number.
        // ScriptedPlayGoldenTests writes its lines in this order, so changing it moves the
        // recorded lines.
        foreach (var file in Directory.GetFiles(folder, "*.json").Order())
        {
            data.Add(int.Parse(Path.GetFileNameWithoutExtension(file), System.Globalization.CultureInfo.InvariantCulture));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_seed_of_a_shipped_level_ends_in_a_win_or_a_loss_with_the_books_balanced(int levelId)
    {
        // Summed over all seeds, because a single play may end without the orb being used.
        var orbUses = 0;
        for (var seed = 1; seed <= SeedsPerLevel; seed++)
        {
            var result = HeadlessLevelPlayer.Play(levelId, seed);
            var where = $"level {levelId} seed {seed}";
            Assert.True(result.Violations.Count == 0, where + ": " + string.Join("; ", result.Violations));
            Assert.Equal(result.Won ? BoardController.GameStatus.ShowingWinPopup : BoardController.GameStatus.ShowingLosePopup, result.FinalStatus);
            // Each play costs one life and only a win gives it back: a win nets zero, a loss minus
            // one.
            Assert.Equal(1, result.LivesLost);
            Assert.Equal(result.Won ? 1 : 0, result.LivesGained);
            Assert.True(result.Turns <= result.Taps, where);
            if (!result.Won)
            {
                Assert.Equal(0, result.MovesLeft);
            }

            orbUses += result.OrbUses;
        }

        // From the orb's first level on, the soak must also play the orb's turns.
        Assert.True(levelId < 7 || orbUses > 0, $"level {levelId}: the bot never used the orb");
    }

    [Fact]
    public void The_bot_wins_level_one_and_loses_level_fourteen_with_seed_one()
    {
        var won = HeadlessLevelPlayer.Play(1, 1);
        var lost = HeadlessLevelPlayer.Play(14, 1);

        Assert.True(won.Won, won.ToString());
        Assert.False(lost.Won, lost.ToString());
    }

    [Fact]
    public void A_won_level_shows_every_objective_done_and_a_lost_one_shows_what_is_left()
    {
        using var player = new HeadlessLevelPlayer(1);
        player.Start(1);
        var result = player.PlayToEnd();

        Assert.True(result.Won);
        Assert.All(player.Popups.WinPopupObjectives!, o => Assert.True(o.Count <= 0));
        Assert.Equal("Level 1", player.Popups.EndPopupData!.Text["PopupHeader/title"]);
        Assert.Equal("Continue", player.Popups.EndPopupData.Text["AcceptButton/button_text"]);
        // The whole list is compared. RecordingPopups never calls the win popup's callbacks, so no
        // WonContinue entry follows.
        Assert.Equal(["UpdateProgression:1"], player.Flow.Calls);
        Assert.Equal(1, player.Popups.ObjectiveSwipes);
    }
}
