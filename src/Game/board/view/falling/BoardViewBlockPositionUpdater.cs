/*
 * Turns changed cell targets into falling motion. Update runs Pass only while IsDirty is set; Pass
 * scans the grid from the last row up, sets up records that must move and steps those already
 * falling. Set-up is either plain or through portals, where copies linked by PortalObjectCopy show
 * the earlier legs and the record itself makes the final one. A step advances the record's clock,
 * reads one of two curves, passes the squash on and at last settles the record as Stable. The
 * helpers share the cell lookup _blocksByVector, which is set only for the length of a pass.
 */
using System.Numerics;
using Engine;
using ZEP.Audio;
using ZEP.BoardLayers;
using ZEP.Config;
using ZEP.TileMap;
using ZEP.Utils;

namespace ZEP.Board;

/// <summary>
/// Moves block objects to their cells after a gravity change, frame by frame: a per-block clock along two curves,
/// a per-column stagger, an overshoot that squashes the block below, and chains of clipped copies through portals.
/// No tweens: the pass runs only while something changed and stops on its own once every block has landed.
/// </summary>
public sealed class BoardViewBlockPositionUpdater
{
    /// <summary>The local y where a block created with a falling height waits until the pass takes it over.</summary>
    public const float DefaultFallingPosition = 150f;

    /// <summary>
    /// Relative tolerance for Approximately: values up to 1 must agree within 0.0001, while near
    /// 150 a gap of 0.015 still counts as equal.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>A portal chain longer than this is a loop in the level data; walks stop there.</summary>
    private const int MaxPortalCopies = 64;

    private readonly GameConfig _gameConfig;
    private readonly BoardView _boardView;
    /// <summary>
    /// Keyed by the target's column, or for a fall through portals by the column of the topmost
    /// entry or exit. The record remembers its key in FallingColumnQueue, so that settling removes
    /// it from the right list.
    /// </summary>
    private readonly Dictionary<int, List<BoardViewBlockData>> _columnQueue = [];
    private readonly AnimationCurve _fallingCurve;
    private readonly AnimationCurve _bouncingCurve;
    /// <summary>
    /// Built once and indexed by row, then column, so the per-frame scan creates no Vector2i
    /// objects. Its size is fixed at construction, while ColumnDelay and BuildPortalChain check
    /// bounds against the config, so MaxSizeX and MaxSizeY must not grow afterwards.
    /// </summary>
    private readonly Vector2i[,] _cells;
    private PortalsBoardLayer? _portalsLayer;
    /// <summary>
    /// Null outside a pass. NextBlock needs it set, whereas ColumnDelay just counts no blocks
    /// without it.
    /// </summary>
    private Dictionary<Vector2i, BoardViewBlockData>? _blocksByVector;
    private bool _portalLoopLogged;

    public BoardViewBlockPositionUpdater(GameConfig gameConfig, BoardView boardView)
    {
        _gameConfig = gameConfig ?? throw new ArgumentNullException(nameof(gameConfig));
        _boardView = boardView ?? throw new ArgumentNullException(nameof(boardView));
        for (var column = 0; column < gameConfig.MaxSizeX; column++)
        {
            _columnQueue[column] = [];
        }

        _fallingCurve = gameConfig.BlockFallingAnimation ?? FallingCurves.DefaultFalling();
        _bouncingCurve = gameConfig.BlockBouncingAnimation ?? FallingCurves.DefaultBouncing();
        // A negative size would make the array creation throw; clamped to 0 it gives an empty grid
        // that Pass walks without effect.
        _cells = new Vector2i[Math.Max(gameConfig.MaxSizeY, 0), Math.Max(gameConfig.MaxSizeX, 0)];
        for (var row = 0; row < _cells.GetLength(0); row++)
        {
            for (var column = 0; column < _cells.GetLength(1); column++)
            {
                _cells[row, column] = Vector2i.CreateFromRowCol(row, column);
            }
        }
    }

    /// <summary>The last pass found a block set up to fall or still moving.</summary>
    public bool HasFallingBlocks { get; set; }

    /// <summary>Cell targets changed since the last pass that found nothing moving.</summary>
    public bool IsDirty { get; set; }

    /// <summary>Records queued above the board per column, lowest target first.</summary>
    public IReadOnlyDictionary<int, List<BoardViewBlockData>> ColumnQueues => _columnQueue;

    private int MaxSizeX => _gameConfig.MaxSizeX;

    private int MaxSizeY => _gameConfig.MaxSizeY;

    /// <summary>
    /// Linear in the cell: with BlockPosition (-3, 4) and PositionOffset (1, -1), column 2 of row 3
    /// lies at (-1, 1).
    /// </summary>
    public Vector3 GetBoardLocalPositionFromGrid(Vector2i cell) =>
        new(_gameConfig.BlockPosition.X + _gameConfig.PositionOffset.X * cell.X, _gameConfig.BlockPosition.Y + _gameConfig.PositionOffset.Y * cell.Y, 0f);

    /// <summary>A fractional cell: x is the column, y the row.</summary>
    public Vector3 GetBoardLocalPositionFromGrid(Vector2 cell) =>
        new(_gameConfig.BlockPosition.X + _gameConfig.PositionOffset.X * cell.X, _gameConfig.BlockPosition.Y + _gameConfig.PositionOffset.Y * cell.Y, 0f);

    /// <summary>Lower rows draw over higher ones, right columns over left ones.</summary>
    public int GetOrderInLayer(Vector2i cell) => (MaxSizeY - cell.Y - 1) * 100 + cell.X * 10;

    /// <summary>
    /// A falling block gets its column's x at once, but its y is only a waiting height until Queue
    /// stacks it above the board.
    /// </summary>
    public Vector3 GetSpawnBlockPosition(Vector2i cell, bool shouldFall)
    {
        var position = GetBoardLocalPositionFromGrid(cell);
        return shouldFall ? position with { Y = DefaultFallingPosition } : position;
    }

    public Vector3 GetSpawnBlockPosition(Vector2 cell, bool shouldFall)
    {
        var position = GetBoardLocalPositionFromGrid(cell);
        return shouldFall ? position with { Y = DefaultFallingPosition } : position;
    }

    /// <summary>The per-frame step, with the scaled frame time so slow motion slows the falling too.</summary>
    public void Update(float deltaTime, Dictionary<int, BoardViewBlockData> blocks, Dictionary<Vector2i, BoardViewBlockData> blocksByVector)
    {
        // Looked up again each frame until the layer exists, then kept. While it is null, the
        // portal checks treat the board as having no portals.
        _portalsLayer ??= _boardView.Grid.GetLayer(GridType.Portals) as PortalsBoardLayer;
        if (IsDirty)
        {
            _blocksByVector = blocksByVector;
            try
            {
                Pass(deltaTime);
            }
            finally
            {
                // Cleared even when the pass throws, so no helper later reads a lookup the caller
                // may have changed.
                _blocksByVector = null;
            }
        }

        // Runs after the pass, so with AutoUpdate on, the snapped positions replace the heights
        // the pass has just written.
        if (_gameConfig.AutoUpdate)
        {
            SnapAll(blocks);
        }
    }

    /// <summary>
    /// Puts blocks straight on their cells and leaves their status and clock alone. Records that
    /// ignore gravity, or have no object or cell, keep their place.
    /// </summary>
    private void SnapAll(Dictionary<int, BoardViewBlockData> blocks)
    {
        foreach (var record in blocks.Values)
        {
            if (record.IgnoreGravity || record.BoardObject == null || record.GridPosition == null)
            {
                continue;
            }

            record.BoardObject.Transform.LocalPosition = GetBoardLocalPositionFromGrid(record.GridPosition);
            record.View?.SetOrderingLayer(GetOrderInLayer(record.GridPosition));
            record.BoardObject.Transform.LocalScale = new Vector3(_gameConfig.BlockScale.X, _gameConfig.BlockScale.Y, 0f);
        }
    }

    private void Pass(float deltaTime)
    {
        // Raised again by any set-up or step below. The frame in which the last block lands still
        // raises it, so IsDirty drops one pass later, when a whole scan finds nothing to do.
        HasFallingBlocks = false;
        var byVector = _blocksByVector!;
        // Bottom row first: a block has sent its own impact for this frame before the block above
        // pushes on it, so the push from above is the value that stays.
        for (var row = _cells.GetLength(0) - 1; row >= 0; row--)
        {
            for (var column = 0; column < _cells.GetLength(1); column++)
            {
                var cell = _cells[row, column];
                // A record counts only under the cell it names as its own; one found under a
                // second key would otherwise advance its clock twice in a frame.
                if (!byVector.TryGetValue(cell, out var record) || record.BoardObject == null || record.IgnoreGravity
                    || !cell.Equals(record.GridPosition))
                {
                    continue;
                }

                var position = record.BoardObject.Transform.LocalPosition;
                var target = record.TargetWorldPosition;
                var away = !Approximately(position.X, target.X) || !Approximately(position.Y, target.Y);
                // Set-up takes this frame and movement begins with the next pass. A record already
                // falling is not set up again when its target moves; RetargetTest deals with that.
                if ((record.ShouldFall || away) && record.Status != FallingStatus.Falling)
                {
                    record.View?.BackupSharedMaterial();
                    if (IsAffectedByPortal(record, position))
                    {
                        SetUpThroughPortals(record);
                    }
                    else
                    {
                        PlainSetUp(record);
                    }

                    HasFallingBlocks = true;
                }
                else if (record.Status != FallingStatus.Stable)
                {
                    HasFallingBlocks = true;
                    StepFallingRecord(record, row, column, deltaTime);
                }
            }
        }

        if (IsDirty && !HasFallingBlocks)
        {
            IsDirty = false;
        }
    }

    private void StepFallingRecord(BoardViewBlockData record, int row, int column, float deltaTime)
    {
        var next = NextBlock(row, column);
        // The block below is squashed too, so its material is backed up along with this one's and
        // restored when this record lands.
        next?.View?.BackupSharedMaterial();
        // Must come before Step, so that a moved target counts from this frame and not after a
        // jump along the old path.
        RetargetTest(record);
        var step = Step(record, next, deltaTime);
        StepPortalCopies(record, next, deltaTime);

        var timeWithoutDelay = TimeWithoutDelay(record);
        // With a delay of 0.1, a fall of 0.4 and a bounce of 0.2, this runs once at clock 0.5 and
        // the block settles at 0.7. Step has already run, so this frame's height still comes from
        // the falling curve.
        if (!record.IsBouncing && timeWithoutDelay >= record.FallingAnimationDurationTime)
        {
            record.IsBouncing = true;
            // The record has reached its own cell, so the copies on the earlier legs go back to
            // the pool and the clipping is lifted.
            DestroyPortalCopies(record);
            Guard(record, v => v.RemovePortalCoordinates());
            SoundEffectsManager.Play(SoundEffectsManager.SoundEffect.Gameplay_Candy_Fall);
        }

        // Sent each frame, zero included, so the squash is released as soon as the overshoot ends.
        SendImpact(record, step.ImpactForce);
        if (step.AffectsNextBlock)
        {
            SendImpact(next, 2f * step.ImpactForce);
        }

        var transform = record.BoardObject!.Transform;
        if (timeWithoutDelay >= record.FallingAnimationDurationTime + _gameConfig.BlockBouncingAnimationTime)
        {
            SendImpact(record, 0f);
            // Sets the exact target, x included. A leftover offset, or ShouldFall still being
            // true, would make the next pass set the block up again and the board would never come
            // to rest.
            var settled = new Vector3(record.TargetWorldPosition.X, record.TargetWorldPosition.Y, transform.LocalPosition.Z);
            transform.LocalPosition = settled;
            record.ShouldFall = false;
            record.Status = FallingStatus.Stable;
            record.FallingDelay = BoardViewBlockData.InvalidFallingDelay;
            record.IsBouncing = false;
            record.AnimationAccumulatedTime = 0f;
            record.DistanceToFall = 0f;
            record.FallingAnimationDurationTime = 0f;
            record.FallingPosition = settled;
            record.View?.RestoreSharedMaterial();
            next?.View?.RestoreSharedMaterial();
            if (_columnQueue.TryGetValue(record.FallingColumnQueue, out var queue))
            {
                queue.Remove(record);
            }
        }
        else
        {
            // Only y is animated; x was fixed during set-up.
            var position = transform.LocalPosition;
            transform.LocalPosition = new Vector3(position.X, step.FinalYPosition, position.Z);
        }
    }

    /// <summary>
    /// Looks at the next row of the same column and does not follow portals; the last row has no
    /// neighbour. The block found may still be falling itself.
    /// </summary>
    private BoardViewBlockData? NextBlock(int row, int column)
    {
        if (row + 1 >= _cells.GetLength(0))
        {
            return null;
        }

        return _blocksByVector!.TryGetValue(_cells[row + 1, column], out var below) ? below : null;
    }

    /// <summary>
    /// Advances the clock and reads the height. At 0.3 below the target the impact is -0.1, and the
    /// caller sends -0.2 to the block below. With no block below, the height is held at the target,
    /// so the block does not sink past it, yet it still squashes.
    /// </summary>
    private AnimationStep Step(BoardViewBlockData record, BoardViewBlockData? next, float deltaTime)
    {
        record.AnimationAccumulatedTime += deltaTime;
        var y = CurvePosition(record);
        var targetY = record.TargetWorldPosition.Y;
        var below = y - targetY;
        var impact = below < 0f ? below / 3f : 0f;
        return y < targetY && next == null
            ? new AnimationStep(targetY, impact, false)
            : new AnimationStep(y, impact, true);
    }

    /// <summary>
    /// Stays at 0 while the delay runs, which holds the block at the start of the falling curve.
    /// </summary>
    private static float TimeWithoutDelay(BoardViewBlockData record) =>
        MathF.Max(record.AnimationAccumulatedTime - record.FallingDelay, 0f);

    /// <summary>
    /// Both curves give the share of the way from start to target, so 1 is the target and more than
    /// 1 overshoots: from 10 to 2, a value of 1.05 gives 1.6. The bouncing curve therefore has to
    /// move around 1, not around 0.
    /// </summary>
    private float CurvePosition(BoardViewBlockData record)
    {
        var from = record.FallingPosition.Y;
        var to = record.TargetWorldPosition.Y;
        var time = TimeWithoutDelay(record);
        float value;
        if (!record.IsBouncing)
        {
            // A phase without length counts as finished, which also avoids dividing by zero.
            var t = record.FallingAnimationDurationTime > 0f ? time / record.FallingAnimationDurationTime : 1f;
            value = _fallingCurve.Evaluate(t);
        }
        else
        {
            var bounce = _gameConfig.BlockBouncingAnimationTime;
            var t = bounce > 0f ? MathF.Max((time - record.FallingAnimationDurationTime) / bounce, 0f) : 1f;
            value = _bouncingCurve.Evaluate(t);
        }

        return from + (to - from) * value;
    }

    /// <summary>
    /// Time grows with distance, within the configured limits. With height 10, maximum 0.5 and
    /// minimum 0.2, a fall of 8 takes 0.4, a fall of 1 takes 0.2 and a fall of 20 takes 0.5.
    /// </summary>
    private float FallDuration(float fromY, float toY)
    {
        var max = _gameConfig.MaxBlockFallingAnimationTime;
        var min = _gameConfig.MinBlockFallingAnimationTime;
        if (_gameConfig.BlockFallingHeight == 0f)
        {
            return max;
        }

        var duration = MathF.Abs((toY - fromY) * max / _gameConfig.BlockFallingHeight);
        // Math.Clamp throws when its lower limit exceeds the upper one, so the two settings are
        // put in order first.
        return Math.Clamp(duration, MathF.Min(min, max), MathF.Max(min, max));
    }

    /// <summary>The stagger: a block waits longer the more blocks there are below it, growing with the logarithm.</summary>
    private float ColumnDelay(BoardViewBlockData record)
    {
        if (record.GridPosition == null)
        {
            return 0f;
        }

        // The walk starts at the record's own cell, so a block with nothing below it normally
        // counts 1 and, as the logarithm of 1 is 0, does not wait.
        var count = 0;
        var row = record.GridPosition.Y;
        var column = record.GridPosition.X;
        // Every cell is visited at most once on a sound board; a portal loop in a downloaded level must not hang.
        var budget = Math.Max(MaxSizeX * MaxSizeY, 1);
        while (row < MaxSizeY && row >= 0 && column >= 0 && column < MaxSizeX)
        {
            if (budget-- <= 0)
            {
                LogPortalLoop();
                break;
            }

            if (_blocksByVector != null && _blocksByVector.ContainsKey(_cells[row, column]))
            {
                count++;
            }

            if (_portalsLayer != null && _portalsLayer.IsActivePortal(row, column))
            {
                var slot = _portalsLayer.GetPortalSlot(row, column);
                var entry = slot?.Entry;
                // An active portal cell without an enabled entry ends the count; a block standing
                // on that cell has been counted already.
                if (entry == null || !(entry.Enabled && entry.IsEntry))
                {
                    break;
                }

                // Goes on from the linked cell itself, without moving down a row first, so a block
                // standing there is counted as well.
                if (entry.OppositePosition != null)
                {
                    row = entry.OppositePosition.Y;
                    column = entry.OppositePosition.X;
                    continue;
                }

                Log.Info("Exit portal reference when calculating block delay was not found");
            }

            row++;
        }

        if (count < 1)
        {
            return 0f;
        }

        var logBase = _gameConfig.BlockFallingLogarithmBase;
        // Bases of 0, 1 or less than 0 give no usable logarithm and mean no stagger. With base 2
        // and a delay of 0.1, a count of 4 waits 0.2 and a count of 8 waits 0.3.
        var logarithm = logBase > 0f && logBase != 1f ? MathF.Log(count, logBase) : 0f;
        return _gameConfig.BlockFallingDelay * logarithm;
    }

    /// <summary>
    /// Starts a fall from where the object is now. For a new block, Queue then replaces the start,
    /// distance, duration and delay, so it has to run last.
    /// </summary>
    private void PlainSetUp(BoardViewBlockData record)
    {
        Guard(record, v => v.RemovePortalCoordinates());
        var position = record.BoardObject!.Transform.LocalPosition;
        record.FallingDelay = ColumnDelay(record);
        record.Status = FallingStatus.Falling;
        record.AnimationAccumulatedTime = 0f;
        record.FallingPosition = position;
        record.DistanceToFall = record.TargetWorldPosition.Y - position.Y;
        record.FallingAnimationDurationTime = FallDuration(position.Y, record.TargetWorldPosition.Y);
        if (record.ShouldFall && record.GridPosition != null)
        {
            Queue(record, record.GridPosition.X);
        }
    }

    /// <summary>
    /// Adds the record once and lays out the whole column again, because a newcomer with a lower
    /// target shifts the ones queued above it.
    /// </summary>
    private void Queue(BoardViewBlockData record, int column)
    {
        if (!_columnQueue.TryGetValue(column, out var queue))
        {
            queue = [];
            _columnQueue[column] = queue;
        }

        record.FallingColumnQueue = column;
        if (!queue.Contains(record))
        {
            queue.Add(record);
        }

        queue.Sort(static (a, b) =>
        {
            // Larger row first, so the block with the lowest target gets index 0 and starts
            // nearest the board. A missing cell sorts as row 0.
            var rowOrder = (b.GridPosition?.Y ?? 0).CompareTo(a.GridPosition?.Y ?? 0);
            return rowOrder != 0 ? rowOrder : (b.GridPosition?.X ?? 0).CompareTo(a.GridPosition?.X ?? 0);
        });

        var index = 0;
        foreach (var queued in queue)
        {
            if (queued.BoardObject == null)
            {
                continue;
            }

            var transform = queued.BoardObject.Transform;
            // Stacks the queue one cell step apart: with a falling height of 10 and a step of 1,
            // the starts are 10, 11 and 12. Records without an object take no place in the stack.
            var start = new Vector3(transform.LocalPosition.X, _gameConfig.BlockFallingHeight + MathF.Abs(index * _gameConfig.PositionOffset.Y), transform.LocalPosition.Z);
            transform.LocalPosition = start;
            queued.FallingPosition = start;
            queued.DistanceToFall = queued.TargetWorldPosition.Y - start.Y;
            queued.FallingAnimationDurationTime = FallDuration(start.Y, queued.TargetWorldPosition.Y);
            queued.FallingDelay = ColumnDelay(queued);
            index++;
        }
    }

    /// <summary>
    /// Compares the distance stored at the start with the present one: a fall from 10 to 2 stores
    /// -8, and if the target becomes 1 the result is -9, so the fall restarts from the current
    /// height.
    /// </summary>
    private void RetargetTest(BoardViewBlockData record)
    {
        if (record.BoardObject == null)
        {
            return;
        }

        var target = record.TargetWorldPosition.Y;
        if (Approximately(record.DistanceToFall, target - record.FallingPosition.Y))
        {
            return;
        }

        var position = record.BoardObject.Transform.LocalPosition;
        record.AnimationAccumulatedTime = 0f;
        // A block already in motion should hardly pause again, so only a twentieth of the stagger
        // is kept: 0.2 becomes 0.01.
        record.FallingDelay = ColumnDelay(record) * 0.05f;
        record.IsBouncing = false;
        record.FallingPosition = position;
        record.DistanceToFall = target - position.Y;
        if (record.GridPosition != null && _columnQueue.TryGetValue(record.GridPosition.X, out var queue))
        {
            queue.Remove(record);
        }
    }

    private PortalSlot? Slot(int row, int column) => _portalsLayer?.GetPortalSlot(row, column);

    private bool IsAffectedByPortal(BoardViewBlockData record, Vector3 position)
    {
        // A plain fall never changes x, so a target in another column can only be reached through
        // portals.
        if (!Approximately(position.X, record.TargetWorldPosition.X))
        {
            return true;
        }

        if (_portalsLayer == null || record.GridPosition == null)
        {
            return false;
        }

        var column = record.GridPosition.X;
        // The nearest active portal at or above the target decides; those further up are not
        // looked at.
        for (var row = record.GridPosition.Y; row >= 0; row--)
        {
            if (!_portalsLayer.IsActivePortal(row, column))
            {
                continue;
            }

            if (record.ShouldFall)
            {
                return true;
            }

            // A block already in the target's column can have come through this exit only if the
            // linked entry is in that column too.
            var exit = Slot(row, column)?.Exit;
            return exit != null && exit.Enabled && exit.IsExit && exit.OppositePosition != null && exit.OppositePosition.X == column;
        }

        return false;
    }

    /// <summary>The exits above a cell, each with the entry that feeds it, nearest first; a loop in the links ends the walk.</summary>
    private List<(Vector2i? Entry, Vector2i Exit)> BuildPortalChain(int row, int column)
    {
        // Index 0 is the exit nearest the target and the last item is the topmost, so
        // SetUpThroughPortals reads the list backwards to follow the fall.
        var chain = new List<(Vector2i? Entry, Vector2i Exit)>();
        var visited = new HashSet<Vector2i>();
        while (row >= 0 && row < MaxSizeY && column >= 0 && column < MaxSizeX)
        {
            Vector2i? exitCell = null;
            Portal? exit = null;
            // The search includes the starting cell, so a target standing on an exit finds that
            // exit.
            for (var up = row; up >= 0; up--)
            {
                var candidate = Slot(up, column)?.Exit;
                if (candidate != null && candidate.Enabled && candidate.IsExit)
                {
                    exitCell = _cells[up, column];
                    exit = candidate;
                    break;
                }
            }

            if (exitCell == null || exit == null)
            {
                break;
            }

            if (!visited.Add(exitCell))
            {
                LogPortalLoop();
                break;
            }

            var entry = exit.OppositePosition;
            chain.Add((entry, exitCell));
            // An exit without a linked entry ends the chain; SetUpThroughPortals then lets the
            // block come in from above it.
            if (entry == null)
            {
                break;
            }

            row = entry.Y;
            column = entry.X;
        }

        return chain;
    }

    /// <summary>
    /// Splits the fall into legs, from the topmost portal pair down to the target. A pair gets an
    /// entry copy sinking into the entry and an exit copy coming out; for the nearest pair the
    /// record itself is the exit side. Two pairs link up as record, entry copy, exit copy, entry
    /// copy: three copies, with no link back to the record.
    /// </summary>
    private void SetUpThroughPortals(BoardViewBlockData record)
    {
        var cell = record.GridPosition!;
        var chain = BuildPortalChain(cell.Y, cell.X);
        if (chain.Count == 0)
        {
            PlainSetUp(record);
            return;
        }

        if (record.ShouldFall)
        {
            // The delay has to be set before the loop, because Duplicate hands it to the copies
            // and StartFall leaves it alone. Queue sets it along with the start height above the
            // topmost column.
            var top = chain[^1];
            Queue(record, (top.Entry ?? top.Exit).X);
        }
        else
        {
            record.FallingDelay = ColumnDelay(record);
        }

        // The head is the object that made the previous leg; the next entry copy starts from its
        // position and is linked behind it.
        var head = record;
        var referenceY = record.BoardObject!.Transform.LocalPosition.Y;
        (Vector2i? Entry, Vector2i Exit)? processed = null;
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            var (entry, exit) = chain[i];
            // With no entry, the point one row above the first row in the exit's column stands in
            // for it.
            var entryPoint = entry != null
                ? GetBoardLocalPositionFromGrid(entry)
                : GetBoardLocalPositionFromGrid(new Vector2(exit.X, -1f));
            var exitPoint = GetBoardLocalPositionFromGrid(exit);
            // A block on the board that is already below this entry does not pass through it, so
            // the pair is left out: at height 3, an entry at height 5 is skipped.
            if (referenceY < entryPoint.Y && !record.ShouldFall)
            {
                continue;
            }

            // Read, and the head duplicated, before the exit side is placed: with a single pair
            // the head is the record itself, which is about to move to the exit.
            var headY = head.BoardObject!.Transform.LocalPosition.Y;
            var entryCopy = Duplicate(head);
            head.PortalObjectCopy = entryCopy;
            var exitCopy = i == 0 ? record : Duplicate(record);
            if (i != 0)
            {
                entryCopy.PortalObjectCopy = exitCopy;
            }

            var entryTransform = entryCopy.BoardObject!.Transform;
            entryTransform.LocalPosition = entryTransform.LocalPosition with { X = entryPoint.X };
            var exitTransform = exitCopy.BoardObject!.Transform;
            // Starts the exit side as far above the exit as the head is from the entry, plus one
            // cell. With the head at 10, the entry at 4, the exit at 2 and a step of 1, it starts
            // at 9.
            exitTransform.LocalPosition = new Vector3(
                exitPoint.X,
                exitPoint.Y + MathF.Abs(entryPoint.Y - headY) + MathF.Abs(_gameConfig.PositionOffset.Y),
                exitPoint.Z);

            StartFall(entryCopy, entryPoint.Y);
            exitCopy.Status = FallingStatus.Falling;
            exitCopy.AnimationAccumulatedTime = 0f;
            exitCopy.FallingPosition = exitTransform.LocalPosition;
            exitCopy.DistanceToFall = entryCopy.DistanceToFall;
            // The same duration as the entry copy, so one side comes out while the other goes in.
            exitCopy.FallingAnimationDurationTime = entryCopy.FallingAnimationDurationTime;

            // Clipping edges lie half a cell from the centre: the near edge for an exit, the far
            // edge for an entry. For row 3 that is 2.5 for an exit and 3.5 for an entry.
            var exitCorner = Corner(exit, -0.5f);
            Guard(exitCopy, v => v.SetExitPortalCoordinates(exitCorner));
            if (entry != null)
            {
                var entryCorner = Corner(entry, 0.5f);
                Guard(entryCopy, v => v.SetEntryPortalCoordinates(entryCorner));
            }

            // When this entry shares a column with the exit before it, the copy travels between
            // two portals and must be clipped at both ends.
            if (processed is { } before && entry != null && entry.X == before.Exit.X)
            {
                var previousExitCorner = Corner(before.Exit, -0.5f);
                Guard(entryCopy, v => v.SetExitPortalCoordinates(previousExitCorner));
            }

            // The same for the exit side, looking ahead to the entry of the next pair down.
            if (i > 0 && chain[i - 1].Entry is { } lowerEntry && lowerEntry.X == exit.X)
            {
                var lowerEntryCorner = Corner(lowerEntry, 0.5f);
                Guard(exitCopy, v => v.SetEntryPortalCoordinates(lowerEntryCorner));
            }

            referenceY = exitPoint.Y;
            head = exitCopy;
            processed = (entry, exit);
        }

        // All pairs were skipped, so no copies were made and an ordinary fall is enough.
        if (processed == null)
        {
            PlainSetUp(record);
        }
        else if (record.Status != FallingStatus.Falling)
        {
            // The nearest pair was passed over, so the record itself has not been started; start it where it is.
            StartFall(record, record.TargetWorldPosition.Y);
        }
    }

    /// <summary>
    /// Sets start, distance and duration towards a given height, which for an entry copy is the
    /// portal and not the final target. It does not touch FallingDelay.
    /// </summary>
    private void StartFall(BoardViewBlockData record, float toY)
    {
        var position = record.BoardObject!.Transform.LocalPosition;
        record.Status = FallingStatus.Falling;
        record.AnimationAccumulatedTime = 0f;
        record.FallingPosition = position;
        record.DistanceToFall = toY - position.Y;
        record.FallingAnimationDurationTime = FallDuration(position.Y, toY);
    }

    /// <summary>
    /// Takes the corner in the board's local space and returns it in world space, as the view's
    /// clipping calls receive it.
    /// </summary>
    private Vector3 Corner(Vector2i cell, float half)
    {
        var centre = GetBoardLocalPositionFromGrid(cell);
        var corner = centre + new Vector3(_gameConfig.PositionOffset.X * half, _gameConfig.PositionOffset.Y * half, 0f);
        return _boardView.Transform.TransformPoint(corner);
    }

    /// <summary>
    /// Makes a second board object at the source's position, with a record of its own. That record
    /// is not entered in the cell lookup here, so it moves only through the PortalObjectCopy link,
    /// and DestroyPortalCopies gives its object back to the pool.
    /// </summary>
    private BoardViewBlockData Duplicate(BoardViewBlockData source)
    {
        var data = BlockFactory.DuplicateBlock(source.Data!);
        var cell = source.GridPosition!;
        var boardObject = _boardView.CreateBlock(data, cell, 0, BoardView.BlockCreationAnimation.None, true)
            ?? throw new InvalidOperationException("A portal copy needs a block object.");
        boardObject.Transform.LocalPosition = source.BoardObject!.Transform.LocalPosition;
        return new BoardViewBlockData(boardObject)
        {
            Data = source.Data,
            TargetWorldPosition = source.TargetWorldPosition,
            GridPosition = source.GridPosition,
            FallingDelay = source.FallingDelay,
            FallingPosition = source.FallingPosition,
            DistanceToFall = source.DistanceToFall,
            FallingAnimationDurationTime = source.FallingAnimationDurationTime,
            Status = FallingStatus.Falling,
            AnimationAccumulatedTime = 0f,
        };
    }

    // Walks the chain in place: this runs for every falling block every frame, so it must not allocate.
    private void StepPortalCopies(BoardViewBlockData record, BoardViewBlockData? next, float deltaTime)
    {
        var walked = 0;
        // Ends at the end of the chain, on a link back to the record, or after 64 copies. The
        // copies use the record's neighbour below but send no impact themselves.
        for (var copy = record.PortalObjectCopy; copy != null && copy != record && walked < MaxPortalCopies; copy = copy.PortalObjectCopy)
        {
            walked++;
            if (copy.BoardObject == null)
            {
                continue;
            }

            RetargetTest(copy);
            var step = Step(copy, next, deltaTime);
            var position = copy.BoardObject.Transform.LocalPosition;
            copy.BoardObject.Transform.LocalPosition = new Vector3(position.X, step.FinalYPosition, position.Z);
        }
    }

    private static List<BoardViewBlockData> PortalCopies(BoardViewBlockData record)
    {
        var copies = new List<BoardViewBlockData>();
        for (var copy = record.PortalObjectCopy; copy != null && copy != record && copies.Count < MaxPortalCopies; copy = copy.PortalObjectCopy)
        {
            copies.Add(copy);
        }

        return copies;
    }

    private void DestroyPortalCopies(BoardViewBlockData record)
    {
        // The copies are collected first, since clearing the links during the walk would cut it
        // short.
        var copies = PortalCopies(record);
        for (var i = copies.Count - 1; i >= 0; i--)
        {
            if (copies[i].BoardObject != null)
            {
                _boardView.BlockPool.Recycle(copies[i].BoardObject!);
            }

            copies[i].PortalObjectCopy = null;
        }

        record.PortalObjectCopy = null;
    }

    private static void SendImpact(BoardViewBlockData? record, float force)
    {
        // Only blocks whose current modifier is a colour are squashed; a missing record or missing
        // data is ignored, so callers may pass a null neighbour.
        if (record?.Data == null || record.Data.GetCurrentModifier().Type != ModifierType.Color)
        {
            return;
        }

        Guard(record, force, static (v, f) => v.SetImpactForce(f));
    }

    /// <summary>Calls into a block view; whatever fails there must not stop the board from landing.</summary>
    private static void Guard(BoardViewBlockData? record, Action<BlockView> call)
    {
        if (record?.View is not { } view)
        {
            return;
        }

        try
        {
            call(view);
        }
        catch (Exception ex)
        {
            Log.Warning("A block view call failed while falling: " + ex.Message);
        }
    }

    /// <summary>The same with an argument, so per-frame calls pass it without a closure.</summary>
    private static void Guard<T>(BoardViewBlockData? record, T argument, Action<BlockView, T> call)
    {
        if (record?.View is not { } view)
        {
            return;
        }

        try
        {
            call(view, argument);
        }
        catch (Exception ex)
        {
            Log.Warning("A block view call failed while falling: " + ex.Message);
        }
    }

    /// <summary>
    /// Reports once per updater, because the walks that find a loop can run again for many blocks
    /// and frames.
    /// </summary>
    private void LogPortalLoop()
    {
        if (_portalLoopLogged)
        {
            return;
        }

        _portalLoopLogged = true;
        Log.Error("The level's portals lead back into themselves; the loop is cut where it closes.");
    }

    /// <summary>
    /// The tolerance never shrinks below its base value, so numbers near zero still compare
    /// sensibly.
    /// </summary>
    private static bool Approximately(float a, float b) => MathF.Abs(a - b) <= Tolerance * MathF.Max(1f, MathF.Max(MathF.Abs(a), MathF.Abs(b)));
}
