/*
 * Checks dealing, matching and turning back of picture cards. Start puts cards on a plain board,
 * lets the controller deal, and then overwrites the pictures so that each test knows what lies
 * where. Tests turn cards up by hand and call GenerateEndTurnActions, which settles the face-up
 * cards. The outcome is read from the returned actions, the cards themselves and the goal count.
 */
using Engine;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Data;
using ZEP.GameModes;

namespace Game.Tests.Modes;

[Collection(ProcessWideCollection.Name)]
public sealed class PairsModeTests
{
    /// <summary>'c' cells become cards (the rest of the board is plain blue), dealt and then given the listed pictures.</summary>
    private static (ModeFixture Fixture, PairsGameModeController Mode, List<PairsModifier> Cards) Start(string[] layout, params PairsModifier.PairsType[] pictures)
    {
        // The board parser is given a blue block for each 'c'; the card replaces that colour in
        // the loop below.
        var fixture = new ModeFixture(layout.Select(r => r.Replace('c', 'B')).ToArray(), GameModeType.Pairs);
        var cards = new List<PairsModifier>();
        for (var row = 0; row < layout.Length; row++)
        {
            for (var col = 0; col < layout[row].Length; col++)
            {
                if (layout[row][col] == 'c')
                {
                    var card = new PairsModifier();
                    // BlockGrid is indexed row first, unlike the column-first mask grids. Clearing
                    // the colour leaves the card as the block's only layer.
                    fixture.Board.BlockGrid[row, col].Modifiers.Clear();
                    fixture.Board.BlockGrid[row, col].Modifiers.Add(card);
                    cards.Add(card);
                }
            }
        }

        // The goal equals the number of cards, so clearing the whole board brings it to 0.
        fixture.Goal(new PairsModifier(), GameModeType.Pairs, cards.Count);
        var mode = new PairsGameModeController(fixture.Level);
        mode.Init(new LevelUIData { RemainingMoves = 5 }, fixture.Level.Objectives);
        // Pictures are set only after the controller has dealt, or the deal would overwrite them.
        // The cards are in reading order, so the first picture goes to the topmost, leftmost card;
        // with no pictures given, the deal stands.
        for (var i = 0; i < pictures.Length; i++)
        {
            cards[i].ItemType = pictures[i];
        }

        return (fixture, mode, cards);
    }

    private static void TurnUp(params PairsModifier[] cards)
    {
        foreach (var card in cards)
        {
            card.TurnCard(true);
        }
    }

    [Fact]
    public void Dealing_gives_each_picture_to_exactly_two_cards()
    {
        var (fixture, _, cards) = Start(["c.cc", "cc.c"]);
        using var __ = fixture;

        // Six cards need three pictures. Sorting removes the chance in the deal, so only the
        // number of cards per picture is compared.
        Assert.Equal(
            [PairsModifier.PairsType.Item1, PairsModifier.PairsType.Item1, PairsModifier.PairsType.Item2, PairsModifier.PairsType.Item2, PairsModifier.PairsType.Item3, PairsModifier.PairsType.Item3],
            cards.Select(c => c.ItemType).Order());
    }

    [Fact]
    public void An_odd_number_of_cards_is_reported()
    {
        // The complaint is logged while Start deals the three cards, so capture has to be running
        // by then.
        using var log = Log.Capture();
        var (fixture, _, _) = Start(["c.c", ".c."]);
        using var __ = fixture;

        Assert.True(log.Contains("The number of cards is not even!"));
    }

    [Fact]
    public void Two_face_up_cards_with_one_picture_leave_in_a_pair_and_count()
    {
        var (fixture, mode, cards) = Start(["c..c", "...."], PairsModifier.PairsType.Item3, PairsModifier.PairsType.Item3);
        using var _ = fixture;
        // The ids are taken before the turn ends, because the paired blocks are gone from the
        // cards in play afterwards.
        var ids = new[] { fixture.Board.BlockGrid[0, 0].Id, fixture.Board.BlockGrid[0, 3].Id };
        TurnUp(cards[0], cards[1]);

        var list = mode.GenerateEndTurnActions(1)!;

        Assert.IsType<BoardViewActionDelay>(list.First());
        var destroyed = list.OfType<BoardViewActionDestroyBlocks>().ToList();
        // Each block gets its own destroy action, in reading order.
        Assert.Equal(ids, destroyed.Select(d => d.BlockToDestroyIds.Single()));
        // The accomplished goal is looked up by block id and carries the card as it was seen, face
        // up with its picture, even though the block is being removed.
        var shown = (PairsModifier)destroyed[0].ObjectiveAccomplisheds[ids[0]].BlockModifier!;
        Assert.Equal(PairsModifier.PairsType.Item3, shown.ItemType);
        Assert.True(shown.FaceUp);
        Assert.Equal(0, mode.GetLevelObjectiveProgress()[0].Count);
        Assert.Empty(mode.GetCards(false));
        // With no cards left to settle, the result is null rather than an empty list.
        Assert.Null(mode.GenerateEndTurnActions(1));
    }

    [Fact]
    public void A_lone_card_waits_and_two_that_differ_turn_back_down()
    {
        var (fixture, mode, cards) = Start(["c.c.", "c..c"], PairsModifier.PairsType.Item1, PairsModifier.PairsType.Item2, PairsModifier.PairsType.Item1, PairsModifier.PairsType.Item2);
        using var _ = fixture;

        TurnUp(cards[0]);
        // One face-up card has nothing to be compared with, so it stays up into the next turn.
        mode.GenerateEndTurnActions(1);
        Assert.True(cards[0].FaceUp);

        TurnUp(cards[1]);
        // Item1 and Item2 are now both up. They differ, so both turn down, with one update action
        // per card and two delays, and the goal stays at 4.
        var list = mode.GenerateEndTurnActions(2)!;

        Assert.False(cards[0].FaceUp);
        Assert.False(cards[1].FaceUp);
        Assert.Equal(1, cards[0].HitPoints);
        Assert.Equal(2, list.OfType<BoardViewActionUpdatePairs>().Count());
        Assert.Equal(2, list.OfType<BoardViewActionDelay>().Count());
        Assert.Equal(4, mode.GetLevelObjectiveProgress()[0].Count);
    }

    [Fact]
    public void Of_three_matching_cards_the_first_two_pair_and_the_third_turns_down()
    {
        var (fixture, mode, cards) = Start(["ccc.", "...c"], PairsModifier.PairsType.Item1, PairsModifier.PairsType.Item1, PairsModifier.PairsType.Item1, PairsModifier.PairsType.Item2);
        using var _ = fixture;
        TurnUp(cards[0], cards[1], cards[2]);

        // Cards are paired in reading order: cards 0 and 1 leave, and card 2 has no partner left.
        // With the untouched fourth card, two remain.
        mode.GenerateEndTurnActions(1);

        var left = mode.GetCards(false);
        Assert.Equal(2, left.Count);
        Assert.Same(cards[2], left[0].Modifiers[0]);
        Assert.False(cards[2].FaceUp);
    }

    [Fact]
    public void A_card_under_another_layer_is_dealt_but_does_not_pair()
    {
        var (fixture, mode, cards) = Start(["c.c"], PairsModifier.PairsType.Item1, PairsModifier.PairsType.Item1);
        using var _ = fixture;
        // Chocolate is added after the card in the same block, which puts the second card under
        // another layer.
        fixture.Board.BlockGrid[0, 2].Modifiers.Add(new ChocolateModifier());
        TurnUp(cards[0], cards[1]);

        mode.GenerateEndTurnActions(1);

        // The goal still stands at 2, so nothing was destroyed; the single card listed shows that
        // the one under chocolate is not counted as available.
        Assert.Single(mode.GetCards(false));
        Assert.Equal(2, mode.GetLevelObjectiveProgress()[0].Count);
    }
}
