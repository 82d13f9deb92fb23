/*
 * Resolves a fired power-up on the model at once and records, per iteration, what the view has to
 * replay. FirePowerUp checks the block and calls PerformDestructionSequence, which gets the hit
 * cells from GenerateDestructionSequence and then applies them in order; a colour bomb merged with
 * a rocket, bomb or fish goes to CreateMergedColorBombPowerUps instead. Power-ups that were hit
 * but not destroyed carry IsCharged, ShouldTriggerLater, ShouldFireLast and IsInvulnerable on
 * their modifier from one firing to the next. HandleChargedPowerUps reads those marks and keeps
 * firing until none is left or its bound is reached.
 */
using Engine;
using ZEP.Utils;
using ZEP.Board.Block.Modifier.Controller;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Game.Objectives;
using ZEP.LevelProgression;
using static ZEP.Board.BoardViewActionList;
using SFX = ZEP.Board.BoardControllerSFXDescription.SFXType;

namespace ZEP.Board;

/// <summary>
/// Firing power-ups on the model: every hit, charge, chain reaction and effect of a power-up's waves, keyed by the
/// iteration the view replays them in.
/// </summary>
public sealed partial class BoardController
{
    /// <summary>Charged or pending power-ups fired after one tap before the rest are defused.</summary>
    public const int MaxChargedFiringsPerTap = 500;

    /// <summary>
    /// Fires the power-up in one cell and describes the outcome. The out result is assigned before
    /// the first check, so a cell with nothing to fire still yields a result, with both ids at -1
    /// for none. An orb hit gets a block past the IsPowerUp test, but a PowerUpModifier is required
    /// all the same.
    /// </summary>
    public void FirePowerUp(Vector2i boardGridPosition, int selectedMatchResultBlockType, bool orbHit, bool allowChainReactions, out FiredPowerupResult firedPowerupResult)
    {
        var result = new FiredPowerupResult { ReplacedPowerUpId = -1, ChargedPowerUpId = -1 };
        firedPowerupResult = result;
        var block = BoardModel.GetBlockAtPosition(boardGridPosition);
        if (block == null || (!block.IsPowerUp() && !orbHit))
        {
            return;
        }

        var pu = block.GetModifier<PowerUpModifier>();
        if (pu == null)
        {
            return;
        }

        var kind = pu.PowerUpType;
        if (pu is ColorBombModifier colorBomb)
        {
            if (colorBomb.DestroyMostCommonBlockColor && colorBomb.Behaviour == ColorBombModifier.GeneratedBy.Normal)
            {
                // The colour is chosen at the moment of firing, so it reflects the board as
                // earlier firings left it.
                colorBomb.MatchedBlockColor = BoardModel.GetBoardMostCommonColor();
            }

            // A bomb merged in one of these ways sends out no waves of its own: it turns blocks
            // into new power-ups, and the whole result is one ray effect at iteration 0. The early
            // return therefore leaves the destruction sequence unset.
            if (colorBomb.Behaviour is ColorBombModifier.GeneratedBy.MergeWithRocket or ColorBombModifier.GeneratedBy.MergeWithBomb or ColorBombModifier.GeneratedBy.MergeWithFish)
            {
                var rays = new BoardControllerSFXDescription(SFX.ColorBombRays, boardGridPosition) { Id = block.Id };
                rays.ExtraCreatedPowerUps = CreateMergedColorBombPowerUps(block, boardGridPosition, BoardModel.BoardData, out var replaced);
                result.ReplacedPowerUpId = replaced;
                rays.AffectedBlocks = rays.ExtraCreatedPowerUps.Select(p => new NewBlockData(p.Value.Data, p.Key, 0, -1)).ToList();
                result.Actions = new SortedDictionary<int, List<BoardViewAction>> { [0] = [BoardViewActionFactory.FireSFX(rays)] };
                return;
            }
        }

        result.Actions = [];
        PerformDestructionSequence(block, boardGridPosition, BoardModel.BoardData, selectedMatchResultBlockType, orbHit, allowChainReactions,
            out var actions, out var sequence, out var sfx, out var objectives);
        result.Actions = actions;
        result.DestructionSequence = sequence;
        result.SFXSequence = sfx;
        result.ObjectivesAccomplished = objectives;
        // PerformDestructionSequence has already flipped the charge, so IsCharged being true here
        // means that the first of two explosions has just happened and the block is still waiting
        // for its second.
        var explodesTwice = kind == BlockPowerUp.Bomb || (pu is ColorBombModifier { ExplodeTwice: true });
        if (explodesTwice && pu.IsCharged)
        {
            result.ChargedPowerUpId = block.Id;
        }
    }

    /// <summary>
    /// Flips the charge of a power-up that explodes twice, plans all hits, then applies them
    /// iteration by iteration to the model while filling the action buckets. The flip has to come
    /// first, because the hit loop reads IsCharged and IsInvulnerable to decide whether the fired
    /// block survives its own blast.
    /// </summary>
    public void PerformDestructionSequence(
        BlockData powerUpBlockData,
        Vector2i boardGridPosition,
        BoardData boardData,
        int selectedMatchResultBlockType,
        bool orbHit,
        bool allowChainReactions,
        out SortedDictionary<int, List<BoardViewAction>> actions,
        out SortedDictionary<int, Dictionary<Vector2i, int>> destructionSequence,
        out SortedDictionary<int, List<BoardControllerSFXDescription>> sfxSequence,
        out Dictionary<int, List<KeyValuePair<Vector2i, LevelObjective>>> objectivesAccomplished)
    {
        actions = [];
        objectivesAccomplished = [];
        var charged = new HashSet<int>();
        var pu = powerUpBlockData.GetModifier<PowerUpModifier>()!;
        var kind = pu.PowerUpType;
        var firedColorBomb = pu as ColorBombModifier;
        if (kind == BlockPowerUp.Bomb || (kind == BlockPowerUp.ColorBomb && firedColorBomb is { ExplodeTwice: true }))
        {
            // A bomb's first firing turns IsCharged and IsInvulnerable from false to true, so the
            // hit on its own cell cannot destroy it. The second firing turns both back to false,
            // and the hit on its own cell then removes it.
            pu.IsCharged = !pu.IsCharged;
            pu.IsInvulnerable = pu.IsCharged;
        }

        // The hits are planned in full before the first one is applied, so the plan sees the board
        // with its blocks still in place.
        destructionSequence = GenerateDestructionSequence(boardGridPosition, boardData, allowChainReactions, out sfxSequence);
        // Effects go into the buckets before any hit is handled, so within an iteration they stand
        // ahead of the actions those hits produce.
        foreach (var (iteration, effects) in sfxSequence)
        {
            var bucket = Bucket(actions, iteration);
            foreach (var effect in effects)
            {
                bucket.Add(BoardViewActionFactory.FireSFX(effect));
            }
        }

        var orbBomb = kind == BlockPowerUp.Bomb && orbHit;
        var orbType = LevelData.OrbType;
        var orbBlasts = orbType is nameof(GameConfig.OrbMode.Explosion) or nameof(GameConfig.OrbMode.Horizontal_Line_Blast) or nameof(GameConfig.OrbMode.Vertical_Line_Blast);
        foreach (var (iteration, hits) in destructionSequence)
        {
            // The game mode is told of all hits of an iteration before they are applied, and
            // EndDestructionSequence closes that same iteration below.
            GameModeController.StartDestructionSequence(hits);
            foreach (var hit in hits.Keys)
            {
                var b = boardData.BlockGrid[hit.Row, hit.Col];
                // An earlier iteration may have emptied this cell, since one cell can appear in
                // several iterations of the plan.
                if (b.IsEmpty())
                {
                    continue;
                }

                var bucket = Bucket(actions, iteration);
                if (!b.IsPowerUp())
                {
                    // True for a colour bomb, unless it was merged with another colour bomb. It is
                    // passed on to OnMatchedBlocks and also brings in the blockers around the hit
                    // cell.
                    var force = kind == BlockPowerUp.ColorBomb && firedColorBomb?.Behaviour != ColorBombModifier.GeneratedBy.MergeWithColorBomb;
                    var matched = OnMatchedBlocks(ModifierType.PowerUp, boardGridPosition, [hit], force);
                    var hitActions = new List<BoardViewAction>();
                    if (force)
                    {
                        hitActions.AddRange(_modifierControllersHolder.GetSurroundingBlockerActionsWhenLocationHit(hit, boardData, GameModeController, ActionHitType.FromPowerup));
                    }

                    // The match has already been applied above, but its actions are listed after
                    // those of the hit itself.
                    hitActions.AddRange(_modifierControllersHolder.GetActionsWhenBlockHitAtPosition(hit, hit, boardData, GameModeController, ActionHitType.FromPowerup));
                    bucket.AddRange(hitActions);
                    bucket.AddRange(matched.ActionList);
                    bucket.Add(CreateUpdateOrbActionWithSnapshot());
                    continue;
                }

                var q = b.GetModifier<PowerUpModifier>()!;
                var k = q.PowerUpType;
                var twice = k == BlockPowerUp.Bomb || (q is ColorBombModifier { ExplodeTwice: true });
                bool charge;
                bool destroy;
                // Three cases. A power-up that explodes twice and is already charged is to be
                // destroyed. One not yet charged, or any colour bomb, is charged when hit from
                // another cell and destroyed when it is the fired block itself. Anything else,
                // such as a rocket, is destroyed by the hit.
                if (twice && q.IsCharged)
                {
                    charge = false;
                    destroy = true;
                }
                else if (twice || k == BlockPowerUp.ColorBomb)
                {
                    charge = hit != boardGridPosition;
                    destroy = hit == boardGridPosition;
                }
                else
                {
                    charge = false;
                    destroy = true;
                }

                // Protects a bomb charged earlier in this same firing. Charged at iteration 1 and
                // hit again at iteration 2, it would fall into the first case above and vanish
                // before its own explosion.
                if (k == BlockPowerUp.Bomb && charged.Contains(b.Id))
                {
                    destroy = false;
                }

                // From iteration 1 on, a colour bomb does not destroy or charge the power-ups it
                // hits; it marks them, and HandleChargedPowerUps fires them afterwards. Colour
                // bombs among them are also marked to wait until the others are done.
                if (iteration >= 1 && kind == BlockPowerUp.ColorBomb)
                {
                    q.ShouldTriggerLater = true;
                    if (q is ColorBombModifier)
                    {
                        q.ShouldFireLast = true;
                    }

                    destroy = false;
                }
                else if (charge)
                {
                    q.IsCharged = true;
                    charged.Add(b.Id);
                    bucket.Add(BoardViewActionFactory.ChargeBlock([b.Id]));
                }

                // In the blast orb modes, the fired block loses its power-up modifier, and the hit
                // goes through the hit and match handling alone. The continue skips the destroy
                // step below.
                if ((orbBomb || (orbHit && pu.OrbPowerup)) && orbBlasts)
                {
                    q.IsInvulnerable = false;
                    powerUpBlockData.RemoveModifier(pu.GetType());
                    bucket.AddRange(_modifierControllersHolder.GetActionsWhenBlockHitAtPosition(hit, hit, boardData, GameModeController, ActionHitType.FromPowerup));
                    bucket.AddRange(OnMatchedBlocks(ModifierType.PowerUp, boardGridPosition, [hit], false).ActionList);
                    continue;
                }

                // Invulnerability outranks the decision above; this is what keeps a bomb on the
                // board after its first explosion.
                if (destroy && !q.IsInvulnerable)
                {
                    var objective = GameModeController.ApplyBlockToObjectives(b);
                    bucket.AddRange(_modifierControllersHolder.GetActionsWhenBlockHitAtPosition(hit, hit, boardData, GameModeController, ActionHitType.FromPowerup));
                    bucket.AddRange(OnMatchedBlocks(ModifierType.PowerUp, boardGridPosition, [hit], false).ActionList);
                    bucket.Add(BoardViewActionFactory.CreateDestroyBlocksAction([b.Id], objective));
                    // The removal comes last, after the objectives and the hit and match handling
                    // have had their turn with the cell.
                    BoardModel.RemoveBlockIfNotNull(hit, false);
                }
            }

            GameModeController.EndDestructionSequence();
        }

        if (orbBomb && orbType == nameof(GameConfig.OrbMode.Explosion))
        {
            // Takes back the charge set at the top, so the bomb gets no second explosion and
            // FirePowerUp reports no charged id for it.
            pu.IsCharged = false;
        }
    }

    /// <summary>
    /// Plans the hits without removing any block. All waves advance together, one step per
    /// iteration k, and the result maps k to the cells hit and, for each cell, the id of the block
    /// whose wave reached it. Power-ups hit on the way may add waves of their own, and the loop
    /// ends when no wave has work left.
    /// </summary>
    public SortedDictionary<int, Dictionary<Vector2i, int>> GenerateDestructionSequence(
        Vector2i boardGridPosition,
        BoardData boardData,
        bool allowChainReactions,
        out SortedDictionary<int, List<BoardControllerSFXDescription>> sfxSequence)
    {
        var map = new SortedDictionary<int, Dictionary<Vector2i, int>>();
        // Holds the power-ups whose waves are already running. The starting cell is in it from the
        // outset, so a wave that covers that cell does not set it off again.
        var visited = new HashSet<Vector2i> { boardGridPosition };
        sfxSequence = new SortedDictionary<int, List<BoardControllerSFXDescription>>();
        var current = _modifierControllersHolder.GetDestructionPropagatorsWhenDestroyed(boardGridPosition, boardData, GameModeController);
        sfxSequence[0] = CreateSFXDescriptionForPowerUp(boardData.BlockGrid[boardGridPosition.Row, boardGridPosition.Col], boardGridPosition);
        // New waves are collected here because current is being enumerated, and adding to a list
        // inside its own foreach throws. They join after the step, so a wave released at k = 2
        // makes its first move at k = 3.
        var added = new List<DestructionPropagator>();
        var level = CurrentLevelId();
        if (current.Count == 0)
        {
            return map;
        }

        var chainBlocked = false;
        for (var k = 0; ; k++)
        {
            foreach (var wave in current)
            {
                var cells = wave.GetPositionsForCurrentIteration(boardData);
                wave.Next();
                // A step without cells does not end a wave; IsWorkDone decides that at the end of
                // the iteration.
                if (cells.Count == 0)
                {
                    continue;
                }

                foreach (var hit in cells)
                {
                    var b = boardData.BlockGrid[hit.Row, hit.Col];
                    // The last modifier in the list is the one asked. If it is not affected, the
                    // cell is left out entirely: no hit, no released waves, no chain reaction and
                    // no absorbing of the wave.
                    if (b.Modifiers.Count > 0 && !b.Modifiers[^1].IsAffectedBy(null))
                    {
                        continue;
                    }

                    // An entry is created at the first hit of a step, so keys can have gaps: hits
                    // at steps 0 and 2 with none at 1 give the keys 0 and 2.
                    if (!map.TryGetValue(k, out var step))
                    {
                        step = [];
                        map[k] = step;
                    }

                    // If two waves reach a cell in the same step, the first one's block id is
                    // kept. A hit on that cell in a later step gets its own entry.
                    step.TryAdd(hit, wave.GeneratedByBlockId);
                    if (b.IsPowerUp() && visited.Add(hit))
                    {
                        // Colour bombs that are hit, and power-ups reached by a delayed
                        // colour-bomb wave, release no waves here. They stay recorded as hits, and
                        // PerformDestructionSequence decides what becomes of them.
                        var skipWaves = b.GetModifier<ColorBombModifier>() != null
                            || (wave.StartDelay >= 1 && wave.CreatedByPowerup == BlockPowerUp.ColorBomb);
                        if (!skipWaves)
                        {
                            var waves = _modifierControllersHolder.GetDestructionPropagatorsWhenDestroyed(hit, boardData, GameModeController);
                            if (waves.Count > 0)
                            {
                                added.AddRange(waves);
                                SfxAt(sfxSequence, k).AddRange(CreateSFXDescriptionForPowerUp(b, hit));
                            }
                        }
                    }

                    // The block is never lifted within a sequence: after one hit by a colour-bomb
                    // wave, the other waves start no chain reactions either.
                    if (wave.CreatedByPowerup == BlockPowerUp.ColorBomb)
                    {
                        chainBlocked = true;
                    }
                    else if (CurrentStatus == GameStatus.ShowingEndgameCelebration || !allowChainReactions)
                    {
                        chainBlocked = true;
                    }

                    // Without a config, the unlock level is 1 and the fish reaction below is used.
                    if (!chainBlocked && level >= (_gameConfig?.ChainUnlockLevel ?? 1))
                    {
                        if (_gameConfig?.ReactionMode == GameConfig.ChainReactionMode.PowerupPropagation)
                        {
                            GeneratePowerupPropagationChainReaction(wave, b, sfxSequence, k, ref added, hit);
                        }
                        else
                        {
                            GenerateFishGenerationChainReaction(wave, b, sfxSequence, k, ref added, hit);
                        }
                    }

                    if (b.AbsorbStrippedPowerup() && wave.Type == DestructionPropagator.DestructionType.Linear)
                    {
                        // The absorbing block has already been recorded as hit; the wave just goes
                        // no further. Cells fetched for this step are still handled.
                        wave.ForcePropagatorToFinish();
                    }
                }
            }

            current.AddRange(added);
            added.Clear();
            current.RemoveAll(w => w.IsWorkDone());
            if (current.Count == 0)
            {
                return map;
            }
        }
    }

    /// <summary>
    /// Adds a fish at the hit cell, in the colour of the block there, plus its effect in the
    /// current iteration. No wave is added, so the planned hits do not grow.
    /// </summary>
    public void GenerateFishGenerationChainReaction(
        DestructionPropagator propagator,
        BlockData blockData,
        SortedDictionary<int, List<BoardControllerSFXDescription>> sfxSequence,
        int currentIteration,
        ref List<DestructionPropagator> newPropagators,
        Vector2i position)
    {
        if (!IsChainTarget(propagator, blockData))
        {
            return;
        }

        var fish = _fishController.AddFish(position, blockData.GetColor());
        SfxAt(sfxSequence, currentIteration).Add(new BoardControllerSFXDescription(SFX.Fish, position, propagator.Color) { Id = fish.Id });
    }

    /// <summary>
    /// Starts a second, delayed blast from a block of the wave's own colour. The new waves have
    /// AllowChainReaction off, so a reaction never sets off another one.
    /// </summary>
    public void GeneratePowerupPropagationChainReaction(
        DestructionPropagator propagator,
        BlockData blockData,
        SortedDictionary<int, List<BoardControllerSFXDescription>> sfxSequence,
        int currentIteration,
        ref List<DestructionPropagator> newPropagators,
        Vector2i position)
    {
        if (!IsChainTarget(propagator, blockData))
        {
            return;
        }

        // The blast effect is filed under the iteration in which the new waves are due: a hit at
        // iteration 3 with the fallback delay of 10 puts it at 13, while the hit effects stay at
        // 3.
        var delay = _gameConfig?.ChainReactionDelayIterations ?? 10;
        var later = SfxAt(sfxSequence, currentIteration + delay);
        var now = SfxAt(sfxSequence, currentIteration);
        switch (propagator.Type)
        {
            case DestructionPropagator.DestructionType.Quad:
                newPropagators.Add(new DestructionPropagator(GameModeController)
                {
                    Type = DestructionPropagator.DestructionType.Quad,
                    Radius = 1,
                    Color = propagator.Color,
                    AllowChainReaction = false,
                    StartingPosition = position,
                    StartDelay = delay,
                    CreatedByPowerup = propagator.CreatedByPowerup,
                    GeneratedByBlockId = propagator.GeneratedByBlockId,
                });
                later.Add(new BoardControllerSFXDescription(SFX.BombExplosion, position));
                break;
            case DestructionPropagator.DestructionType.Linear:
                if (_gameConfig?.ChainStrippedFirstCandyOnly ?? false)
                {
                    // Switched off on the wave that made the hit, so it is just the first matching
                    // block on its path that reacts.
                    propagator.AllowChainReaction = false;
                }

                // The new lines run across the old one: a wave moving along a row sends one north
                // and one south and shows a vertical slash. A wave without a direction is treated
                // like one moving along a column.
                var alongRow = propagator.Direction != null && propagator.Direction.X != 0;
                var (first, second) = alongRow ? (Vector2i.North, Vector2i.South) : (Vector2i.East, Vector2i.West);
                // Each line starts one cell away from the hit, since the hit cell itself is
                // already in the plan.
                foreach (var direction in new[] { first, second })
                {
                    newPropagators.Add(new DestructionPropagator(GameModeController)
                    {
                        Type = DestructionPropagator.DestructionType.Linear,
                        Color = propagator.Color,
                        AllowChainReaction = false,
                        StartDelay = delay,
                        Direction = direction,
                        StartingPosition = position + direction,
                        CreatedByPowerup = propagator.CreatedByPowerup,
                        GeneratedByBlockId = propagator.GeneratedByBlockId,
                    });
                }

                later.Add(new BoardControllerSFXDescription(alongRow ? SFX.VerticalSlash : SFX.HorizontalSlash, position, BlockColor.None));
                break;
            default:
                return;
        }

        // The intensity uses the counter before it is raised below, so each reaction carries a
        // value one higher than the reaction before it.
        now.Add(new BoardControllerSFXDescription(SFX.ChainReactionHit, position, propagator.Direction ?? Vector2i.Zero, propagator.Color) { Intensity = _turnChainReactionCounter });
        now.Add(new BoardControllerSFXDescription(SFX.BlinkingColorBlock, position, propagator.Color));
        now.Add(new BoardControllerSFXDescription(SFX.TimeSlowdown, position));
        _turnChainReactionCounter++;
        if (Tracking != null)
        {
            Tracking.ChainReactionsCreated++;
        }
    }

    /// <summary>
    /// Translates a power-up's kind and shape into the effects of its explosion. A block that is
    /// not a power-up gives an empty list.
    /// </summary>
    public List<BoardControllerSFXDescription> CreateSFXDescriptionForPowerUp(BlockData powerUpBlockData, Vector2i boardGridPosition)
    {
        var result = new List<BoardControllerSFXDescription>();
        if (!powerUpBlockData.IsPowerUp())
        {
            return result;
        }

        var color = PowerupUtils.GetColorFromPowerup(powerUpBlockData);
        var p = boardGridPosition;
        switch (powerUpBlockData.GetModifier<PowerUpModifier>())
        {
            case RocketModifier rocket:
                switch (rocket.Direction)
                {
                    case RocketModifier.RocketDirection.Horizontal:
                        result.Add(new BoardControllerSFXDescription(SFX.HorizontalSlash, p, color));
                        break;
                    case RocketModifier.RocketDirection.Vertical:
                        result.Add(new BoardControllerSFXDescription(SFX.VerticalSlash, p, color));
                        break;
                    case RocketModifier.RocketDirection.Cross:
                        result.Add(new BoardControllerSFXDescription(SFX.VerticalSlash, p, color));
                        result.Add(new BoardControllerSFXDescription(SFX.HorizontalSlash, p, color));
                        break;
                    case RocketModifier.RocketDirection.Super:
                        // Three lines each way, centred on the cell: at row 4, column 4 the
                        // vertical slashes stand in columns 3 to 5 and the horizontal ones in rows
                        // 3 to 5, six effects in all.
                        for (var i = -1; i <= 1; i++)
                        {
                            result.Add(new BoardControllerSFXDescription(SFX.VerticalSlash, Vector2i.CreateFromRowCol(p.Row, p.Col + i), color));
                            result.Add(new BoardControllerSFXDescription(SFX.HorizontalSlash, Vector2i.CreateFromRowCol(p.Row + i, p.Col), color));
                        }

                        break;
                }

                break;
            case BombModifier bomb:
                result.Add(new BoardControllerSFXDescription(bomb.Radius == 1 ? SFX.BombExplosion : SFX.SuperBombExplosion, p, color));
                break;
            // This narrower case has to stay above the general colour-bomb case, which would
            // otherwise match first.
            case ColorBombModifier { Behaviour: ColorBombModifier.GeneratedBy.MergeWithColorBomb }:
                result.Add(new BoardControllerSFXDescription(SFX.ColorBombClearExplosion, p, color) { Id = powerUpBlockData.Id });
                break;
            case ColorBombModifier colorBomb:
                result.Add(new BoardControllerSFXDescription(SFX.ColorBombRays, p, color)
                {
                    Id = powerUpBlockData.Id,
                    AffectedBlocks = BoardModel.GetBlockDataFromColor(colorBomb.MatchedBlockColor, GameModeController, true),
                });
                break;
        }

        return result;
    }

    /// <summary>
    /// Puts new power-ups in place of the blocks of the matched colour and of the merged bomb
    /// itself, and returns them by cell. It changes the grid but fires nothing.
    /// </summary>
    public Dictionary<Vector2i, NewBlockData> CreateMergedColorBombPowerUps(BlockData powerUpBlockData, Vector2i boardGridPosition, BoardData boardData, out int colorBombMergedId)
    {
        colorBombMergedId = -1;
        var result = new Dictionary<Vector2i, NewBlockData>();
        if (!powerUpBlockData.IsPowerUp() || powerUpBlockData.GetModifier<ColorBombModifier>() is not { } cb)
        {
            return result;
        }

        var targets = BoardModel.GetBlockDataFromColor(cb.MatchedBlockColor, GameModeController, false);
        // The bomb's own cell is added by hand so that the loop gives it a new power-up as well.
        targets.Add(BoardModel.GetBlockDataFromPosition(boardGridPosition));
        var color = PowerupUtils.GetColorFromPowerup(powerUpBlockData);
        foreach (var target in targets)
        {
            var t = target.BoardPosition;
            if (t == boardGridPosition)
            {
                if (cb.Behaviour == ColorBombModifier.GeneratedBy.Normal)
                {
                    continue;
                }

                // The bomb's id is handed out separately because its cell is cleared here, before
                // the id of the replaced block is read below.
                colorBombMergedId = powerUpBlockData.Id;
                BoardModel.RemoveBlock(boardGridPosition, true);
            }

            var replaced = boardData.BlockGrid[t.Row, t.Col].Id;
            // The switch runs once per target, so each rocket draws its own direction.
            BlockData? created = cb.Behaviour switch
            {
                ColorBombModifier.GeneratedBy.MergeWithBomb => BlockFactory.CreatePowerUpBlock(BlockPowerUp.Bomb, color, null),
                ColorBombModifier.GeneratedBy.MergeWithRocket => BlockFactory.CreatePowerUpBlock(
                    BlockPowerUp.Rocket,
                    color,
                    EngineRandom.Range(0, 2) == 0 ? RocketModifier.RocketDirection.Horizontal : RocketModifier.RocketDirection.Vertical),
                _ => null,
            };
            if (created == null)
            {
                continue;
            }

            var layer = created.GetModifier<PowerUpModifier>()!;
            // FireFirstChargedPowerUp reads this mark: a bomb created here may start chain
            // reactions whatever ChainWrappedFirstExplosionOnly says.
            layer.CreatedByMergeWithColorBomb = true;
            if (layer is BombModifier bomb)
            {
                // Radius 1 also selects the ordinary BombExplosion effect in
                // CreateSFXDescriptionForPowerUp.
                bomb.Radius = 1;
            }

            boardData.BlockGrid[t.Row, t.Col] = created;
            result[t] = new NewBlockData(created, t, 0, replaced);
        }

        return result;
    }

    /// <summary>
    /// Fires what earlier firings left charged or pending, colour bombs last. Each firing uncharges or destroys
    /// its power-up, but a rule that keeps re-charging would never end: past the bound every flag is cleared.
    /// </summary>
    public void HandleChargedPowerUps(BoardViewActionList actionList)
    {
        // One count covers both passes, so the bound applies to all firings of the call together.
        var firings = 0;
        // The first pass fires everything not marked ShouldFireLast until nothing is left,
        // including what those firings charge. The second pass then accepts the marked ones too.
        foreach (var fireLast in new[] { false, true })
        {
            while (FireFirstChargedPowerUp(actionList, fireLast))
            {
                if (++firings >= MaxChargedFiringsPerTap)
                {
                    Log.Error($"Charged power-ups still firing after {firings} firings; their charges are cleared");
                    ClearCharges();
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Finds the first power-up, row by row, that is charged or pending, fires it and returns true;
    /// false means nothing is left for this pass. It stops after one because the firing and the
    /// gravity change the grid, so the caller has to start a new scan.
    /// </summary>
    public bool FireFirstChargedPowerUp(BoardViewActionList actionList, bool fireLastPowerUps)
    {
        var grid = BoardModel.BoardData.BlockGrid;
        for (var row = 0; row < grid.GetLength(0); row++)
        {
            for (var col = 0; col < grid.GetLength(1); col++)
            {
                var block = grid[row, col];
                if (!block.IsPowerUp() || block.GetModifier<PowerUpModifier>() is not { } pu)
                {
                    continue;
                }

                if (!(pu.IsCharged || pu.ShouldTriggerLater) || (pu.ShouldFireLast && !fireLastPowerUps))
                {
                    continue;
                }

                // Charged power-ups get a pause before they go off. Ones that are merely pending
                // are fired without it.
                if (pu.IsCharged)
                {
                    if (pu.PowerUpType == BlockPowerUp.Bomb)
                    {
                        actionList.Add(BoardViewActionFactory.Delay(BoardViewActionDelay.DelayType.ChargedBomb), InsertPosition.NewKeyFrame);
                    }
                    else if (pu.PowerUpType == BlockPowerUp.ColorBomb)
                    {
                        actionList.Add(BoardViewActionFactory.Delay(BoardViewActionDelay.DelayType.ChargedColorBomb), InsertPosition.NewKeyFrame);
                    }
                }

                // With ChainWrappedFirstExplosionOnly on, a bomb fired from here starts no chain
                // reactions, unless it came from a colour-bomb merge. Other kinds of power-up are
                // always allowed to.
                var allow = pu.CreatedByMergeWithColorBomb || pu.PowerUpType != BlockPowerUp.Bomb || !(_gameConfig?.ChainWrappedFirstExplosionOnly ?? false);
                var cell = Vector2i.CreateFromRowCol(row, col);

                // A pending power-up fires once: clear the mark before firing so its own firing cannot re-arm it.
                pu.ShouldTriggerLater = false;
                pu.ShouldFireLast = false;
                FirePowerUp(cell, _lastSelectedMatch, false, allow, out var fired);
                actionList.Add(BoardViewActionFactory.FirePowerUpAction(fired), InsertPosition.NewKeyFrame);
                OnBlockDestroyed(cell, block, false);
                // The board settles before the next scan, with a delay of 0.3 if there is no
                // config.
                ApplyGravity(actionList, _gameConfig?.AfterGravityDelay ?? 0.3f);
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Defuses the power-ups but leaves them on the board. IsInvulnerable has to go along with the
    /// charge, or a defused bomb would go on surviving hits meant to destroy it.
    /// </summary>
    private void ClearCharges()
    {
        foreach (var block in BoardModel.BoardData.BlockGrid)
        {
            if (block?.GetModifier<PowerUpModifier>() is { } pu)
            {
                pu.IsCharged = false;
                pu.ShouldTriggerLater = false;
                pu.ShouldFireLast = false;
                pu.IsInvulnerable = false;
            }
        }
    }

    /// <summary>
    /// A block reacts if the wave may still chain and the block is a basic one of the wave's
    /// colour. A red wave passing a blue block therefore starts nothing.
    /// </summary>
    private static bool IsChainTarget(DestructionPropagator propagator, BlockData blockData) =>
        propagator.AllowChainReaction && blockData.IsBasicColorBlock() && blockData.GetColor() == propagator.Color;

    /// <summary>
    /// Returns the stored list itself, creating it if needed, so callers add to it directly. The
    /// sorted dictionary keeps iterations in ascending order whatever order they were created in.
    /// </summary>
    private static List<BoardViewAction> Bucket(SortedDictionary<int, List<BoardViewAction>> actions, int iteration)
    {
        if (!actions.TryGetValue(iteration, out var bucket))
        {
            bucket = [];
            actions[iteration] = bucket;
        }

        return bucket;
    }

    /// <summary>
    /// The iteration may lie ahead of the current one, as it does for delayed chain effects.
    /// </summary>
    private static List<BoardControllerSFXDescription> SfxAt(SortedDictionary<int, List<BoardControllerSFXDescription>> sfx, int iteration)
    {
        if (!sfx.TryGetValue(iteration, out var list))
        {
            list = [];
            sfx[iteration] = list;
        }

        return list;
    }

    /// <summary>
    /// Falls back to 1 when no level is stored, which still meets the fallback unlock level of 1 in
    /// GenerateDestructionSequence.
    /// </summary>
    private static int CurrentLevelId() => Settings.GetInt(PlayerProgressData.PLAYER_PREFS_CURRENT_LEVEL_ID, 1);
}
