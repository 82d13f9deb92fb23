using Engine;

namespace ZEP.Board;

public abstract partial class BoardViewAction
{
    /// <summary>
    /// Builds this action's chained sequence (the chain waits for its end) and independent sequence (started with
    /// it, waited for by nothing); either may be none. The work on the view happens in their callbacks and tweens.
    /// The result is how long a timeline that nests this action should wait after starting it.
    /// </summary>
    public abstract float GenerateSequence(BoardView view, out Sequence? sequentialActions, out Sequence? independentActions);

    /// <summary>A new idle sequence tagged for debugging; the board view turns autoplay off, the sequencer plays it.</summary>
    protected static Sequence NewSequence(string tag)
    {
        var sequence = Tweens.Sequence();
        sequence.Id = tag;
        return sequence;
    }
}
