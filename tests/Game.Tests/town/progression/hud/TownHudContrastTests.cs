/*
 * Checks label contrast on the town HUD and on the town popups, in a game started with a render
 * backend that asks for pixels. Both theories go the same way: the view is brought up inside
 * _game.Run, LabelContrast collects a reading per label, and AssertReadable fails on ratios under
 * LabelContrast.Required. Since an empty list of readings would pass that check, each theory first
 * proves that labels were found. The popup theory takes its template names from Popups, and xUnit
 * builds a new game for each case.
 */
using Engine;
using Game.Tests.shell;
using Game.Tests.shell.art;
using ZEP;
using ZEP.LevelProgression;

namespace Game.Tests.town.progression.hud;

/// <summary>
/// Every word on the town HUD (the lives count and timer, the population and rank, the candies, the tooltips, the
/// banner) and on every town popup reads at 4.5 to 1 or better against the art drawn behind it.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class TownHudContrastTests : IDisposable
{
    /// <summary>
    /// Reports that it needs pixels, so the art behind the labels can be read, and drops the
    /// submitted frames because nothing is displayed.
    /// </summary>
    private sealed class PixelBackend : IRenderBackend
    {
        public bool NeedsPixels => true;

        public void Submit(FrameDrawing frame)
        {
        }
    }

    private readonly ShellGame _game = new(context => Presentation.Install(context, new PixelBackend()));

    public void Dispose() => _game.Dispose();

    public static TheoryData<string> Popups() =>
    [
        TownPopupTemplates.TrainPopup, TownPopupTemplates.TrainRewardPopup, TownPopupTemplates.SoftCurrencyRewardPopup,
        TownPopupTemplates.NoLivesPopup, TownPopupTemplates.PopulationBarTutorial, TownPopupTemplates.MoveHouseTutorial,
        TownPopupTemplates.SettingsPopup,
    ];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_label_of_the_town_hud_reads_against_its_plate(bool trainOpen)
    {
        List<LabelContrast.Reading> readings = _game.Run(() =>
        {
            EnvelopeHudHandler hud = EngineObject.FindObjectOfType<EnvelopeHudHandler>()!;
            // A new player's town hides its HUD while the first quest is guided.
            hud.ShowAllHUD(true);
            hud.EnableSoftCurrencyCounter(trainOpen);
            hud.ShowPopulationBarToolTip();
            hud.ShowSoftCurrencyToolTip();
            hud.AddIconQuest(1, null);
            hud.SetCongratulationsText("Building Completed!");
            // The banner is put at full scale by hand and its animator switched off, so that no
            // animation step can scale it away from the size being measured.
            hud._congratulationsTextAnimator!.Transform.LocalScale = System.Numerics.Vector3.One;
            hud._congratulationsTextAnimator.Enabled = false;
            return LabelContrast.Measure(hud.GameObject);
        });

        // AssertReadable only judges the readings it is given, so a label that vanished from the
        // HUD would go unnoticed without this list. Matching on the end of the path leaves the
        // parents above it free to change.
        foreach (string label in new[] { "hud_lives/LivesCount", "hud_lives/LivesTimer", "hud_population/PopulationValue", "rank/RankValue", "hud_candies/amount", "tooltip_population/text", "congratulations_text/text" })
        {
            Assert.Contains(readings, r => r.Label.EndsWith(label, StringComparison.Ordinal));
        }

        AssertReadable(readings);
    }

    [Theory]
    [MemberData(nameof(Popups))]
    public void Every_label_of_a_town_popup_reads_against_its_plate(string template)
    {
        GameObject popup = _game.Run(() =>
        {
            TownPopupTemplates.EnsureRegistered();
            GameObject made = EngineObject.Instantiate(Resources.Load<GameObject>(template)!);
            // Each page of the train popup is measured: all of them shown at once would overlap.
            return made;
        });
        _game.Host.RunFrames(30);

        List<LabelContrast.Reading> readings = _game.Run(() =>
        {
            // Only the train popup has pages to go through; another template has no such
            // controller and is measured once as it stands.
            if (popup.GetComponent<TrainPopupController>() is not { } train)
            {
                return LabelContrast.Measure(popup);
            }

            var all = new List<LabelContrast.Reading>();
            foreach (TrainPopupController.VisibilityStatus page in Enum.GetValues<TrainPopupController.VisibilityStatus>())
            {
                // The page is switched and measured within the same Run, so no frame passes
                // between the two, and the readings of all pages are judged together.
                train.SetPopupVisibility(page);
                all.AddRange(LabelContrast.Measure(popup));
            }

            return all;
        });
        Assert.NotEmpty(readings);
        AssertReadable(readings);
    }

    private static void AssertReadable(List<LabelContrast.Reading> readings)
    {
        // The comparison is strict, so a label exactly at the required ratio passes.
        var poor = readings.Where(r => r.Ratio < LabelContrast.Required).ToList();
        Assert.True(poor.Count == 0, "labels below 4.5:1:\n" + string.Join('\n', poor) + "\nall:\n" + string.Join('\n', readings));
    }
}
