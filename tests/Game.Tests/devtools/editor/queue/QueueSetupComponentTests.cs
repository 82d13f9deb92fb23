/*
 * Exercises the table that sets how heavily each block layer weighs in each column's spawn queue.
 * A row stands for one layer and holds one weight per column; GetQueueSetup turns this around into
 * one list of layers per column. Tests edit rows or load a level, then compare the row weights or
 * the saved lists, which Show condenses into a line of text.
 */
using Engine;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Data;
using ZEP.LevelEditor.QueueSetup;

namespace Game.Tests.devtools.editor.queue;

/// <summary>The spawn-queue table on a board of four columns.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class QueueSetupComponentTests : IDisposable
{
    private readonly EditorWorld _world = new(columns: 4, rows: 4);
    private readonly QueueSetupComponent _panel;

    public QueueSetupComponentTests()
    {
        _panel = new GameObject("QueueSetup").AddComponent<QueueSetupComponent>();
        // One host step passes between adding the component and the first use of its rows.
        _world.Host.Step();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Writes each column as its id and its layers with weights, such as "1:Redx2,Cookiex3".
    /// Strength is not part of the text, so two cookies of different strength differ only by weight
    /// and order.
    /// </summary>
    private static string Show(List<QueueColumnWeightConfig> setup) => string.Join(" | ", setup.Select(c =>
        c.ColumnId + ":" + string.Join(",", c.BlockModifierList.Select(p => p.Key.GetSubtype() + "x" + p.Value))));

    [Fact]
    public void An_untouched_panel_gives_every_column_the_six_colours_at_weight_one()
    {
        var setup = _panel.GetQueueSetup();

        Assert.Equal([0, 1, 2, 3], setup.Select(c => c.ColumnId));
        Assert.All(setup, c => Assert.Equal(
            ["Bluex1", "Greenx1", "Orangex1", "Purplex1", "Redx1", "Yellowx1"],
            c.BlockModifierList.Select(p => p.Key.GetSubtype() + "x" + p.Value)));
    }

    [Fact]
    public void Weights_of_zero_or_less_leave_a_row_out_of_that_column_and_bad_text_is_ignored()
    {
        var rows = _panel.Rows();
        // Row 0 is Blue; a weight of zero in all four columns must remove it from each list.
        for (var c = 0; c < 4; c++)
        {
            rows[0].OnInputValueChanged("0", c);
        }

        rows[1].OnInputValueChanged("-2", 1);
        // Text that is no number leaves the earlier weight of 1, so Green stays in column 2.
        rows[1].OnInputValueChanged("lots", 2);
        rows[1].OnInputValueChanged("5", 3);

        var setup = _panel.GetQueueSetup();
        Assert.All(setup, c => Assert.DoesNotContain(c.BlockModifierList, p => Equals(p.Key.GetSubtype(), BlockColor.Blue)));
        Assert.DoesNotContain(setup[1].BlockModifierList, p => Equals(p.Key.GetSubtype(), BlockColor.Green));
        Assert.Contains(setup[2].BlockModifierList, p => Equals(p.Key.GetSubtype(), BlockColor.Green) && p.Value == 1);
        Assert.Contains(setup[3].BlockModifierList, p => Equals(p.Key.GetSubtype(), BlockColor.Green) && p.Value == 5);
    }

    [Fact]
    public void With_no_rows_the_saved_list_is_empty()
    {
        foreach (var row in _panel.Rows())
        {
            row.OnRemoveRowButtonPressed();
        }

        // The removed rows are only looked at after a host step.
        _world.Host.Step();

        // With no rows the result has no columns at all, rather than four columns with empty
        // lists.
        Assert.Empty(_panel.GetQueueSetup());
    }

    [Fact]
    public void Copying_from_a_column_sets_it_and_every_later_one_and_leaves_the_earlier_ones()
    {
        var row = _panel.Rows()[2];
        row.OnInputValueChanged("7", 0);
        row.OnInputValueChanged("4", 2);

        // The weights go from [1, 1, 1, 1] to [7, 1, 4, 1] by the two edits; copying from column 2
        // then overwrites only column 3, giving [7, 1, 4, 4].
        row.OnCopyValuesFromColumn(2);

        Assert.Equal([7, 1, 4, 4], row.ColumnWeight);
        Assert.Equal(["1", "4", "4"], new[] { row.ShownWeight(1), row.ShownWeight(2), row.ShownWeight(3) });
    }

    [Fact]
    public void Loading_an_empty_list_keeps_the_six_default_rows()
    {
        _panel.LoadFromLevel([]);
        _panel.LoadFromLevel(null);

        Assert.Equal(6, _panel.Rows().Count);
    }

    [Fact]
    public void Loading_merges_equal_layers_into_one_row_and_keeps_strengths_apart()
    {
        // Five columns are loaded into a table of four. Column c gives Red the weight c + 1, so
        // the 5 of the last column has no place and must be dropped.
        var level = Enumerable.Range(0, 5).Select(c =>
        {
            var column = new QueueColumnWeightConfig(c);
            column.BlockModifierList.Add(new(new ColorModifier(BlockColor.Red), c + 1));
            return column;
        }).ToList();
        // Two cookies of different strength share column 1 and must end up in two rows.
        level[1].BlockModifierList.Add(new(new CookieModifier(1), 3));
        level[1].BlockModifierList.Add(new(new CookieModifier(2), 2));

        _panel.LoadFromLevel(level);

        var rows = _panel.Rows();
        // The loaded layers replace the six default rows: one for Red and one for each cookie
        // strength. A column that lacks a layer gets weight 0 in its row, which also keeps it out
        // of the saved list.
        Assert.Equal(3, rows.Count);
        Assert.Equal([1, 2, 3, 4], rows[0].ColumnWeight);
        Assert.Equal([0, 3, 0, 0], rows[1].ColumnWeight);
        Assert.Equal([0, 2, 0, 0], rows[2].ColumnWeight);
        Assert.Equal("0:Redx1 | 1:Redx2,Cookiex3,Cookiex2 | 2:Redx3 | 3:Redx4", Show(_panel.GetQueueSetup()));
    }
}
