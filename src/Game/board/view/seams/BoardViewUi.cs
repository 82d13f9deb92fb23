using Engine;

namespace ZEP.Board;

/// <summary>The board's heads-up display as the rules see it.</summary>
public sealed partial class BoardViewUi
{
    public const string HudCanvasName = "UICanvas";

    private GameObject? _gameplayHudCanvas;

    /// <summary>The HUD canvas object, looked up by name again whenever the kept one is gone; may be none.</summary>
    public GameObject? GameplayHudCanvas
    {
        get
        {
            if (!_gameplayHudCanvas)
            {
                _gameplayHudCanvas = GameObject.Find(HudCanvasName);
            }

            return _gameplayHudCanvas ? _gameplayHudCanvas : null;
        }
    }

    public int RemainingMoves { get; private set; }

    public bool BackgroundDark { get; private set; }

    public void SetRemainingMoves(int remainingMoves) => RemainingMoves = remainingMoves;

    public void SetBackgroundDarkness(bool darkness) => BackgroundDark = darkness;
}
