/*
 * Checks the list of choices offered for the spawn queue: its order, what it leaves out, and the
 * lookup from a block layer back to its index. The expected blockers and drops are worked out from
 * the loaded game configuration, so the tests follow changes to that data, while the colours and
 * the shift at the front are fixed. Position matters throughout, because an entry is exchanged by
 * index in both directions.
 */
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.LevelEditor.QueueSetup;
using ZEP.Utils;

namespace Game.Tests.devtools.editor.queue;

[Collection(ProcessWideCollection.Name)]
public sealed class QueueDropdownHolderTests : IDisposable
{
    private readonly EditorWorld _world = new();
    private readonly QueueDropdownHolder _holder;

    public QueueDropdownHolderTests()
    {
        // The game database must be loaded before the holder is built, and EditorWorld, a field
        // initialiser, has run by now. A missing database therefore fails here with a clear cause.
        Assert.NotNull(GameConfig.GameDB);
        _holder = new QueueDropdownHolder();
    }

    public void Dispose() => _world.Dispose();

    private List<string> Texts => _holder.DropdownOptionDataList.Select(o => o.Text).ToList();

    [Fact]
    public void The_entries_are_the_colours_then_the_colour_shift_then_falling_blockers_then_drops()
    {
        var texts = Texts;

        Assert.Equal(["Blue", "Green", "Orange", "Purple", "Red", "Yellow", "BlueShift"], texts.Take(7));
        var shift = _holder.GetBlockModifierFromDropdownOption(6);
        Assert.IsType<ColorShiftModifier>(shift);
        // Rebuilds the expected names: strengths run from 1 to the number of config entries, and
        // only blockers that gravity moves are kept. A falling kind with two entries gives its
        // name with "_1" and then "_2".
        var falling = GameConfig.GameDB!.BlockersConfig
            .SelectMany(b => Enumerable.Range(1, b.Config.Count).Select(hp => (b.BlockerType, hp)))
            .Where(b => BlockFactory.CreateBlocker(b.BlockerType, b.hp, true).IsAffectedByGravity())
            .Select(b => b.BlockerType + "_" + b.hp)
            .ToList();
        Assert.NotEmpty(falling);
        Assert.Equal(falling, texts.Skip(7).Take(falling.Count));
        var drops = GameConfig.GameDB.DropConfig.SelectMany(d => d.Config).Select(i => i.DropType.ToString()).ToList();
        // Nothing limits this last slice, so any extra entry after the drops would fail the test.
        Assert.Equal(drops, texts.Skip(7 + falling.Count));
        Assert.All(_holder.DropdownOptionDataList.Take(6), o => Assert.NotNull(o.Image));
    }

    [Fact]
    public void Blockers_that_do_not_fall_are_not_offered()
    {
        var offered = Enumerable.Range(0, Texts.Count).Select(_holder.GetBlockModifierFromDropdownOption).OfType<BlockerModifier>().ToList();
        var fixedOnes = GameConfig.GameDB!.BlockersConfig
            .SelectMany(b => Enumerable.Range(1, b.Config.Count).Select(hp => BlockFactory.CreateBlocker(b.BlockerType, hp, true)))
            .Where(b => !b.IsAffectedByGravity())
            .ToList();

        Assert.NotEmpty(offered);
        Assert.NotEmpty(fixedOnes);
        // The entry count is the answer for "not found", so each strength of a fixed blocker must
        // return it.
        Assert.All(fixedOnes, b => Assert.Equal(Texts.Count, _holder.GetBlockModifierIndex(b.GetCurrentModifier())));
    }

    [Fact]
    public void Layers_are_found_by_kind_subtype_and_hit_points_and_a_missing_one_answers_the_entry_count()
    {
        // A falling blocker with more than one strength: each strength is its own entry.
        var kind = GameConfig.GameDB!.BlockersConfig
            .First(b => b.Config.Count > 1 && BlockFactory.CreateBlocker(b.BlockerType, 1, true).IsAffectedByGravity()).BlockerType;
        // Both strengths are located by text first, so the lookups below are compared with
        // positions found independently.
        var weak = Texts.IndexOf(kind + "_1");
        var strong = Texts.IndexOf(kind + "_2");

        Assert.True(weak >= 0 && strong >= 0);
        Assert.Equal(weak, _holder.GetBlockModifierIndex(BlockFactory.CreateBlocker(kind, 1, true).GetCurrentModifier()));
        Assert.Equal(strong, _holder.GetBlockModifierIndex(BlockFactory.CreateBlocker(kind, 2, true).GetCurrentModifier()));
        // Red is the fifth colour, hence index 4; finding it by layer and by colour must agree.
        Assert.Equal(4, _holder.GetBlockModifierIndex(new ColorModifier(BlockColor.Red)));
        Assert.Equal(4, _holder.GetBlockColorIndex(BlockColor.Red));
        // Null is answered like a missing layer, with a number one past the last valid index.
        Assert.Equal(Texts.Count, _holder.GetBlockModifierIndex(null));
    }
}
