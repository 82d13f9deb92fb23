/*
 * Opens the move-building bubble through its flow with different bundles and checks whether it has
 * words. A narrative id is accepted under either of two keys; an unknown id or no bundle at all
 * leaves the text empty while the bubble still opens. In each case the flow has to wait for
 * OnBuildSelected before it ends.
 */
using FlowSystem;
using Game.Tests.town.progression.hud;
using ZEP.LevelProgression;

namespace Game.Tests.town.progression.popups;

/// <summary>The move-building bubble's words: named under either key the town uses, and a missing entry is no fault.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class MoveHouseTutorialWordsTests : IDisposable
{
    private readonly TownGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(MoveHouseTutorialPopup.NarrativeOverrideKey, "quest_03_tutorial_intro", true)]
    [InlineData(PopulationBarTutorialPopup.IntroKey, "quest_03_tutorial_intro", true)]
    [InlineData(MoveHouseTutorialPopup.NarrativeOverrideKey, "no_such_entry", false)]
    [InlineData(null, null, false)]
    public void The_bubble_takes_its_words_from_either_key_and_stays_empty_without_an_entry(string? key, string? id, bool words)
    {
        // A null key stands for a flow started with no bundle, which differs from a bundle whose
        // id matches no entry.
        Bundle? bundle = key == null ? null : new Bundle { Parameters = { [key] = id } };
        var ended = new List<string>();
        MoveHouseTutorialPopup popup = _game.Open<MoveHouseTutorialPopup>("move_house_tutorial", bundle, ended);
        _game.Run(() =>
        {
            Assert.Equal(words, popup._narrativeEntryDescriptor != null);
            Assert.Equal(words, popup._text!.Value.Length > 0);
        });
        // The bubble stays until a building is picked up.
        Assert.Empty(ended);
        // Calls the handler directly, so the flow's end can be checked without a building in the
        // town.
        _game.Run(popup.OnBuildSelected);
        Assert.Equal(new[] { "move_house_tutorial" }, ended);
    }
}
