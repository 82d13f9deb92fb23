using System.Text;
using Engine;
using ZEP.Board.Block.Modifiers;
using ZEP.Data;

namespace ZEP.Board;

/// <summary>
/// The board's spawn queues: one bag per column, random colours resolved before the level's colour remap, and the
/// deciders that keep blockers and ice creams out once their goals no longer need them.
/// </summary>
public sealed class BoardQueue
{
    private readonly Dictionary<int, QueueGenerator> _queueGenerators = [];
    private readonly HashSet<int> _refusalWarned = [];
    private BoardData? _boardData;
    private BlockerInjectorDecider? _bagelInjectorDecider;
    private BlockerInjectorDecider? _hardCandyInjectorDecider;
    private IceCreamInjectorDecider? _iceCreamInjectorDecider;

    public IReadOnlyDictionary<int, QueueGenerator> Generators => _queueGenerators;

    public void InitQueue(List<QueueColumnWeightConfig>? setup, BoardData boardData)
    {
        _boardData = boardData;
        _queueGenerators.Clear();
        _refusalWarned.Clear();
        if (setup == null)
        {
            return;
        }

        foreach (var config in setup)
        {
            _queueGenerators[config.ColumnId] = new QueueGenerator(config, boardData.BlockCorrespondency);
        }
    }

    public void ConfigureInjectorDeciders(IBoardRulesController boardController)
    {
        var mode = boardController.GameModeController;
        var objectives = mode.ObjectiveController;
        _bagelInjectorDecider = new BlockerInjectorDecider(BlockerType.Bagel, objectives, boardController.Model, mode);
        _iceCreamInjectorDecider = new IceCreamInjectorDecider(boardController, objectives);
        _hardCandyInjectorDecider = new BlockerInjectorDecider(BlockerType.HardCandy, objectives, boardController.Model, mode);
    }

    /// <summary>
    /// The layer for the next block of a column, or null when the column cannot give one now: its weights are
    /// empty, or the deciders refused a whole bag of draws in a row. The refill leaves the cell empty then.
    /// </summary>
    public IBlockModifier? GetNewBlockModifier(int columnId)
    {
        if (!_queueGenerators.TryGetValue(columnId, out var generator))
        {
            throw new KeyNotFoundException("You are trying to build a block in a column that doesn't exist");
        }

        // The rest of the current bag and then one whole fresh bag: when none of those may spawn, nothing the
        // column holds may spawn now. Drawing on would never end.
        var draws = Math.Max(1, generator.RemainingInBag + generator.TotalColumnWeight);
        for (var i = 0; i < draws; i++)
        {
            var candidate = generator.GenerateNewBlock();
            if (candidate == null)
            {
                return null;
            }

            if (candidate is ColorModifier { Color: BlockColor.Random } randomColor)
            {
                var resolved = (ColorModifier)randomColor.Clone();
                resolved.Color = ChangeColorUtil.GetRandomColor(RandomPalette());
                candidate = resolved;
            }

            if (!IsBlockAllowedToBeCreated(candidate))
            {
                continue;
            }

            generator.TrackGeneratedBlock(candidate);
            RemapBlockModifierWithCorrespondencyMap(ref candidate);
            _iceCreamInjectorDecider?.OnNewBlockCreated(columnId, candidate);
            return candidate;
        }

        if (_refusalWarned.Add(columnId))
        {
            Log.Warning($"Column {columnId} drew a whole bag of layers that may not spawn now; leaving its cells empty");
        }

        return null;
    }

    public bool IsBlockAllowedToBeCreated(IBlockModifier blockModifier)
    {
        if (blockModifier.Type != ModifierType.Blocker)
        {
            return true;
        }

        if (blockModifier is DropModifier drop)
        {
            return _iceCreamInjectorDecider?.CanInjectBlockNow(drop) ?? true;
        }

        if (blockModifier is BlockerModifier blocker)
        {
            var subtype = blocker.GetSubtype();
            if (Equals(subtype, BlockerType.Bagel))
            {
                return _bagelInjectorDecider?.CanInjectBlockNow() ?? true;
            }

            if (Equals(subtype, BlockerType.HardCandy))
            {
                return _hardCandyInjectorDecider?.CanInjectBlockNow() ?? true;
            }
        }

        return true;
    }

    public void RemapBlockModifierWithCorrespondencyMap(ref IBlockModifier blockModifier)
    {
        var remap = _boardData?.BlockCorrespondency;
        if (blockModifier is ColorModifier color && remap is { Count: > 0 } && remap.TryGetValue(color.Color, out var mapped))
        {
            color.Color = mapped;
        }
    }

    public string GetGenerationReport()
    {
        var text = new StringBuilder();
        foreach (var (column, generator) in _queueGenerators)
        {
            text.Append("Column ").Append(column).Append(": ").Append(generator.GetGeneratorReport()).Append('\n');
        }

        return text.ToString();
    }

    private List<BlockColor> RandomPalette()
    {
        if (_boardData == null)
        {
            return [];
        }

        return _boardData.ColorShiftAdjustedToObjectives ? _boardData.ObjectiveColors : _boardData.ColorsUsed;
    }
}
