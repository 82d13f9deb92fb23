using ZEP.Config;

namespace ZEP.Board;

/// <summary>A colour brick shows the cookie of its colour.</summary>
public sealed class BlockViewColorBrick : SpecialBlockView
{
    public BlockColor Color { get; private set; } = BlockColor.Random;

    public void ChangeColor(BlockColor blockColor)
    {
        Color = blockColor;
        if (GameConfig.GameDB?.MultiColorCookies.GetValueOrDefault(blockColor) is { } sprite)
        {
            base.SetSprite(sprite);
        }
    }
}
