/*
 * Runs a shell game headlessly and checks the contrast of label text against the art behind it.
 * The scene tests build or open their objects inside _game.Run, let the host run some frames, and
 * then call LabelContrast.Measure inside Run again. The readings end in AssertReadable, which
 * fails on a ratio under LabelContrast.Required. A separate theory checks the ratio formula on
 * known colour pairs.
 */
using Engine;
using ZEP;
using ZEP.Game.Flow;
using ZEP.Popups;
using ZEP.Shell;

namespace Game.Tests.shell.art;

/// <summary>
/// Every word on the level's HUD and on every popup reads at a contrast of at least 4.5 to 1 against the plate
/// behind it, measured from the drawn art itself.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LabelContrastTests : IDisposable
{
    /// <summary>
    /// Asks for pixels so that there is drawn art to measure, and drops the submitted frames
    /// because the readings come from the art, not from a rendered picture.
    /// </summary>
    private sealed class PixelBackend : IRenderBackend
    {
        public bool NeedsPixels => true;

        public void Submit(FrameDrawing frame)
        {
        }
    }

    /// <summary>
    /// xUnit builds a new instance for each test case, so popups opened by one case are not there
    /// in the next.
    /// </summary>
    private readonly ShellGame _game = new(context =>
    {
        Presentation.Install(context, new PixelBackend());
        LevelScene.Register(context.Scenes);
    });

    public void Dispose() => _game.Dispose();

    public static TheoryData<string> PopupTemplates() =>
    [
        PopupManager.PopupsFolder + PopupManager.GenericPopupName, PopupManager.WinPopupTemplate, PopupManager.LosePopupTemplate,
        PopupManager.OptionsTemplate, PopupManager.QuitLevelTemplate, PopupManager.QuitAppTemplate,
        PopupManager.MainMenuOptionsTemplate, PopupManager.SwipeObjectiveTemplate, PopupManager.WowEffectTemplate,
        PopupManager.LexiconTemplate, PopupManager.TutorialTemplate,
    ];

    [Theory]
    [MemberData(nameof(PopupTemplates))]
    public void Every_label_of_a_popup_reads_against_its_plate(string template)
    {
        GameObject popup = _game.Run(() =>
        {
            // Registration has to come before Resources.Load, whose result is used without a null
            // check. The name is written in full because the PopupTemplates method of this class
            // would otherwise be found first.
            ZEP.Popups.PopupTemplates.EnsureRegistered();
            GameObject made = EngineObject.Instantiate(Resources.Load<GameObject>(template)!);
            // Objective counters sit in the popups that list objectives, as the popup manager places them.
            foreach (string panel in new[] { PopupManager.ObjectivePanelPath, "BannerContainer/ObjectivesPanel", "popup_body/ObjectivesPanel" })
            {
                // Find gives null for a path the template does not have, so a popup without an
                // objectives panel gets no counter.
                if (made.Transform.Find(panel) is { } grid)
                {
                    EngineObject.Instantiate(Resources.Load<GameObject>(PopupManager.ObjectiveWidgetTemplate)!, grid);
                }
            }

            return made;
        });
        _game.Host.RunFrames(30);

        AssertReadable(_game.Run(() => LabelContrast.Measure(popup)));
    }

    [Theory]
    [InlineData("wow")]
    [InlineData("praise_sweet")]
    [InlineData("praise_tasty")]
    [InlineData("praise_delicious")]
    public void The_banners_words_read_against_their_ribbon(string banner)
    {
        _game.Run(() =>
        {
            ZEP.Popups.PopupTemplates.EnsureRegistered();
            // The wow banner has its own entry point, while the praise names are appended to
            // PraiseFolder to find their art. A false result means nothing was shown, so it fails
            // here rather than at the null dereference below.
            Assert.True(banner == "wow" ? PopupManager.Show3ComboWowEffect() : PopupManager.ShowLexicon(ZEP.Shell.Art.PanelArt.Get(ZEP.Shell.Art.PanelArt.PraiseFolder + banner)));
        });
        _game.Host.RunFrames(20);

        List<LabelContrast.Reading> readings = _game.Run(() => LabelContrast.Measure(
            (banner == "wow" ? EngineObject.FindObjectOfType<PopupWowEffectController>()!.GameObject : EngineObject.FindObjectOfType<PopupLexiconController>()!.GameObject)));
        // AssertReadable passes on an empty list, so a banner whose words were not found must be
        // caught first.
        Assert.NotEmpty(readings);
        AssertReadable(readings);
    }

    [Fact]
    public void Every_label_of_the_level_hud_and_its_objective_banner_reads_against_its_plate()
    {
        _game.Run(() => FlowController.GetOrCreate().OnLoadLevel(1, false));
        Assert.True(_game.RunUntilActive(ShellScenes.Gameplay));
        _game.Host.RunFrames(40);

        List<LabelContrast.Reading> readings = _game.Run(() =>
        {
            var all = LabelContrast.Measure(GameObject.Find(ZEP.Board.BoardViewUi.HudCanvasName)!);
            if (EngineObject.FindObjectOfType<PopupSwipeObjectiveController>() is { } banner)
            {
                all.AddRange(LabelContrast.Measure(banner.GameObject));
            }

            return all;
        });

        // These two checks prove that the counter and the objectives text were really measured;
        // without them a missing label would pass as a readable one.
        Assert.Contains(readings, r => r.Label.EndsWith("UIHudObjectivesGrid/ObjectiveImageBig/ObjectiveRemaining", StringComparison.Ordinal));
        Assert.Contains(readings, r => r.Label.EndsWith("ObjectivesText", StringComparison.Ordinal));
        AssertReadable(readings);
    }

    /// <summary>
    /// The expected values follow (L1 + 0.05) / (L2 + 0.05) on relative luminance: white on black
    /// is 1.05 / 0.05 = 21, equal colours give 1, and #777 has a luminance near 0.184, so 1.05 /
    /// 0.234 is about 4.48.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21.0)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1.0)]
    [InlineData(119f / 255f, 119f / 255f, 119f / 255f, 1f, 1f, 1f, 4.48)] // #777 on white: just short of the line
    public void The_ratio_is_the_guidelines_own(float r1, float g1, float b1, float r2, float g2, float b2, double expected)
    {
        Assert.InRange(LabelContrast.Ratio(new Color(r1, g1, b1), new Color(r2, g2, b2)), expected - 0.01, expected + 0.01);
    }

    private static void AssertReadable(List<LabelContrast.Reading> readings)
    {
        var poor = readings.Where(r => r.Ratio < LabelContrast.Required).ToList();
        // The message lists the failing labels first and then all readings, so one run shows how
        // far off each label is.
        Assert.True(poor.Count == 0, "labels below 4.5:1:\n" + string.Join('\n', poor) + "\nall:\n" + string.Join('\n', readings));
    }
}
