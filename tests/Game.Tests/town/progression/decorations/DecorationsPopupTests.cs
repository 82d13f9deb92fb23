/*
 * Drives the decorations strip through its own handlers (taps, presses, drags, close) and checks
 * the effects on the popup, the Diorama and the saved inventory. A test normally fills the stock
 * through DecorTown, opens the strip, and then works inside Game.Run, stepping the host where an
 * effect is looked for a frame later. Indexes passed to the popup are positions in the sorted
 * strip, not decoration ids, so the stocked quantities decide which decoration a tap means. The
 * town relies on process-wide singletons such as FlowInteractor, so the class joins a shared
 * collection, whose tests do not run in parallel with each other.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using FlowSystem;
using Vidararuv;
using ZEP;
using ZEP.LevelProgression;

namespace Game.Tests.town.progression.decorations;

/// <summary>
/// The decorations strip over the real town: the stock's order, the items' looks, the strip's drag rule, and the
/// placement of a decoration from tap or pull to the saved instance, with its later moves and turns.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class DecorationsPopupTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own town, resting in Idle.
    /// </summary>
    private readonly DecorTown _town = new();

    public void Dispose() => _town.Dispose();

    /// <summary>
    /// Starts the flow directly, without the director, then waits until the popup stands in the
    /// scene and two more frames have run. The director's status is therefore not moved by this
    /// helper; tests about the status open the strip through the director or the HUD button.
    /// </summary>
    private DecorationsPopupController Open(Bundle? bundle = null)
    {
        _town.Game.Run(() => Assert.True(FlowInteractor.GetInstance()!.StartFlow(EnvelopeDirectorStatusPlacingDecorations.DecorationsFlow, bundle, null)));
        return _town.WaitFor<DecorationsPopupController>();
    }

    /// <summary>
    /// Read afresh at each use because DecorTown.Stock assigns a new list. An index therefore
    /// refers to the order at that moment: saved order before opening, sorted order after.
    /// </summary>
    private List<PlayerProgressManagerTypes.InventoryDecoration> Stock => _town.Game.Run(() => _town.Progress.GetInventory().Decorations);

    [Fact]
    public void Opening_sorts_the_stock_by_quantity_keeping_ties_in_order_and_greys_what_is_out_of_stock()
    {
        // Saved order 1, 3, 3, 0 (ids 1, 2, 3, 4); the fifth entry is out of stock too.
        _town.Stock((1, 1), (2, 3), (3, 3), (4, 0));
        DecorationsPopupController popup = Open();
        // Highest quantity first: ids 2 and 3 tie at 3 and keep their saved order, id 1 follows
        // with 1, and ids 4 and 5 tie at 0.
        Assert.Equal(new[] { 2, 3, 1, 4, 5 }, Stock.Select(d => d.DecorationDataId));
        _town.Game.Run(() =>
        {
            Assert.Equal(new[] { "x3", "x3", "x1", "x0", "x0" }, popup.Items.Select(i => i!.Amount!.Value));
            Assert.Equal(new[] { true, true, true, false, false }, popup.Items.Select(i => i!.ButtonComponent!.Interactable));
            // The grey look is a material on the thumbnail: present on the item at x0, null on one
            // in stock.
            Assert.NotNull(popup.Items[3]!.Thumbnail!.Material);
            Assert.Null(popup.Items[0]!.Thumbnail!.Material);
            Assert.NotNull(popup.Items[0]!.Thumbnail!.Sprite);
            // Tapping the greyed item does nothing.
            popup.OnElementClick(3, false);
            // -1 means that no item is taken as clicked; a refused tap must leave it so.
            Assert.Equal(-1, popup.LastItemClicked);
            Assert.True(popup.AllowPlacingDecorations);
        });
    }

    [Fact]
    public void A_stock_entry_without_content_is_left_out_and_the_others_keep_their_places()
    {
        _town.Stock((1, 2), (2, 1));
        // Id 99 has no decoration content behind it. Its quantity of 5 beats the 2 and 1 of the
        // others, so sorting brings it from index 1 to the front.
        _town.Game.Run(() => _town.Progress.GetInventory().Decorations.Insert(1, new PlayerProgressManagerTypes.InventoryDecoration { DecorationDataId = 99, AvailableQuantity = 5 }));
        DecorationsPopupController popup = Open();
        _town.Game.Run(() =>
        {
            Assert.Equal(99, Stock[0].DecorationDataId);
            // The slot stays in Items as null instead of being dropped, which keeps strip indexes
            // equal to stock indexes. The five entries with content still get their components.
            Assert.Null(popup.Items[0]);
            Assert.Equal(5, EngineObject.FindObjectsOfType<DecorationItemComponent>().Length);
            // A tap on the entry without content places nothing.
            popup.OnElementClick(0, false);
            Assert.True(popup.AllowPlacingDecorations);
            Assert.False(_town.Diorama.IsGridObjectSelected());
        });
    }

    /// <summary>
    /// On the 720 x 1280 screen the strip scrolls past 36 px sideways (5% of 720) and lets go of a
    /// decoration past 38.4 px upwards (3% of 1280). So 30 and -35 do not scroll, and without a
    /// scroll even 100 px upwards pulls nothing; 38 is just too little and 39 enough; 60 px
    /// downwards never counts as a pull.
    /// </summary>
    public static TheoryData<float, float, bool, bool> Drags => new()
    {
        // x move, then y move (screen pixels, up positive) → strip scrolls, decoration pulled out
        { 30f, 100f, false, false },
        { -35f, 100f, false, false },
        { 40f, 38f, true, false },
        { 40f, 39f, true, true },
        { -40f, 60f, true, true },
        { 40f, -60f, true, false },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void The_strip_scrolls_past_five_percent_of_the_width_and_pulls_out_past_three_percent_of_the_height(float dx, float dy, bool scrolls, bool pulled)
    {
        _town.Game.Run(() =>
        {
            // The thresholds are shares of the screen size, so the pixel values in the rows hold
            // only for this size.
            Assert.Equal((720, 1280), (Screen.Width, Screen.Height));
            var strip = new GameObject("strip").AddComponent<DecorationsScrollRect>();
            int pulls = 0;
            // Counts the events instead of setting a flag, so that a pull reported twice would
            // fail the test.
            strip.onDecorationDragged += () => pulls++;
            var start = new Vector2(360f, 200f);
            var data = new PointerEventData { Position = start };
            ((IBeginDragHandler)strip).OnBeginDrag(data);
            Assert.True(strip.DragPending);
            Assert.Equal(38.4f, strip.YOffsetTrigger, 3);
            // The start at x = 360 plus and minus 36 px gives 324 and 396; the drag stays pending
            // while the pointer is between them.
            Assert.Equal(new Vector2(324f, 396f), strip.XRangeToStartDrag);

            // The sideways move comes alone first, so that the scroll decision is checked before
            // any height is added.
            data.Position = start + new Vector2(dx, 0f);
            ((IDragHandler)strip).OnDrag(data);
            strip.Step();
            Assert.Equal(scrolls, strip.Dragging);
            data.Position = start + new Vector2(dx, dy);
            ((IDragHandler)strip).OnDrag(data);
            strip.Step();
            // A second step with the pointer still past the height threshold must not raise the
            // event again.
            strip.Step();
            Assert.Equal(pulled ? 1 : 0, pulls);
            // A pull ends the scroll, so the strip is dragging only when it scrolled and nothing
            // was pulled out.
            Assert.Equal(scrolls && !pulled, strip.Dragging);

            ((IEndDragHandler)strip).OnEndDrag(data);
            Assert.False(strip.Dragging || strip.DragPending);
        });
    }

    [Fact]
    public void A_tap_places_a_copy_hides_the_strip_ignores_other_taps_and_acceptance_takes_one_from_the_stock()
    {
        // Id 2 is saved first, but id 1 has the larger quantity and sorts to the front, so the tap
        // on index 0 must place decoration 1.
        _town.Stock((2, 1), (1, 2));
        DecorationsPopupController popup = Open();
        _town.Game.Run(() =>
        {
            popup.OnElementClick(0, false);
            Assert.False(popup.AllowPlacingDecorations);
            Assert.False(popup.ReturnButton!.Interactable);
            DecorationController copy = Assert.IsType<DecorationController>(_town.Diorama.Element);
            // FirstTime marks a new copy, not yet saved, as opposed to a placed decoration that is
            // picked up again.
            Assert.True(copy.FirstTime);
            Assert.Equal(1, copy.DecorationDataId);
            Assert.Same(copy, popup.Placing);
            // Another tap while placing does nothing.
            popup.OnElementClick(1, false);
            Assert.Same(copy, _town.Diorama.Element);
        });
        // The strip's parts are checked one frame after the tap, while the flags above already
        // hold within the tap itself.
        _town.Host.Step();
        _town.Game.Run(() => Assert.False(popup.ContainerBackground!.ActiveSelf || popup.MiddleElements!.ActiveSelf || popup.DecorationScrollRect!.GameObject.ActiveSelf));

        _town.Game.Run(() =>
        {
            // Kept in a local because accepting sets popup.Placing back to null, and the position
            // is still needed for the comparison.
            DecorationController copy = popup.Placing!;
            _town.Diorama.Accept();
            PlayerProgressManagerTypes.InventoryDecoration entry = Stock[0];
            // Two in stock less the one placed. The unit becomes an instance under the same entry,
            // saved with the copy's X and Z.
            Assert.Equal(1, entry.AvailableQuantity);
            PlayerProgressManagerTypes.InventoryDecorationInstance instance = Assert.Single(entry.Instances);
            Assert.Equal((copy.Transform.Position.X, copy.Transform.Position.Z), (instance.Position.X, instance.Position.Z));
            Assert.Null(popup.Placing);
            Assert.True(_town.Progress.HasEverPlaceDecoration());
            Assert.Equal("x1", popup.Items[0]!.Amount!.Value);
            Assert.True(popup.ReturnButton!.Interactable);
            Assert.True(popup.AllowPlacingDecorations);
            Assert.Equal(-1, popup.LastItemClicked);
            Assert.True(popup.ContainerBackground!.ActiveSelf && popup.DecorationScrollRect!.GameObject.ActiveSelf);
        });
    }

    [Fact]
    public void Accepting_the_last_unit_greys_its_item_and_its_count_reads_x0()
    {
        // A single unit of one decoration, the rest at 0, so one acceptance takes the item from x1
        // to x0.
        _town.Stock((3, 1));
        DecorationsPopupController popup = Open();
        _town.Game.Run(() =>
        {
            popup.OnElementClick(0, false);
            _town.Diorama.Accept();
            Assert.Equal("x0", popup.Items[0]!.Amount!.Value);
            Assert.False(popup.Items[0]!.IsEnabled);
        });
        // The count and IsEnabled change with the acceptance itself; the button's Interactable is
        // checked after one more frame.
        _town.Host.Step();
        _town.Game.Run(() => Assert.False(popup.Items[0]!.ButtonComponent!.Interactable));
    }

    [Fact]
    public void A_placed_decoration_keeps_its_turn_made_before_acceptance_and_its_later_moves_and_turns()
    {
        _town.Stock((2, 2));
        DecorationsPopupController popup = Open();
        _town.Game.Run(() =>
        {
            popup.OnElementClick(0, false);
            DecorationController copy = (DecorationController)_town.Diorama.Element!;
            // One turn is 90 degrees. It is made before the instance exists, so acceptance has to
            // copy the rotation into the new instance.
            _town.Diorama.Rotate();
            _town.Diorama.Accept();
            PlayerProgressManagerTypes.InventoryDecorationInstance instance = Assert.Single(Stock[0].Instances);
            Assert.Equal(90f, instance.Rotation, 3);

            // Picked up again, turned back and moved two tiles: the same saved instance follows.
            _town.Diorama.ComputePressedElement(copy, false);
            // The second turn leads back to 0, not on to 180. The instance variable still holds
            // the object from the first acceptance, so the checks below prove that it is updated
            // in place and not replaced.
            _town.Diorama.Rotate();
            Vector3 p = copy.Transform.Position;
            copy.Transform.Position = p + new Vector3(2f, 0f, 0f);
            _town.Diorama.Accept();
            Assert.Equal(0f, instance.Rotation, 3);
            Assert.Equal(p.X + 2f, instance.Position.X, 3);
            // The popup's stock is untouched by the move.
            Assert.Equal(1, Stock[0].AvailableQuantity);
            Assert.Single(Stock[0].Instances);
        });
    }

    [Fact]
    public void Cancelling_a_new_copy_removes_it_and_gives_the_strip_back_with_the_stock_unchanged()
    {
        _town.Stock((2, 2));
        DecorationsPopupController popup = Open();
        // The copy is handed out of the lambda so that its fate can be checked after the cancel,
        // when the Diorama may no longer hold it.
        DecorationController copy = _town.Game.Run(() =>
        {
            popup.OnElementClick(0, false);
            return (DecorationController)_town.Diorama.Element!;
        });
        _town.Host.Step();
        _town.Game.Run(() => _town.Diorama.Cancel(true));
        _town.Host.Step();
        _town.Game.Run(() =>
        {
            // The variable still holds a reference; the engine object converts to false once it
            // has been destroyed.
            Assert.False(copy);
            Assert.Equal(2, Stock[0].AvailableQuantity);
            Assert.Empty(Stock[0].Instances);
            Assert.True(popup.AllowPlacingDecorations && popup.ReturnButton!.Interactable);
            Assert.True(popup.ContainerBackground!.ActiveSelf);
        });
    }

    [Fact]
    public void The_back_key_and_done_wait_while_a_decoration_is_placed_and_then_close_the_strip()
    {
        _town.Stock((2, 2));
        // Opened through the director, unlike Open, so that the status is PlacingDecorations and
        // closing has a state to return from.
        _town.Game.Run(() => _town.Director.OnUIDecorationButtonClicked());
        DecorationsPopupController popup = _town.WaitFor<DecorationsPopupController>();
        _town.Game.Run(() =>
        {
            popup.OnElementClick(0, false);
            // Both ways out are tried while a copy is being placed, and neither may end the state.
            popup.GetComponent<BackButtonHandler>()!.OnBackPressed();
            popup.OnReturnButtonPressed();
        });
        Assert.Equal(EnvelopeDirector.EnvelopeStatus.PlacingDecorations, _town.Status);
        _town.Host.Step();
        _town.Game.Run(() =>
        {
            _town.Diorama.Accept();
            // With the copy accepted, the same key now closes the strip and the director returns
            // to Idle. The stock falls from 2 to 1 for the placed unit only.
            popup.GetComponent<BackButtonHandler>()!.OnBackPressed();
        });
        Assert.Equal(EnvelopeDirector.EnvelopeStatus.Idle, _town.Status);
        Assert.Equal(1, Stock[0].AvailableQuantity);
    }

    [Fact]
    public void A_pull_out_of_the_strip_places_the_item_last_pressed()
    {
        _town.Stock((1, 1), (5, 2));
        DecorationsPopupController popup = Open();
        _town.Game.Run(() =>
        {
            // Id 5 with two units sorts first, which leaves decoration 1 at index 1.
            Assert.Equal(5, Stock[0].DecorationDataId);
            // The drag event carries no index, so the popup depends on the press that came before
            // it to know which item is pulled out.
            popup.OnElementPointerDown(1);
            popup.OnDecorationDragged();
            Assert.Equal(1, ((DecorationController)_town.Diorama.Element!).DecorationDataId);
            Assert.Equal(1, popup.LastItemClicked);
        });
    }

    [Fact]
    public void Closing_clears_the_new_marks_and_the_last_won_decoration_and_saves_once()
    {
        _town.Stock((1, 0));
        // The win raises the stock from 0 to 2, which sorts the entry first, and sets its new mark
        // and LastUnlockedDecoration, the two things that closing must clear.
        _town.Game.Run(() => _town.Progress.UnlockNewDecoration(1, 2));
        DecorationsPopupController popup = Open();
        _town.Game.Run(() =>
        {
            Assert.True(popup.Items[0]!.IsNew);
            Assert.True(popup.Items[0]!.Highlight!.ActiveSelf);
            popup.OnCloseButtonClick();
            Assert.Null(_town.Progress.GetInventory().LastUnlockedDecoration);
            Assert.All(Stock, d => Assert.False(d.New));
        });
    }

    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(2, false, true, false)]
    [InlineData(2, true, true, true)]
    public void The_hud_button_is_usable_with_stock_and_marked_only_for_a_newly_won_decoration(int quantity, bool won, bool usable, bool marked)
    {
        _town.Stock((4, quantity));
        _town.Game.Run(() =>
        {
            // Stock alone makes the button usable; the mark depends on this field, which is why
            // the second row has two units and no mark.
            _town.Progress.GetInventory().LastUnlockedDecoration = won ? Stock[0] : null;
            var mark = new GameObject("mark");
            var go = new GameObject("button");
            // The object stays inactive while it is put together, so that the component, when
            // activated, finds its button and its mark in place.
            go.SetActive(false);
            Button button = go.AddComponent<Button>();
            go.AddComponent<DecorationEnvelopeButtonComponent>().NewItemAvailableObject = mark;
            go.SetActive(true);
            Assert.Equal(usable, button.Interactable);
            Assert.Equal(marked, mark.ActiveSelf);
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_decoration_won_popup_shows_the_last_won_decoration_with_its_count_or_nothing(bool won)
    {
        // Starting from 0, winning three units makes the count read x3.
        _town.Stock((5, 0));
        DecorationUnlockedPopup popup = _town.Game.Run(() =>
        {
            if (won) _town.Progress.UnlockNewDecoration(5, 3);
            else _town.Progress.GetInventory().LastUnlockedDecoration = null;
            // The popup is made straight from its template, without a flow, so all it has to go on
            // is the inventory's last won decoration.
            GameObject made = EngineObject.Instantiate(Resources.Load<GameObject>(DecorationsTemplates.DecorationUnlockedPopupPath)!);
            return made.GetComponent<DecorationUnlockedPopup>()!;
        });
        _town.Host.RunFrames(2);
        _town.Game.Run(() =>
        {
            Assert.Equal(won ? "x3" : string.Empty, popup.DecorationAmount!.Value);
            Assert.Equal(won, popup.DecorationThumbnail!.Sprite != null);
            if (won) Assert.Same(Stock.First(d => d.DecorationDataId == 5).Data!.Thumbnail, popup.DecorationThumbnail.Sprite);
        });
    }

    [Fact]
    public void The_hud_has_the_decorations_button_that_opens_the_strip()
    {
        _town.Stock((1, 1));
        _town.Game.Run(() =>
        {
            Button button = _town.Game.Hud.Transform.Find("Bottom/" + DecorationsTemplates.HudButtonName)!.GetComponent<Button>()!;
            // The HUD was built before the stock was set, so the button's state is refreshed by
            // hand before the press.
            button.GetComponent<DecorationEnvelopeButtonComponent>()!.UpdateDecorationsButtonStatus();
            button.Press();
        });
        Assert.Equal(EnvelopeDirector.EnvelopeStatus.PlacingDecorations, _town.Status);
    }
}
