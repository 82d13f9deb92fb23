using System.Numerics;
using Engine;
using ZEP;
using ZEP.Board;
using ZEP.Board.Art;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Utils;

namespace App.Scenes;

/// <summary>
/// The blocks with looks of their own, drawn by the real board view and held still: a two-colour blocker with
/// both halves, a light block dark and one lit, a colour-shift block that has turned from green to purple with
/// its arrows, and a group of power-ups at the height of their hint's pop.
/// </summary>
public static class BlockLooksScene
{
    public const string Name = "block_looks";

    /// <summary>The board object's scale: a cell is then 73.5 design pixels wide and 77 high.</summary>
    public const float BoardScale = 0.5f;

    public static readonly Vector2i MultiColorCell = Vector2i.CreateFromRowCol(1, 1);
    public static readonly Vector2i LightOffCell = Vector2i.CreateFromRowCol(1, 4);
    public static readonly Vector2i LightOnCell = Vector2i.CreateFromRowCol(1, 7);
    public static readonly Vector2i ColorShiftCell = Vector2i.CreateFromRowCol(4, 1);
    public static readonly Vector2i[] HintGroup = [Vector2i.CreateFromRowCol(6, 3), Vector2i.CreateFromRowCol(6, 4), Vector2i.CreateFromRowCol(6, 5)];

    public static readonly Color Background = new(0.16f, 0.12f, 0.28f);

    public static void Build(Scene scene) => BoardShowcase.BuildStage(Background, BoardScale).AddComponent<BlockLooksScript>();
}

/// <summary>Makes the blocks, changes the light and the colour shift once, and holds the clock when the hint pops.</summary>
public sealed class BlockLooksScript : ZepComponent
{
    /// <summary>Seconds after the blocks are made at which the picture holds: every change has played, the hint is at its height.</summary>
    public const float HoldAt = BlockView.HintAnimationTime / 2f + 0.05f;

    private BoardView? _view;
    private float _madeAt = -1f;

    protected override void Start()
    {
        GameConfig.GameDB = GameConfig.LoadGameDB();
        _view = GameObject.AddComponent<BoardView>();
        _view.Init();
        Make(BlockFactory.CreateMultiColorBlocker(BlockColor.Red, BlockColor.Blue), BlockLooksScene.MultiColorCell);
        Make(With(new LightModifier { TurnedOn = false }), BlockLooksScene.LightOffCell);
        BlockData lit = Make(With(new LightModifier { TurnedOn = false }), BlockLooksScene.LightOnCell);
        BlockData shift = Make(BlockFactory.CreateColorBlock(BlockColor.Green, colorShift: true), BlockLooksScene.ColorShiftCell);
        _view.Light.UpdateLight(lit.Id, new LightModifier { TurnedOn = true });
        _view.ColorShift.UpdateShift(shift.Id, new ColorShiftData { Id = shift.Id, OldColor = BlockColor.Green, NewColor = BlockColor.Purple });

        BlockPowerUp[] kinds = [BlockPowerUp.Rocket, BlockPowerUp.Bomb, BlockPowerUp.ColorBomb];
        for (int i = 0; i < BlockLooksScene.HintGroup.Length; i++)
        {
            BlockData powerUp = BlockFactory.CreatePowerUpBlock(kinds[i], BlockColor.Yellow, kinds[i] == BlockPowerUp.Rocket ? RocketModifier.RocketDirection.Horizontal : null)!;
            Make(powerUp, BlockLooksScene.HintGroup[i]);
            if (_view.BlockComponents[powerUp.Id].BoardObject?.GetComponent<BlockView>() is { } hinted)
            {
                hinted.SetHintMode();
                hinted.ResetTime();
                hinted.SetLoopTime(10f);
                hinted.SetActivationTime(0f);
            }
        }

        _madeAt = Time.TimeSinceStart;
    }

    private static BlockData With(IBlockModifier layer)
    {
        BlockData block = BlockFactory.CreateBlock();
        block.AddModifier(layer);
        return block;
    }

    private BlockData Make(BlockData block, Vector2i cell)
    {
        _view!.CreateBlock(block, cell, 0, BoardView.BlockCreationAnimation.None, false);
        return block;
    }

    protected override void Update()
    {
        if (_madeAt >= 0f && Time.TimeScale > 0f && Time.TimeSinceStart - _madeAt >= HoldAt)
        {
            Time.TimeScale = 0f;
        }
    }
}
