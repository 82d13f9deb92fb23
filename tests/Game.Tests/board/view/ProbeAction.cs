using Engine;
using ZEP.Board;

namespace Game.Tests.board.view;

/// <summary>
/// A view action whose chained and independent sequences last given times and write when they start and end,
/// so a test reads the chain's timing off one log.
/// </summary>
internal sealed class ProbeAction(string name, float? chained, float? independent, List<(string Event, float Time)> log) : BoardViewAction
{
    public bool Throws { get; init; }

    public override float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions)
    {
        if (Throws)
        {
            throw new InvalidOperationException("probe failure");
        }

        sequentialActions = chained is { } t ? Timed(name + ".T", t) : null;
        independentActions = independent is { } i ? Timed(name + ".I", i) : null;
        return 0f;
    }

    private Sequence Timed(string label, float seconds)
    {
        var sequence = Tweens.Sequence();
        sequence.AppendCallback(() => log.Add((label + " start", Time.TimeSinceStart)));
        sequence.AppendInterval(seconds);
        sequence.AppendCallback(() => log.Add((label + " end", Time.TimeSinceStart)));
        return sequence;
    }
}
