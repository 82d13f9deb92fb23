using Engine;
using Engine.Hosting;
using Game.Tests.Player;
using Newtonsoft.Json;
using ZEP;
using ZEP.Config;
using ZEP.Levels;
using ZEP.Levels.Format;

namespace Game.Tests.Content.Levels;

/// <summary>
/// Downloaded level texts can hold anything. Every mutation of a real level must end in one of two ways: the
/// reader's own error, saying what is wrong (never a fault of the code passed off as one), or a level that plays on
/// the real board without an exception.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LevelFileFuzzTests : IDisposable
{
    private const int TapsPerLevel = 6;

    public LevelFileFuzzTests()
    {
        GameConfig.ResetForTests();
        LevelManager.ResetForTests();

        // Other tests reset the mode factory to the plain modes; mutations of every shipped mode must play.
        ZEP.GameModes.GameModeRegistration.Install();
    }

    public void Dispose()
    {
        GameConfig.ResetForTests();
        LevelManager.ResetForTests();
    }

    private static string[] ShippedTexts() =>
        Directory.GetFiles(Path.Combine(Shipped.RepositoryPaths.Streaming, "leveldata", "Test_Progression", "0"), "level*.json")
            .Where(f => !f.EndsWith(Orvel.Nimbel.NimbelConstants.LevelHeadersFileName, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(File.ReadAllText)
            .ToArray();

    /// <summary>The defined error, carrying at most the JSON reader's own complaint about the text.</summary>
    private static void AssertDefinedError(LevelFormatException e, string text)
    {
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
        Assert.True(e.InnerException is null or JsonException, "a fault hidden as a level error: " + e.InnerException + "\nfor: " + Shorten(text));
    }

    [Fact]
    public void Thousands_of_mutated_level_texts_end_in_a_level_or_the_defined_error()
    {
        var canonical = LevelFile.Write(LevelFixtures.Rich());
        var random = new Random(20261226);
        var outcomes = new int[2];
        for (var i = 0; i < 3000; i++)
        {
            var text = LevelTextMutator.Mutate(canonical, random, i % LevelTextMutator.Kinds);
            try
            {
                LevelFile.Read(text);
                outcomes[0]++;
            }
            catch (LevelFormatException e)
            {
                AssertDefinedError(e, text);
                outcomes[1]++;
            }
        }

        Assert.True(outcomes[0] > 0, "some mutations should still read");
        Assert.True(outcomes[1] > 0, "some mutations should fail");
    }

    [Fact]
    public void Mutated_shipped_levels_are_refused_with_the_defined_error_or_play_six_taps_on_the_real_board()
    {
        var seeds = ShippedTexts();
        var random = new Random(20261227);
        var loaded = new List<string>();
        var refused = 0;
        using (var host = new HeadlessHost())
        {
            for (var i = 0; i < 4000; i++)
            {
                var text = LevelTextMutator.Mutate(seeds[i % seeds.Length], random);
                try
                {
                    LevelManager.Get.ReadForPlay(text, 1, editorMode: false, new List<Vector2i>());
                    loaded.Add(text);
                }
                catch (LevelFormatException e)
                {
                    AssertDefinedError(e, text);
                    refused++;
                }
            }
        }

        Assert.True(refused > 0 && loaded.Count > 0, refused + " refused, " + loaded.Count + " loaded");

        // Each loaded text is played on a board of its own; a spread over the seeds, as the play is the slow part.
        var step = Math.Max(1, loaded.Count / 60);
        var played = 0;
        var tapped = 0;
        for (var i = 0; i < loaded.Count; i += step)
        {
            played++;
            tapped += PlaySixTaps(loaded[i], seed: i + 1) >= TapsPerLevel ? 1 : 0;
        }

        // Most mutations change no rule that matters, so most played levels take all six taps.
        Assert.True(tapped * 2 > played, tapped + " of " + played + " played levels took six taps");
    }

    /// <summary>Plays up to six taps; answers the taps made.</summary>
    private static int PlaySixTaps(string text, int seed)
    {
        using var log = Log.Capture();
        using var player = new HeadlessLevelPlayer(seed);
        var config = new GameObject(GameConfig.GameConfigTag) { Tag = GameConfig.GameConfigTag }.AddComponent<GameConfig>();
        Assert.NotNull(config);
        var cells = new List<Vector2i>();
        var level = LevelManager.Get.ReadForPlay(text, 1, editorMode: false, cells);
        player.Start(level, cells);

        player.Host.RunUntil(() => player.Bot.Taps >= TapsPerLevel || player.Popups.WinPopupObjectives != null || player.Popups.LosePopupObjectives != null, 6000);

        var faults = log.Entries.Where(e => e.Exception is not null).Select(e => e.Message).ToList();
        Assert.True(faults.Count == 0, "seed " + seed + ": " + string.Join(" | ", faults) + "\nfor: " + Shorten(text));
        Assert.True(player.Watcher.Violations.Count == 0, string.Join("; ", player.Watcher.Violations));
        var ended = player.Popups.WinPopupObjectives != null || player.Popups.LosePopupObjectives != null;
        Assert.True(ended || player.Bot.Taps >= TapsPerLevel, "seed " + seed + ": stalled after " + player.Bot.Taps + " taps in " + player.Controller?.CurrentStatus + "\nfor: " + Shorten(text));
        return player.Bot.Taps;
    }

    private static string Shorten(string text) => text.Length > 400 ? text[..400] + "..." : text;
}
