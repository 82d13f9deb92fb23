/*
 * Makes a power-up block from the three fields on each use and chooses an add-block action that
 * carries it.
 */
using Engine;
using ZEP.Board;
using ZEP.Utils;
using ZEP.LevelEditor.Actions;

namespace ZEP.LevelEditor.Tools;

public sealed class PowerupButton : EditorTool
{
    public BlockPowerUp PowerUpType;
    public BlockColor BlockColor;
    public Enum? AdditionalParameter;

    public void AddBlockToBoard(bool on)
    {
        // A null from the factory means no block for this combination: the error is logged and
        // Choose is not called.
        if (BlockFactory.CreatePowerUpBlock(PowerUpType, BlockColor, AdditionalParameter) is { } block)
        {
            Choose(new ActionData(ActionType.AddBlock, block));
        }
        else
        {
            Log.Error($"No {PowerUpType} power-up can be made for the editor's tool");
        }
    }

    public override void Use() => AddBlockToBoard(true);
}
