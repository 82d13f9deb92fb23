/*
 * Acts on single block objects of the board view. Calls that name a block by id look up its record
 * in a dictionary handed in by the constructor and do nothing when there is none, so a late call
 * for a removed block is dropped. Positions come from the position updater, in the board's local
 * space. The blinking block stands outside this scheme: it gets no id and no record, and a timed
 * sequence gives it to the pool or destroys it. The modifier handlers pass a modifier's state on
 * to the matching view.
 */
using System.Numerics;
using Engine;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Data;

namespace ZEP.Board;

/// <summary>The board view's operations on single block objects: a swap's move, hint looks, the blinking block.</summary>
public sealed partial class BoardViewBlock
{
    public const string BlockTemplatePath = "formlings/blocks/Block";

    private readonly Dictionary<int, BoardViewBlockData> _blocks;
    private readonly Dictionary<Vector2i, BoardViewBlockData> _blocksByVector;
    private readonly Transform _viewTransform;
    private readonly GameConfig _gameConfig;
    private readonly BoardViewBlockPositionUpdater _positionUpdater;
    private readonly BlockStyleHolder? _blockStyle;
    private readonly BlockViewPool? _pool;

    public BoardViewBlock(
        Dictionary<int, BoardViewBlockData> blocks,
        Dictionary<Vector2i, BoardViewBlockData> blocksByVector,
        Transform viewTransform,
        GameConfig gameConfig,
        BoardViewBlockPositionUpdater positionUpdater,
        BlockStyleHolder? blockStyle,
        BlockViewPool? pool = null)
    {
        _pool = pool;
        _blocks = blocks;
        _blocksByVector = blocksByVector;
        _viewTransform = viewTransform;
        _gameConfig = gameConfig;
        _positionUpdater = positionUpdater;
        _blockStyle = blockStyle;
    }

    /// <summary>Moves a block object to a fractional cell (x column, y row); its record keeps its cell.</summary>
    public void SetBlockPosition(int blockId, Vector2 decimalPosition, bool swapAnimation)
    {
        if (!_blocks.TryGetValue(blockId, out var record) || record.BoardObject == null)
        {
            return;
        }

        Log.Info("Moving " + blockId);
        var target = _positionUpdater.GetBoardLocalPositionFromGrid(decimalPosition);
        var transform = record.BoardObject.Transform;
        if (swapAnimation)
        {
            // A swap slides the block over 0.3 seconds; without the animation flag the block jumps
            // to the same target within this call.
            var move = transform.LocalMoveTo(target, 0.3f);
            move.Target = transform;
            move.Play();
        }
        else
        {
            transform.LocalPosition = target;
        }
    }

    /// <summary>
    /// Null covers three cases: an unknown id, a record without an object, and an object without a
    /// BlockView. Callers need one check for all of them.
    /// </summary>
    public BlockView? GetBlockViewById(int blockId) => _blocks.TryGetValue(blockId, out var record) ? record.View : null;

    public void SetBlockHintMode(
        int blockId,
        BlockView.AppliedEffect effect,
        RocketHintEffectLongitude longitude,
        RocketModifier.RocketDirection direction,
        BlockColor powerupColor,
        List<int>? targetBlockId)
    {
        if (GetBlockViewById(blockId) is not { } view)
        {
            return;
        }

        // Null means that no target list was given; an empty list means that one was given but no
        // id in it had a cell.
        List<Vector3>? targets = null;
        if (targetBlockId != null)
        {
            targets = [];
            foreach (var id in targetBlockId)
            {
                // Ids without a record or a cell are skipped, so the result can be shorter than
                // the input: ids 4, 9 and 12 with 9 unknown give two positions, and the indexes no
                // longer match.
                if (_blocks.TryGetValue(id, out var target) && target.GridPosition != null)
                {
                    // Uses the cell in the record, not the place where the object is drawn now, so
                    // a block still falling counts as being where it will land.
                    targets.Add(_positionUpdater.GetBoardLocalPositionFromGrid(target.GridPosition));
                }
            }
        }

        // Only the chain reaction hint uses the longitude, direction and target positions. An
        // effect without a case of its own puts the block back to its normal look.
        switch (effect)
        {
            case BlockView.AppliedEffect.DefaultPowerupHint:
                view.SetHintMode();
                break;
            case BlockView.AppliedEffect.ChainReactionSourceHint:
                view.SetChainReactionSourceHintMode(longitude, direction, targets);
                break;
            case BlockView.AppliedEffect.Charged:
                view.SetChargeMode();
                break;
            default:
                view.SetNormalMode();
                break;
        }
    }

    /// <summary>A charged copy of a colour block flashes where a chain reaction passes, then goes.</summary>
    public GameObject CreateBlinkingColorBlock(Vector2i sfxPosition, BlockColor sfxColor)
    {
        var template = Resources.Load<GameObject>(BlockTemplatePath);
        // The template is preferred, then a block from the pool, then a bare object, so the caller
        // gets an object even when the resource is missing.
        var blinking = template != null ? EngineObject.Instantiate(template, _viewTransform) : (_pool?.Make<BlockView>().GameObject ?? new GameObject("Block"));
        if (template == null)
        {
            blinking.Transform.SetParent(_viewTransform, false);
            // A bare object has no BlockView yet, and without one the block below would get no
            // sprite, position or charged look.
            if (blinking.GetComponent<BlockView>() == null)
            {
                blinking.AddComponent<BlockView>();
            }
        }

        if (blinking.GetComponent<BlockView>() is { } view)
        {
            view.SetSprite(_blockStyle?.Style.GetValueOrDefault(sfxColor)?.BlockSprite);
            view.SetOrderingLayer(_positionUpdater.GetOrderInLayer(sfxPosition));
            blinking.Transform.LocalPosition = _positionUpdater.GetBoardLocalPositionFromGrid(sfxPosition);
            blinking.Transform.LocalScale = new Vector3(_gameConfig.BlockScale.X, _gameConfig.BlockScale.Y, 0f);
            view.SetChargeMode();
        }

        var life = Tweens.Sequence();
        // The lifetime is the product of the two settings: 4 iterations at 0.25 seconds keep the
        // block for 1 second. The caller should not hold on to the returned object longer than
        // that.
        life.AppendInterval(_gameConfig.ChainReactionDelayIterations * _gameConfig.DestructionFrequency);
        life.AppendCallback(() => RecycleIndependentBlock(blinking));
        life.Play();
        return blinking;
    }

    public void HandleMultiColorBlocker(MultiColorModifier modifier, BlockViewMultiColor view)
    {
        view.UpdateColors(modifier.Colors);
    }

    public void HandleOven(OvenModifier modifier, BlockViewOven view)
    {
        if (modifier.IsVulnerable)
        {
            view.OpenDoor(true);
        }
        else
        {
            view.CloseDoor(true);
        }
    }

    public void HandleCandle(CandleModifier modifier, BlockViewCandle view) => view.UpdateCandle(modifier.On);

    /// <summary>Destroys a block object the view made outside the block maps at the end of the frame, its parts kept for later blocks.</summary>
    public void RecycleIndependentBlock(GameObject? block)
    {
        if (_pool != null)
        {
            _pool.Recycle(block);
        }
        else
        {
            DestroyIndependentObject(block);
        }
    }

    /// <summary>Destroys an object the view made outside the block maps, at the end of the frame.</summary>
    public void DestroyIndependentObject(GameObject? item)
    {
        if (item != null)
        {
            EngineObject.Destroy(item);
        }
    }
}
