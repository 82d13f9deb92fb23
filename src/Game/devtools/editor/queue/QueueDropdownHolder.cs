/*
 * Builds two lists side by side, the texts and pictures that rows show and the blocks behind them,
 * so a dropdown index leads to a layer and a layer or colour leads back to an index. The
 * constructor does all the filling, in a fixed order: colours, colour shift, blockers, drops. The
 * lookups afterwards only read. Without a game database both lists stay empty.
 */
using System.Globalization;
using Engine;
using ZEP.Board;
using ZEP.Board.Block.Modifiers;
using ZEP.Config;
using ZEP.Data;
using ZEP.Utils;

namespace ZEP.LevelEditor.QueueSetup;

/// <summary>
/// The cell layers every spawn-queue row can choose from, built once per panel: the style's colours, one
/// colour-shift entry, the blockers that fall with gravity and the drops.
/// </summary>
public sealed class QueueDropdownHolder
{
    public const string ColorShiftOptionText = "BlueShift";
    public const string ColorShiftSpriteName = "RandomShift";

    /// <summary>
    /// Entry n here belongs to entry n of DropdownOptionDataList. Add extends both together;
    /// changing one alone would make rows pick the wrong layer.
    /// </summary>
    private readonly List<BlockData> _blockModifierOptionList = [];

    public QueueDropdownHolder()
        : this(GameConfig.GameDB)
    {
    }

    public QueueDropdownHolder(GameDB? gameDb)
    {
        if (gameDb == null)
        {
            Log.Error("The spawn-queue panel has no game database: its rows offer no cell layers");
            return;
        }

        foreach (var (color, style) in gameDb.GetCurrentBlockStyle()?.Style ?? [])
        {
            // Neither value is a concrete colour that a row could ask for.
            if (color is BlockColor.Random or BlockColor.None)
            {
                continue;
            }

            Add(color.ToString(), style.BlockSprite, BlockFactory.CreateColorBlock(color, false));
        }

        Add(ColorShiftOptionText, gameDb.GetMiscSprite(ColorShiftSpriteName), BlockFactory.CreateColorBlock(BlockColor.Random, true));

        foreach (var blocker in gameDb.BlockersConfig)
        {
            // Hit points count from 1 and the config list from 0: three entries give suffixes _1,
            // _2 and _3 with the sprites at 0, 1 and 2.
            for (var hitPoints = 1; hitPoints <= blocker.Config.Count; hitPoints++)
            {
                var block = BlockFactory.CreateBlocker(blocker.BlockerType, hitPoints, true);
                // Gravity is a property of the finished block, so each one is built first and
                // dropped if it does not fall.
                if (block.IsAffectedByGravity())
                {
                    var text = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", blocker.BlockerType, hitPoints);
                    Add(text, blocker.Config[hitPoints - 1].Sprite, block);
                }
            }
        }

        foreach (var drop in gameDb.DropConfig)
        {
            foreach (var item in drop.Config)
            {
                Add(item.DropType.ToString(), item.Sprite, BlockFactory.CreateDropBlock(item.DropType));
            }
        }
    }

    /// <summary>The rows' dropdown entries, in order.</summary>
    public List<DropdownOption> DropdownOptionDataList { get; } = [];

    public int GetBlockColorIndex(BlockColor color)
    {
        var index = _blockModifierOptionList.FindIndex(b => b.GetColor() == color);
        // No match gives the list's length, one past the last entry, and not -1.
        return index < 0 ? _blockModifierOptionList.Count : index;
    }

    /// <summary>The first entry of an equal layer (same kind, subtype and, for blockers, hit points).</summary>
    public int GetBlockModifierIndex(IBlockModifier? layer)
    {
        var index = layer == null ? -1 : _blockModifierOptionList.FindIndex(b => layer.Equals(b.GetCurrentModifier()));
        return index < 0 ? _blockModifierOptionList.Count : index;
    }

    /// <summary>
    /// Needs an index of a real entry; the "no match" value from the lookups above is out of range
    /// and throws.
    /// </summary>
    public IBlockModifier GetBlockModifierFromDropdownOption(int index) => _blockModifierOptionList[index].GetCurrentModifier();

    private void Add(string text, Sprite? sprite, BlockData block)
    {
        DropdownOptionDataList.Add(new DropdownOption(text, sprite));
        _blockModifierOptionList.Add(block);
    }

    /// <summary>One entry's text and picture.</summary>
    public sealed record DropdownOption(string Text, Sprite? Image);
}
