using Engine;

namespace ZEP.Board;

/// <summary>A candle that goes out when hit and lights again.</summary>
public sealed class BlockViewCandle : SpecialBlockView
{
    public bool Lit { get; private set; } = true;

    /// <summary>The animator state names say which way the candle turns from.</summary>
    public void UpdateCandle(bool on)
    {
        PlayState(on ? "candle_on_to_off" : "candle_off_to_on");
        Lit = on;
        base.SetSprite(Resources.Load<Sprite>(Art.BoardArt.BlocksFolder + (on ? "/candle_lit" : "/candle_01")) ?? DefaultRenderer.Sprite);
    }
}
