using Engine;

namespace ZEP.Board;

/// <summary>
/// An action player with no drawing: it keeps every list it is handed and calls back by the same rule as the
/// real player, so the rules and the turn machine run at full speed in tests, benchmarks and the headless
/// player. Callbacks are held until <see cref="PlayPending"/> (one frame's worth) or <see cref="PlayAll"/>,
/// because the real player never calls back inside <see cref="Add"/>. Added to an engine context as a frame
/// system it plays one round per frame, as the real player's sequences would end on later frames.
/// </summary>
public sealed class RecordingBoardViewActions : IBoardViewActions, IFrameSystem
{
    private readonly List<RecordedActionList> _lists = [];
    private readonly Queue<Action> _pending = new();

    /// <summary>
    /// Whether an action yields a sequence. Every action the rules send does; tests may say otherwise to model
    /// one that does not.
    /// </summary>
    public Func<BoardViewAction, bool> YieldsSequence { get; set; } = _ => true;

    /// <summary>
    /// Whether every list handed over is kept (copied, as the caller goes on changing it). A player that only needs
    /// the callbacks turns it off and copies nothing: a headless play hands over hundreds of lists.
    /// </summary>
    public bool KeepsLists { get; set; } = true;

    /// <summary>Every list handed over, in order, with its actions as they were at that moment (none unless <see cref="KeepsLists"/>).</summary>
    public IReadOnlyList<RecordedActionList> Lists => _lists;

    /// <summary>Every action handed over, in order.</summary>
    public IEnumerable<BoardViewAction> AllActions => _lists.SelectMany(l => l.Actions);

    /// <summary>The recorder plays conditional actions at once, so nothing is ever parked.</summary>
    public int Count => 0;

    /// <summary>Callbacks waiting for the next <see cref="PlayPending"/>.</summary>
    public int PendingCallbacks => _pending.Count;

    /// <summary>Runs after the components' own updates, where the tweening system ends sequences.</summary>
    public int Order => 100;

    public bool RunsIn(FramePhase phase) => phase == FramePhase.Update;

    public void OnPhase(FramePhase phase)
    {
        if (phase == FramePhase.Update)
        {
            PlayPending();
        }
    }

    public void Add(BoardViewActionList actionList, Action? onFinishedCallback)
    {
        ArgumentNullException.ThrowIfNull(actionList);
        var callsBack = false;
        foreach (var action in actionList.ActionList)
        {
            if (YieldsSequence(action))
            {
                callsBack = true;
                break;
            }
        }

        if (KeepsLists)
        {
            _lists.Add(new RecordedActionList(actionList.ActionList.ToArray(), onFinishedCallback != null && callsBack));
        }

        if (callsBack && onFinishedCallback != null)
        {
            _pending.Enqueue(onFinishedCallback);
        }
    }

    /// <summary>Runs the callbacks waiting now; ones that their lists queue meanwhile wait for the next call.</summary>
    public int PlayPending()
    {
        var due = _pending.Count;
        for (var i = 0; i < due; i++)
        {
            _pending.Dequeue()();
        }

        return due;
    }

    /// <summary>Plays until no callback is waiting; fails after <paramref name="maxRounds"/> rounds, so a loop shows.</summary>
    public int PlayAll(int maxRounds = 10_000)
    {
        var played = 0;
        for (var round = 0; _pending.Count > 0; round++)
        {
            if (round >= maxRounds)
            {
                throw new InvalidOperationException($"View callbacks still pending after {maxRounds} rounds.");
            }

            played += PlayPending();
        }

        return played;
    }

    public void Clear()
    {
        _lists.Clear();
        _pending.Clear();
    }

    /// <summary>One list as it was handed over, and whether its callback was due.</summary>
    public sealed record RecordedActionList(IReadOnlyList<BoardViewAction> Actions, bool CallsBack);
}
