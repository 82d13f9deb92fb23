using Engine;

namespace ZEP.Board;

/// <summary>
/// Plays view-action lists as one chain: each action's chained sequence starts when the previous one has ended.
/// Sequences whose action waits on a condition are parked and started from the per-frame step once it holds.
/// </summary>
public sealed class BoardViewActions : IBoardViewActions
{
    /// <summary>The gap a new key frame puts between two chained sequences.</summary>
    public const float KeyFrameGap = 0.001f;

    private readonly BoardView _boardView;
    private readonly List<(BoardViewAction Action, Sequence Sequence)> _conditionalViewActions = [];

    public BoardViewActions(BoardView boardView)
    {
        _boardView = boardView ?? throw new ArgumentNullException(nameof(boardView));
    }

    /// <summary>Parked sequences not yet started.</summary>
    public int Count => _conditionalViewActions.Count;

    public void Add(BoardViewActionList actionList, Action? onFinishedCallback)
    {
        ArgumentNullException.ThrowIfNull(actionList);
        Sequence? last = null;
        Sequence? first = null;
        Sequence? firstIndependent = null;
        var built = new List<Sequence>();
        try
        {
            foreach (var action in actionList)
            {
                PrepareSqeuences(action, ref last, ref first, ref firstIndependent, built);
            }
        }
        catch
        {
            // Nothing of a half-built chain may play, and idle sequences must not stay in the tween runner.
            foreach (var sequence in built)
            {
                sequence.Kill();
            }

            throw;
        }

        ExecuteSequences(last, first, firstIndependent, onFinishedCallback);
    }

    /// <summary>Starts the parked sequences whose condition holds now, latest parked first.</summary>
    public void Update()
    {
        if (_conditionalViewActions.Count == 0)
        {
            return;
        }

        for (var i = _conditionalViewActions.Count - 1; i >= 0; i--)
        {
            var (action, sequence) = _conditionalViewActions[i];
            if (action.CanExecuteSequence(_boardView))
            {
                _conditionalViewActions.RemoveAt(i);
                sequence.Play();
            }
        }
    }

    private void PrepareSqeuences(
        BoardViewAction action,
        ref Sequence? lastSequence,
        ref Sequence? firstSequence,
        ref Sequence? firstIndependentSequence,
        List<Sequence> built)
    {
        action.GenerateSequence(_boardView, out var chained, out var independent);
        if (chained != null)
        {
            built.Add(chained);
        }

        if (independent != null)
        {
            built.Add(independent);
        }

        if (chained == null && independent == null)
        {
            // An action with nothing to show must not cut the chain: the next one joins the same sequence.
            return;
        }

        if (lastSequence != null)
        {
            if (chained != null)
            {
                if (action.Spawn == BoardViewAction.SpawnType.Sequential)
                {
                    lastSequence.AppendInterval(KeyFrameGap);
                }

                var toFire = chained;
                lastSequence.AppendCallback(() => CallbackFireSequence(toFire, action));
            }

            if (independent != null)
            {
                var toFire = independent;
                lastSequence.AppendCallback(() => CallbackFireSequence(toFire, action));
            }
        }
        else if (chained != null)
        {
            firstSequence = chained;
            firstIndependentSequence = independent;
        }
        else
        {
            firstSequence = independent;
        }

        lastSequence = chained ?? independent;
    }

    private static void ExecuteSequences(Sequence? lastSequence, Sequence? firstSequence, Sequence? firstIndependentSequence, Action? onFinishedCallback)
    {
        if (lastSequence != null && onFinishedCallback != null)
        {
            lastSequence.AppendCallback(onFinishedCallback);
        }

        firstSequence?.Play();
        firstIndependentSequence?.Play();
    }

    private void CallbackFireSequence(Sequence? sequence, BoardViewAction action)
    {
        if (sequence == null)
        {
            Log.Info("Sequence failed (null)");
            return;
        }

        if (!action.HasExecutionCondition)
        {
            sequence.Play();
            return;
        }

        _conditionalViewActions.Add((action, sequence));
    }
}
