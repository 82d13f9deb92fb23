/*
 * Runs the orb from button to effect. SetupOrbCallback gives _orbController the effect for the
 * level's mode, and must do so before an orb is fired. OnOrbClicked then either arms the orb,
 * leaving the next board tap to deliver the hit, or fires a fish orb at once, since that needs no
 * target cell. The block effects change the model and append their view actions to the caller's
 * list, then apply gravity and start the camera shake; playing the list is left to the caller.
 */
using System.Collections;
using Engine;
using ZEP.Utils;
using ZEP.Board.Block.Modifier.Controller;
using ZEP.Board.Block.Modifiers;
using ZEP.Board.Orb;
using ZEP.Config;
using static ZEP.Board.BoardViewActionList;

namespace ZEP.Board;

/// <summary>The orb button and the five orb effects.</summary>
public sealed partial class BoardController
{
    public override void OnOrbClicked()
    {
        // A click in another status, or on an uncharged orb while waiting for input, does nothing.
        // A second click on an armed orb disarms it, and this branch does not touch the bar.
        switch (CurrentStatus)
        {
            case GameStatus.WaitingForInput when _orbController.IsCharged():
                if (Tracking != null)
                {
                    Tracking.TimesOrbUsed++;
                }

                if (_orbController.OrbData is OrbFishData)
                {
                    FireFishOrb();
                }
                else
                {
                    SwitchState(GameStatus.OrbActivated);
                    BoardView.Orb.ActivateOrb();
                }

                break;
            case GameStatus.OrbActivated:
                SwitchState(GameStatus.WaitingForInput);
                BoardView.Orb.DeactivateOrb();
                break;
        }
    }

    private void FireFishOrb()
    {
        var list = new BoardViewActionList().Add(BoardViewActionFactory.FireFishOrb(), InsertPosition.NewKeyFrame);
        _orbController.SetBarCurrentAmount(0);
        // The fish effect ignores its arguments, so a null block and a zero cell are enough here.
        _orbController.OnOrbHit(null, Vector2i.Zero, 0, list);
        // Emptied once more after the effect and before the snapshot below, so the view is sent an
        // empty bar.
        _orbController.SetBarCurrentAmount(0);
        list.Add(CreateUpdateOrbActionWithSnapshot(), InsertPosition.NewKeyFrame);
        Play(list, null);
        _orbTurn = true;
        SwitchState(GameStatus.ApplyingFishActions);
    }

    /// <summary>
    /// Installs the level's orb effect. An orb type that names no mode, or a fish orb without fish data, cannot
    /// work: the orb stays uncharged for the level and the error is logged.
    /// </summary>
    public void SetupOrbCallback()
    {
        // Parsing is case-sensitive, so "Single" is accepted and "single" is not. TryParse also
        // accepts numbers in text form, such as "99", even if no mode has that value; IsDefined
        // turns those away.
        if (!Enum.TryParse<GameConfig.OrbMode>(LevelData.OrbType, false, out var mode) || !Enum.IsDefined(mode))
        {
            Log.Error($"Orb type \"{LevelData.OrbType}\" is no orb mode; the orb is disabled for this level");
            DisableOrb();
            return;
        }

        switch (mode)
        {
            case GameConfig.OrbMode.Explosion:
                // The modifier is built inside the lambda, so each hit attaches a new one to its
                // block instead of sharing one between blocks.
                _orbController.SetOnOrbHit((block, cell, key, list) => OrbLayerEffect(new BombModifier { Radius = 1, PowerUpType = BlockPowerUp.Bomb }, block, cell, key, list));
                break;
            case GameConfig.OrbMode.Single:
                _orbController.SetOnOrbHit(OrbSingleHit);
                break;
            case GameConfig.OrbMode.Horizontal_Line_Blast:
                _orbController.SetOnOrbHit((block, cell, key, list) => OrbLayerEffect(new RocketModifier { Direction = RocketModifier.RocketDirection.Horizontal, PowerUpType = BlockPowerUp.Rocket }, block, cell, key, list));
                break;
            case GameConfig.OrbMode.Vertical_Line_Blast:
                _orbController.SetOnOrbHit((block, cell, key, list) => OrbLayerEffect(new RocketModifier { Direction = RocketModifier.RocketDirection.Vertical, PowerUpType = BlockPowerUp.Rocket }, block, cell, key, list));
                break;
            case GameConfig.OrbMode.Fishes:
                if (_orbController.OrbData != null && _orbController.OrbData is not OrbFishData)
                {
                    Log.Error("The fish orb of this level carries no fish data; the orb is disabled for this level");
                    DisableOrb();
                    return;
                }

                _orbController.SetOnOrbHit((_, _, _, _) => OrbFishes());
                break;
        }
    }

    /// <summary>
    /// A blocker with hit points left has survived the hit, so it is not reported as destroyed and
    /// the answer is false. At 1 hit point it stays; at 0 it goes on to OnBlockDestroyed like other
    /// blocks.
    /// </summary>
    public bool OnOrbBlockDestroyed(Vector2i position, BlockData blockData, bool destructionGeneratesPowerup)
    {
        var blocker = blockData.GetModifier<BlockerModifier>();
        if (blocker != null && blocker.HitPoints > 0)
        {
            return false;
        }

        return OnBlockDestroyed(position, blockData, destructionGeneratesPowerup);
    }

    /// <summary>Starts the camera shake a little after the orb's lollipop lands.</summary>
    public void OnOrbLolipopHitsGridAndExplodes()
    {
        var shake = FindObjectOfType<CameraShake>();
        if (shake != null)
        {
            StartRoutine(ShakeThatCamera(shake));
        }
    }

    public IEnumerator ShakeThatCamera(CameraShake cameraShake)
    {
        yield return Wait.Seconds(2f);
        // Checked after the wait, not before, because another shake may have begun in those two
        // seconds. Going on would switch that one off when this routine's time is up.
        if (cameraShake.IsShaking)
        {
            yield break;
        }

        cameraShake.Enable();
        yield return Wait.Seconds(cameraShake.ShakeTime);
        cameraShake.Disable();
    }

    /// <summary>
    /// Puts the orb out of use: the callback does nothing, and an empty bar with the largest
    /// possible maximum keeps it from charging in play.
    /// </summary>
    private void DisableOrb()
    {
        _orbController.SetOnOrbHit((_, _, _, _) => { });
        _orbController.SetBarMaxAmount(_gameConfig, int.MaxValue);
        _orbController.SetBarCurrentAmount(0);
        _orbDisabled = true;
    }

    private bool _orbDisabled;

    public bool OrbDisabled => _orbDisabled;

    /// <summary>
    /// Makes the hit block a power-up for a moment: the layer is added to it and the cell is fired
    /// as if the power-up had stood there. The layer has no colour and is marked as coming from the
    /// orb.
    /// </summary>
    private void OrbLayerEffect(PowerUpModifier layer, BlockData? block, Vector2i cell, int key, BoardViewActionList list)
    {
        if (block == null)
        {
            return;
        }

        layer.MatchedBlockColor = BlockColor.None;
        layer.OrbPowerup = true;
        block.AddModifier(layer);
        FirePowerUp(cell, key, true, true, out var fired);
        list.Add(BoardViewActionFactory.FirePowerUpAction(fired), InsertPosition.NewKeyFrame);
        // A block that still has cotton candy after the blast stays on the board. The layer must
        // come off, or the block would remain a power-up, and the clone for the view is made after
        // that so it does not carry the layer.
        if (block.GetModifier<CottonCandyModifier>() != null)
        {
            if (block.Modifiers.Contains(layer))
            {
                block.Modifiers.Remove(layer);
            }

            list.Add(BoardViewActionFactory.UpdateBlockSprite([block.Clone()]), InsertPosition.NewKeyFrame);
        }
        else
        {
            OnOrbBlockDestroyed(cell, block, false);
        }

        ApplyGravity(list, 0f);
        OnOrbLolipopHitsGridAndExplodes();
    }

    private void OrbSingleHit(BlockData? block, Vector2i cell, int key, BoardViewActionList list)
    {
        if (block == null)
        {
            return;
        }

        // Cotton candy, id and objective are noted before the hit is applied, because the hit can
        // change the block's modifiers.
        var cotton = block.GetModifier<CottonCandyModifier>() != null;
        var ids = new List<int> { block.Id };
        var objective = GameModeController.GetMatchedObjective(block);
        var matched = OnMatchedBlocks(ModifierType.PowerUp, cell, [cell], false);
        var hits = _modifierControllersHolder.GetActionsWhenBlockHitAtPosition(cell, cell, BoardModel.BoardData, GameModeController, ActionHitType.FromPowerup);
        if (matched.ActionList.Count > 0)
        {
            list.MergeList(matched);
        }

        if (hits.Count > 0)
        {
            list.AddRange(hits, InsertPosition.NewKeyFrame);
        }

        // Hit points are read after the hit actions have run: a blocker with 1 or more left keeps
        // its cell, while one at 0 and blocks that are no blockers are removed.
        var blocker = block.GetModifier<BlockerModifier>();
        if (!block.IsBlocker() || blocker == null || blocker.HitPoints < 1)
        {
            BoardModel.RemoveBlock(cell, false);
            list.Add(BoardViewActionFactory.CreateDestroyBlocksAction(ids, objective), InsertPosition.NewKeyFrame);
        }

        list.AddRange(OnMatchedBlocks(ModifierType.PowerUp, cell, null, false), InsertPosition.CurrentKeyFrame);
        if (!cotton)
        {
            OnOrbBlockDestroyed(cell, block, false);
        }

        ApplyGravity(list, 0f);
        OnOrbLolipopHitsGridAndExplodes();
    }

    private void OrbFishes()
    {
        var data = _orbController.OrbData as OrbFishData;
        var count = (data?.NumberOfFishes ?? 0) + 1;
        for (var i = 0; i < count; i++)
        {
            BoardView.Fish.CreateEndgameFish(_fishController.AddEndgameFish());
        }

        // Called once all fishes have been added, so that targets are worked out with the whole
        // group present.
        _fishController.SolveFishTargets(true);
    }
}
