/*
 * Opens the win and lose popups through PopupManager in a PopupWorld and watches them frame by
 * frame. The motion tests step the host once, then measure the popup in world space through Box,
 * so scaling during the opening is part of what they see. The text test builds its own objectives
 * and description and checks the widgets made from them. The confetti test also compares the
 * engine's random sequence with and without the popup.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.shell2;
using ZEP.Game.Objectives;
using ZEP.Popups;

namespace Game.Tests.Shell.Popups;

/// <summary>The end-of-level popups as they open: growing in as one piece, and saying what happened.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class PopupMotionTests : IDisposable
{
    private readonly PopupWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Takes two opposite corners and sorts them per axis, so Min is the lower one on each axis
    /// whichever corner comes first.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) Box(GameObject o)
    {
        var corners = new Vector3[4];
        o.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return (Vector3.Min(corners[0], corners[2]), Vector3.Max(corners[0], corners[2]));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_popup_grows_in_with_its_close_button_inside_the_panel_on_every_frame(bool lose)
    {
        GameObject popup = _world.Run(() =>
        {
            if (lose)
            {
                PopupManager.ShowEndLevelPopup(_ => { }, _ => { }, [], null);
            }
            else
            {
                PopupManager.ShowWinLevelPopup(_ => { }, _ => { }, [], null);
            }

            // The two Show calls here do not hand back the popup to the test, so it is found by
            // its tag, which matches the popup's name.
            return GameObject.FindWithTag(lose ? PopupManager.LosePopupName : PopupManager.WinPopupName)!;
        });

        var scales = new List<float>();
        for (int frame = 0; frame < 30; frame++)
        {
            // Stepping comes before measuring, so scales[0] is the size after the first frame
            // rather than the state before the animation has run.
            _world.Host.Step();
            _world.Run(() =>
            {
                GameObject body = popup.Transform.Find("popup_body")!.GameObject;
                GameObject close = popup.Transform.Find(PopupGenericController.CloseButtonPath)!.GameObject;
                scales.Add(body.Transform.LocalScale.X);
                var (panelMin, panelMax) = Box(body);
                var (buttonMin, buttonMax) = Box(close);
                // Both boxes include the current scale. A button that did not scale with the body
                // would stick out while the panel is still small. The 0.001 slack absorbs
                // rounding.
                Assert.True(buttonMin.X >= panelMin.X - 1e-3f && buttonMax.X <= panelMax.X + 1e-3f && buttonMin.Y >= panelMin.Y - 1e-3f && buttonMax.Y <= panelMax.Y + 1e-3f,
                    $"frame {frame}: the close button {buttonMin}..{buttonMax} leaves the panel {panelMin}..{panelMax}");
            });
        }

        // Together the three checks describe the curve over 30 frames: it starts below 0.9, goes
        // past 1 at some point and rests at 1, to two decimals, by the last frame.
        Assert.True(scales[0] < 0.9f, $"the panel opens at {scales[0]:F2} of its size, with no pop-in");
        Assert.True(scales.Max() > 1f, "the pop-in overshoots a little");
        Assert.Equal(1f, scales[^1], 2);
    }

    [Fact]
    public void The_lose_popup_says_why_and_how_many_of_each_objective_were_still_needed()
    {
        // Count is what is still needed. The objective with 6 left must show that number and no
        // check mark; the one with 0 must hide its number and show the check.
        var open = new LevelObjective { ScenixId = 1, Count = 6, GameModeType = ZEP.GameModes.GameModeType.FindBears };
        var met = new LevelObjective { ScenixId = 2, Count = 0, GameModeType = ZEP.GameModes.GameModeType.FindBears };
        var data = new PopupGenericData();
        data.Text[PopupGenericData.POPUP_DESCRIPTION_HEADER] = ZEP.Board.BoardController.LoseReason;

        _world.Run(() =>
        {
            GameObject popup = PopupManager.ShowPopup(PopupManager.LosePopupName, _ => { }, _ => { }, [open, met], data, ZEP.Hud.HudObjectiveController.ObjectiveDisplayMode.Accomplished)!;
            Assert.Equal("Out of moves!", popup.Transform.Find("popup_body/" + PopupGenericData.POPUP_DESCRIPTION_HEADER)!.GetComponent<Text>()!.Value);

            var widgets = popup.Transform.Find(PopupManager.ObjectivePanelPath)!.GameObject.GetComponentsInChildren<ZEP.Hud.HudObjectiveController>();
            // The widgets are expected in the order the objectives were passed, so index 0 is the
            // open one and index 1 the met one.
            Assert.Equal(2, widgets.Length);
            Assert.True(widgets[0].RemainingText.GameObject.ActiveSelf);
            Assert.Equal("6", widgets[0].RemainingText.Value);
            Assert.False(widgets[0].MarkIsCheck);
            Assert.False(widgets[1].RemainingText.GameObject.ActiveSelf);
            Assert.True(widgets[1].MarkIsCheck);
        });
    }

    [Fact]
    public void The_win_popup_throws_confetti_that_stays_on_its_panel_fades_away_and_leaves_the_games_random_draws_alone()
    {
        // The reference value: the first draw after seeding with 1234, taken with no popup open.
        float expectedDraw = _world.Run(() =>
        {
            EngineRandom.SetSeed(1234);
            return EngineRandom.Value;
        });
        GameObject popup = _world.Run(() =>
        {
            // Seeded again because the reference draw has already moved the sequence on. From here
            // until the final check nothing but the popup's own activity could use up a draw.
            EngineRandom.SetSeed(1234);
            PopupManager.ShowWinLevelPopup(_ => { }, _ => { }, [], null);
            return GameObject.FindWithTag(PopupManager.WinPopupName)!;
        });

        WinConfetti confetti = _world.Run(() => popup.GetComponentInChildren<WinConfetti>()!);
        Assert.NotNull(confetti);
        var seenAt = new HashSet<(int, int)>();
        // Steps through the whole duration at 60 frames a second, with 10 frames to spare. A
        // duration of 2 seconds would give 130 frames.
        int frames = (int)MathF.Ceiling(WinConfetti.Duration * 60f) + 10;
        for (int frame = 0; frame < frames; frame++)
        {
            _world.Host.Step();
            _world.Run(() =>
            {
                var (panelMin, panelMax) = Box(confetti.GameObject);
                foreach (Image piece in confetti.Pieces)
                {
                    // Pieces with no opacity are skipped: where an invisible piece is does not
                    // matter, and counting it would inflate the spread.
                    if (piece.Color.A <= 0f) continue;
                    Vector3 at = piece.Transform.Position;
                    Assert.True(at.X > panelMin.X && at.X < panelMax.X && at.Y > panelMin.Y && at.Y < panelMax.Y,
                        $"frame {frame}: a piece shows at {at}, outside the panel {panelMin}..{panelMax}");
                    // Sorts positions into squares of 60 units, so a piece at (130, 70) counts as
                    // (2, 1). The set keeps each square once, which makes its size a measure of
                    // spread rather than of the number of pieces.
                    seenAt.Add(((int)(at.X / 60f), (int)(at.Y / 60f)));
                }
            });
        }

        _world.Run(() =>
        {
            // It spread over the panel rather than staying in a clump, and nothing is left showing at the end.
            Assert.True(seenAt.Count > 12, $"the confetti only reached {seenAt.Count} places");
            Assert.All(confetti.Pieces, p => Assert.Equal(0f, p.Color.A));
            Assert.All(confetti.Stars, s => Assert.InRange(s.Transform.LocalScale.X, 0.9f, 1.1f));
            // If the popup had taken even one value from the shared generator, this draw would be
            // a later one in the sequence and would differ from the reference.
            Assert.Equal(expectedDraw, EngineRandom.Value);
        });
    }
}
