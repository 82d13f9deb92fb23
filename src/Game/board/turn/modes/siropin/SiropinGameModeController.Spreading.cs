/*
 * Resolves what a match does to the syrup clusters it touches, changing the model at once and
 * queueing the view actions for later. SplitOrRemoveClusters starts it: it collects the hit
 * clusters, queues a kill or builds pieces, takes the old clusters off the list and the grid, and
 * hands the pieces on. SpreadAndMergeNewClusters moves the pieces by the configured method, adds
 * or merges them one by one, and finally rewrites the grid from the cluster list. The code indexes
 * both grids without null checks, so it may run only when both exist, as OnMatchedBlocks makes
 * sure.
 */
using Engine;
using ZEP.Board;
using ZEP.GameModes.Siropin;

namespace ZEP.GameModes;

public sealed partial class SiropinGameModeController
{
    /// <summary>
    /// How many cells the <see cref="TranslationMethod.Random"/> method may draw for one piece per board cell:
    /// on a crowded board a piece that fits nowhere must stop looking and stay where the split put it.
    /// </summary>
    public const int RandomDrawsPerCell = 4;

    /// <summary>
    /// The first waiting action opens a key frame and later ones join it: three clusters resolved
    /// in one turn give new, current, current, and so play as one step.
    /// </summary>
    private BoardViewActionList.InsertPosition TurnInsertPosition =>
        _turnActionList.ActionList.Count > 0 ? BoardViewActionList.InsertPosition.CurrentKeyFrame : BoardViewActionList.InsertPosition.NewKeyFrame;

    /// <summary>
    /// The config stores a plain number. Without a config the radius method is used; a number
    /// outside the enum passes the cast and matches no case in TranslateSplittedCluster, so the
    /// pieces stay put.
    /// </summary>
    private TranslationMethod Method => (TranslationMethod)(Config?.SiropinTranslationMethod ?? (int)TranslationMethod.RandomInsideRadius);

    private int Radius => Config?.SiropinRandomTranslationRadius ?? 3;

    /// <summary>Hits every cluster a matched cell touches, once per turn each, and resolves the hits at once.</summary>
    public void SplitOrRemoveClusters(List<Vector2i> matchedPositions, ref BoardViewActionList? actionList)
    {
        var splitResults = new List<KeyValuePair<Guid, ClusterSplitResult>>();
        var hitClusters = new List<SiropinCluster>();
        foreach (var cluster in _clusterList)
        {
            // Only the presence of the key counts, not its value. Pieces and merge targets are
            // entered too, so a second match in the same turn cannot hit what the first one just
            // produced.
            if (_affectedClustersPerTurn.ContainsKey(cluster.InstanceID) || !matchedPositions.Any(cluster.HasClusterMemberClose))
            {
                continue;
            }

            _affectedClustersPerTurn[cluster.InstanceID] = true;
            // The list is created at the first hit, so a match that touches no syrup leaves a null
            // list null.
            actionList ??= new BoardViewActionList();
            actionList.Add(BoardViewActionFactory.SiropinHit(cluster.InstanceID), BoardViewActionList.InsertPosition.NewKeyFrame);
            foreach (var cell in cluster.ClusterPositions)
            {
                var sfx = new BoardControllerSFXDescription(BoardControllerSFXDescription.SFXType.ParticleSpawn, cell)
                {
                    ParticleType = BoardControllerSFXDescription.ParticleTypes.SiropinHit,
                };
                actionList.Add(BoardViewActionFactory.FireSFX(sfx), BoardViewActionList.InsertPosition.CurrentKeyFrame);
            }

            // A hit has three outcomes: a cluster that can be split is cut in two directions, one
            // that cannot is killed if the config says so, and otherwise it jumps as a single
            // piece.
            if (cluster.IsSplitable())
            {
                var vertical = cluster.IsSplitDirectionVertical(matchedPositions);
                splitResults.Add(new(cluster.InstanceID, new ClusterSplitResult(cluster.Split(vertical, Background), vertical)));
            }
            else if (ShouldSiropinDie)
            {
                // The kill goes to the turn list and waits for the fall, while the hit effects
                // above go to the list that is returned for this match.
                _turnActionList.Add(CreateDestroyAction(cluster.InstanceID), TurnInsertPosition);
            }
            else
            {
                // The jumper is built from the first cell only. The coin toss stands in for a cut
                // direction, and MovePieces reads it to send this only piece south or west.
                var jumper = new SiropinCluster(cluster.InstanceID);
                jumper.AddToCluster(cluster.ClusterPositions[0]);
                splitResults.Add(new(cluster.InstanceID, new ClusterSplitResult([jumper], EngineRandom.Value < 0.5f)));
            }

            hitClusters.Add(cluster);
        }

        // Removal needs its own loop, since changing _clusterList while the first loop enumerates
        // it would throw. It also has to come before the spreading, so that the freed cells are
        // open to the new pieces.
        foreach (var cluster in hitClusters)
        {
            RemoveClusterPositionsFromGrid(cluster.ClusterPositions);
            _clusterList.Remove(cluster);
        }

        if (splitResults.Count > 0)
        {
            SpreadAndMergeNewClusters(splitResults);
        }
    }

    /// <summary>Moves the pieces, lets each join the board or merge (merges chain), and queues one split action per hit cluster.</summary>
    public void SpreadAndMergeNewClusters(List<KeyValuePair<Guid, ClusterSplitResult>> clustersToAdd)
    {
        // All pieces of all hit clusters move first, so that merging starts from their final
        // places.
        TranslateSiropinSplittedClusters(clustersToAdd);
        // The referee remembers the clusters settled during this call, so a piece lying on their
        // cells is not settled a second time.
        var referee = new ClusterMergeReferee();
        var absorbed = new List<Guid>();
        foreach (var (parentId, result) in clustersToAdd)
        {
            var newClusters = new List<SiropinCluster>();
            var mergeClusters = new List<SiropinCluster>();
            var obsolete = new List<Guid>();
            foreach (var piece in result.ClusterList)
            {
                // A piece left where the split put it may have been reshaped onto another cluster's cells.
                DropCellsHeldByOthers(piece);
                // A skipped piece may still be marked in the grid from its move; the rewrite at
                // the end of the method removes those marks.
                if (piece.IsEmpty() || referee.IsAnyClusterPositionAlreadyProcessed(piece))
                {
                    continue;
                }

                var target = MergeWithExistingCluster(piece, parentId, absorbed);
                if (target == null)
                {
                    newClusters.Add(piece);
                    _clusterList.Add(piece);
                    // A moved piece has marked its cells already, but one that stayed in place has
                    // not, so the cells are set here for both.
                    AddClusterPositionsToGrid(piece.ClusterPositions);
                    referee.AddProcessedCluster(piece);
                    _affectedClustersPerTurn.TryAdd(piece.InstanceID, true);
                    continue;
                }

                // Ids are collected along the chain. If piece P merges into A, and A then into B,
                // both lists receive P and A, and B alone is reported as the merge target.
                absorbed.Add(piece.InstanceID);
                obsolete.Add(piece.InstanceID);
                // Each merge can bring the target next to a further cluster, so the search repeats
                // until none is found. It ends because a swallowed id is no longer a candidate.
                while (MergeWithExistingCluster(target, parentId, absorbed) is { } next)
                {
                    absorbed.Add(target.InstanceID);
                    obsolete.Add(target.InstanceID);
                    target = next;
                }

                mergeClusters.Add(target);
                referee.AddProcessedCluster(target);
                _affectedClustersPerTurn.TryAdd(target.InstanceID, true);
            }

            // The action is queued even if no piece survived, because the view still has to be
            // told that the parent is gone.
            _turnActionList.Add(CreateSplitAction(parentId, newClusters, mergeClusters, obsolete), TurnInsertPosition);
        }

        // Swallowed clusters leave the list only now; until then the absorbed ids keep them from
        // being chosen again. Ids of pieces that were never listed find nothing and are passed
        // over.
        foreach (var id in absorbed)
        {
            if (GetClusterByID(id) is { } cluster)
            {
                _clusterList.Remove(cluster);
            }
        }

        // This has to come last: merging clears and sets grid cells cluster by cluster, which can
        // unmark a cell that another cluster holds.
        KeepClustersApartAndGridInLine();
    }

    public void TranslateSiropinSplittedClusters(List<KeyValuePair<Guid, ClusterSplitResult>> splittedClustersToAdd)
    {
        // Pieces of different parents are gathered in one list, so that the random method can keep
        // away from all of them and not just from siblings.
        var avoid = splittedClustersToAdd.SelectMany(r => r.Value.ClusterList).ToList();
        foreach (var (parentId, result) in splittedClustersToAdd)
        {
            TranslateSplittedCluster(parentId, result, avoid);
        }
    }

    public void TranslateSplittedCluster(Guid originalClusterInstanceId, ClusterSplitResult clusterSplitResult, List<SiropinCluster> clustersToAvoid)
    {
        // Only the random method uses the parent id and the clusters to avoid; the other two work
        // from the piece's own place and the cut direction.
        switch (Method)
        {
            case TranslationMethod.Random:
                foreach (var piece in clusterSplitResult.ClusterList)
                {
                    TranslateClusterToRandomPosition(piece, originalClusterInstanceId, clustersToAvoid, 0);
                }

                break;
            case TranslationMethod.RandomInsideRadius:
                TranslateClusterToRandomPositionInsideRadius(clusterSplitResult);
                break;
            case TranslationMethod.AccordingToSplit:
                TranslateSplitterClusterAccordingSplitResult(clusterSplitResult);
                break;
        }
    }

    /// <summary>
    /// Draws random cells until the piece fits; a place beside another piece of the same match is redrawn up to
    /// five times. The draws are bounded: a piece that fits nowhere stays where the split put it.
    /// </summary>
    public bool TranslateClusterToRandomPosition(SiropinCluster cluster, Guid originalInstanceID, List<SiropinCluster> clustersToAvoid, int attempts)
    {
        var rows = Background.GetLength(1);
        var columns = Background.GetLength(0);
        // A 9 by 9 board allows 81 * 4 = 324 draws for one piece.
        var draws = Math.Max(1, rows * columns * RandomDrawsPerCell);
        var placed = false;
        for (var draw = 0; draw < draws; draw++)
        {
            var row = EngineRandom.Range(0, rows);
            var col = EngineRandom.Range(0, columns);
            if (SyrupGrid[col, row] || !cluster.TranslateCluster(Vector2i.CreateFromRowCol(row, col), Background, SyrupGrid))
            {
                continue;
            }

            // The piece now sits on a free place, but the grid is not marked yet, so a redraw
            // leaves no stale cells behind.
            placed = true;
            // Starting from 0 attempts, five places beside another piece are turned down and the
            // sixth is accepted as it is.
            if (attempts < MAX_ATTEMTPS_TO_SPREAD && clustersToAvoid.Any(other => cluster.CanMergeWithCluster(other, originalInstanceID)))
            {
                attempts++;
                continue;
            }

            AddClusterPositionsToGrid(cluster.ClusterPositions);
            return true;
        }

        if (placed)
        {
            // Out of draws on a place beside another piece: it is still a free place, so it is kept.
            AddClusterPositionsToGrid(cluster.ClusterPositions);
        }

        return placed;
    }

    public void TranslateClusterToRandomPositionInsideRadius(ClusterSplitResult clusterSplitResult) =>
        MovePieces(clusterSplitResult, GenerateSplitAccordingRandomRangeCandidates);

    public void TranslateSplitterClusterAccordingSplitResult(ClusterSplitResult clusterSplitResult) =>
        MovePieces(clusterSplitResult, GenerateSplitAccordingDirectionCandidates);

    /// <summary>
    /// Lists the cells of a triangle that starts at the piece's first cell and narrows in the given
    /// direction, in random order. Cells may lie outside the board, since the caller checks the
    /// bounds. A radius of 0 or less gives an empty list, and the piece stays.
    /// </summary>
    public List<Vector2i> GenerateSplitAccordingRandomRangeCandidates(SiropinCluster cluster, Vector2i positionDirection, bool isVerticalSplit)
    {
        var anchor = cluster.ClusterPositions[0];
        var radius = Radius;
        var candidates = new List<Vector2i>();
        for (var i = 0; i < radius; i++)
        {
            // Each step forward shortens the sideways sweep by one, so no cell is further than the
            // radius in steps. With radius 3 the sweeps are -3 to 2, -2 to 1 and -1 to 0: 6 + 4 +
            // 2 = 12 offsets, or 11 without the zero one.
            var k = radius - i;
            for (var s = -k; s < k; s++)
            {
                var sweep = isVerticalSplit ? new Vector2i(s, 0) : new Vector2i(0, s);
                var offset = sweep + positionDirection * i;
                // The zero offset is the cell the piece already starts from, which would be no
                // move.
                if (offset != Vector2i.Zero)
                {
                    candidates.Add(anchor + offset);
                }
            }
        }

        // Keys come from the engine's generator so a seeded run replays the same jumps.
        return candidates
            .Select(c => (Key: RandomKey(), Cell: c))
            .OrderBy(p => p.Key)
            .Select(p => p.Cell)
            .ToList();
    }

    public List<Vector2i> GenerateSplitAccordingDirectionCandidates(SiropinCluster cluster, Vector2i positionDirection, bool isVerticalSplit)
    {
        // The order is the preference, as the first cell that fits is taken: straight ahead, then
        // the two cells beside that one. Nothing is random here.
        var first = cluster.ClusterPositions[0] + positionDirection;
        return isVerticalSplit
            ? [first, first + Vector2i.West, first + Vector2i.East]
            : [first, first + Vector2i.South, first + Vector2i.North];
    }

    /// <summary>
    /// Takes the first candidate that works. The bounds test must stay in front, because the move
    /// indexes the syrup grid directly.
    /// </summary>
    public bool TryToMoveSplittedClusterToCandidatePositions(SiropinCluster cluster, List<Vector2i> destinationCandidates)
    {
        foreach (var candidate in destinationCandidates)
        {
            if (IsPositionInsideBounds(candidate) && TryToMoveClusterToPosition(cluster, candidate))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Measured on the background grid but used to index the syrup grid as well, so the two need
    /// the same size.
    /// </summary>
    public bool IsPositionInsideBounds(Vector2i position) =>
        position.Y >= 0 && position.Y < Background.GetLength(1) && position.X >= 0 && position.X < Background.GetLength(0);

    public bool TryToMoveClusterToPosition(SiropinCluster cluster, Vector2i position)
    {
        // The target cell is tested first, then TranslateCluster decides whether the whole piece
        // fits. Success marks the cells at once, so the next piece sees them as taken.
        if (SyrupGrid[position.X, position.Y] || !cluster.TranslateCluster(position, Background, SyrupGrid))
        {
            return false;
        }

        AddClusterPositionsToGrid(cluster.ClusterPositions);
        return true;
    }

    /// <summary>Merges the target into the first cluster it touches that was not swallowed already; that cluster, or none.</summary>
    public SiropinCluster? MergeWithExistingCluster(SiropinCluster targetCluster, Guid parentClusterInstanceID, List<Guid> alreadyAbsorbedClustersList)
    {
        // The earliest cluster in the list wins when several touch the target, and it keeps its
        // own id while the target's id disappears.
        var existing = _clusterList.FirstOrDefault(c =>
            !alreadyAbsorbedClustersList.Contains(c.InstanceID) && CanClustersBeMerged(targetCluster, c, parentClusterInstanceID));
        if (existing == null)
        {
            return null;
        }

        // Both clusters leave the grid before the shape changes; otherwise cells that the new
        // shape gives up would stay marked.
        RemoveClusterPositionsFromGrid(targetCluster.ClusterPositions);
        RemoveClusterPositionsFromGrid(existing.ClusterPositions);
        var before = existing.Count;
        foreach (var cell in targetCluster.ClusterPositions)
        {
            existing.AddToCluster(cell);
        }

        // A merge that added no cell counts as none. The existing cluster is marked again, and the
        // null ends the caller's chain.
        if (existing.Count == before)
        {
            AddClusterPositionsToGrid(existing.ClusterPositions);
            return null;
        }

        SiropinCluster.TransformClusterToParallelogram(existing, Background);
        DropCellsHeldByOthers(existing);
        AddClusterPositionsToGrid(existing.ClusterPositions);
        return existing;
    }

    public bool CanClustersBeMerged(SiropinCluster targetCluster, SiropinCluster existingCluster, Guid parentClusterInstanceID) =>
        targetCluster.CanMergeWithCluster(existingCluster, parentClusterInstanceID);

    public void AddClusterPositionsToGrid(List<Vector2i> clusterPositions) => SetGrid(clusterPositions, true);

    public void RemoveClusterPositionsFromGrid(List<Vector2i> clusterPositions) => SetGrid(clusterPositions, false);

    /// <summary>
    /// Sends the first piece south or west and the second north or east, so the halves part along
    /// the cut direction. Pieces beyond the second are not moved. The first one marks the grid
    /// before the second looks for a place, so they cannot choose the same cell.
    /// </summary>
    private void MovePieces(ClusterSplitResult result, Func<SiropinCluster, Vector2i, bool, List<Vector2i>> candidates)
    {
        var pieces = result.ClusterList;
        var vertical = result.IsVerticalSplit;
        var movedAny = false;
        if (pieces.Count > 0 && !pieces[0].IsEmpty())
        {
            var direction = vertical ? Vector2i.South : Vector2i.West;
            movedAny |= TryToMoveSplittedClusterToCandidatePositions(pieces[0], candidates(pieces[0], direction, vertical));
        }

        if (pieces.Count > 1 && !pieces[1].IsEmpty())
        {
            var direction = vertical ? Vector2i.North : Vector2i.East;
            movedAny |= TryToMoveSplittedClusterToCandidatePositions(pieces[1], candidates(pieces[1], direction, vertical));
        }

        // A lone jumper that finds no place is not logged; the message is for a split where
        // neither half moved.
        if (pieces.Count > 1 && !movedAny)
        {
            Log.Info("Could not move any of the clusters");
        }
    }

    /// <summary>
    /// Reshaping ignores the syrup around it, so a piece left in place or a grown cluster may reach onto cells
    /// another cluster holds. Each cell keeps the first cluster in list order that claims it (pieces come last),
    /// emptied clusters leave the board, and the grid is rewritten from the clusters so logic and grid agree.
    /// </summary>
    private void KeepClustersApartAndGridInLine()
    {
        // For example, if the first cluster holds (2,2) and (2,3) and a later one (2,3) and (2,4),
        // the later one is left with (2,4).
        var claimed = new HashSet<Vector2i>();
        foreach (var cluster in _clusterList)
        {
            if (cluster.ClusterPositions.Any(claimed.Contains))
            {
                // The copy has to be made before the positions are cleared, because a deferred
                // query would run only in the loop below.
                var kept = cluster.ClusterPositions.Where(c => !claimed.Contains(c)).ToList();
                cluster.ClearPositions();
                foreach (var cell in kept)
                {
                    cluster.AddToCluster(cell);
                }
            }

            claimed.UnionWith(cluster.ClusterPositions);
        }

        _clusterList.RemoveAll(c => c.IsEmpty());
        // Clearing everything first also removes marks that no listed cluster accounts for, such
        // as those of skipped pieces.
        for (var x = 0; x < SyrupGrid.GetLength(0); x++)
        {
            for (var y = 0; y < SyrupGrid.GetLength(1); y++)
            {
                SyrupGrid[x, y] = false;
            }
        }

        foreach (var cluster in _clusterList)
        {
            AddClusterPositionsToGrid(cluster.ClusterPositions);
        }
    }

    /// <summary>Reshaping ignores the syrup around it: cells another listed cluster already holds stay that cluster's.</summary>
    private void DropCellsHeldByOthers(SiropinCluster cluster)
    {
        // The cluster may or may not be in the list yet; it is left out of the others so that it
        // does not lose cells to itself. It can end up empty, which callers have to expect.
        var others = _clusterList.Where(c => c != cluster).ToList();
        if (!cluster.ClusterPositions.Any(cell => others.Any(o => o.HasPositionInCluster(cell))))
        {
            return;
        }

        var kept = cluster.ClusterPositions.Where(cell => !others.Any(o => o.HasPositionInCluster(cell))).ToList();
        cluster.ClearPositions();
        foreach (var cell in kept)
        {
            cluster.AddToCluster(cell);
        }
    }

    /// <summary>
    /// Cells outside the grid are skipped silently, so a shape that reaches over the edge does not
    /// throw.
    /// </summary>
    private void SetGrid(List<Vector2i> cells, bool value)
    {
        foreach (var cell in cells)
        {
            if (cell.X >= 0 && cell.Y >= 0 && cell.X < SyrupGrid.GetLength(0) && cell.Y < SyrupGrid.GetLength(1))
            {
                SyrupGrid[cell.X, cell.Y] = value;
            }
        }
    }

    /// <summary>
    /// Joins four 32-bit draws into one 128-bit sort key, which makes equal keys very unlikely.
    /// Every key uses four draws of the engine's generator, so 11 candidates use 44; changing that
    /// number shifts all later random results of a seeded run.
    /// </summary>
    private static UInt128 RandomKey()
    {
        UInt128 key = 0;
        for (var i = 0; i < 4; i++)
        {
            key = (key << 32) | (uint)EngineRandom.Range(int.MinValue, int.MaxValue);
        }

        return key;
    }

    /// <summary>The pieces that replace one hit cluster, and which way it was cut.</summary>
    public readonly record struct ClusterSplitResult(List<SiropinCluster> ClusterList, bool IsVerticalSplit);
}
