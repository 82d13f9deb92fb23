using Engine;

namespace ZEP.Board;

/// <summary>The board's heads-up display as the rules see it.</summary>
public sealed partial class BoardViewUi
{
    /// <summary>The HUD canvas object; may be none.</summary>
    public GameObject? GameplayHudCanvas { get; set; }

    public int RemainingMoves { get; private set; }

    public bool BackgroundDark { get; private set; }

    public void SetRemainingMoves(int remainingMoves) => RemainingMoves = remainingMoves;

    public void SetBackgroundDarkness(bool darkness) => BackgroundDark = darkness;
}
