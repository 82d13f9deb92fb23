using System.Numerics;
using Engine;
using Engine.UI;
using ZEP.Config;
using ZEP.GameModes;
using ZEP.Levels;
using ZEP.TileMap;

namespace ZEP.Board;

/// <summary>
/// What the in-level and the editor board controllers share: the model, view and level of the board, where the
/// board lies in the scene, and the re-initialisation of the view's extra-grid layers.
/// </summary>
public abstract class BoardControllerBase : ZepComponent, IBoardController
{
    protected GameConfig? _config;
    protected Vector2 _topLeftLocalBoardPosition;
    protected Vector2 _bottomRightLocalBoardPosition;

    public IGameModeController GameModeController { get; protected set; } = null!;

    public BoardModel BoardModel { get; protected set; } = null!;

    public BoardView BoardView { get; protected set; } = null!;

    public LevelData LevelData { get; protected set; } = null!;

    public Vector2 TopLeftLocalBoardPosition => _topLeftLocalBoardPosition;

    public Vector2 BottomRightLocalBoardPosition => _bottomRightLocalBoardPosition;

    public virtual void Init(BoardModel boardModel, BoardView boardView, LevelData levelData)
    {
        _config = GameObject.Find(GameConfig.GameConfigTag)?.GetComponent<GameConfig>() ?? GameConfig.Get();
        BoardModel = boardModel;
        BoardView = boardView;
        LevelData = levelData;
        InitBoardBounds();
    }

    public virtual void ResetLayers()
    {
        foreach (var grid in BoardModel.BoardData.ExtraGrids.Values)
        {
            BoardView.Grid.InitLayer(grid);
        }

        BoardView.Switch.Init(BoardModel.BoardData.SwitchGridData);
    }

    /// <summary>Asks for a window of this size, windowed; the level editor wants a wide one (1500 x 960).</summary>
    public void SetGameResolution(int width, int height) => Screen.SetResolution(width, height, false);

    public virtual void ResetLayer(GridType gridType)
    {
        if (BoardModel.BoardData.ExtraGrids.TryGetValue(gridType, out var grid))
        {
            BoardView.Grid.InitLayer(grid);
        }
    }

    public virtual void OnOrbClicked()
    {
    }

    public void InitBoardBounds()
    {
        var blockPosition = _config?.BlockPosition ?? new Vector2(-5.87f, 6.38f);
        var offset = _config?.PositionOffset ?? new Vector2(1.47f, -1.54f);
        var maxX = _config?.MaxSizeX ?? 9;
        var maxY = _config?.MaxSizeY ?? 9;
        _topLeftLocalBoardPosition = blockPosition - (0.5f * offset);
        _bottomRightLocalBoardPosition = _topLeftLocalBoardPosition + new Vector2(offset.X * maxX, offset.Y * maxY);
    }

    /// <summary>
    /// The cell under a world point. Points on the board's edge count as outside, and the outputs are left as
    /// they were for a point outside, so a caller's last valid cell survives a stray frame.
    /// </summary>
    public bool WorldToBoard(Vector3 worldPosition, ref Vector2i gridPosition, ref Vector2 decimalGridPosition)
    {
        var origin = Transform.Position;
        var scale = Transform.LocalScale;
        var x = (worldPosition.X - origin.X) / scale.X;
        var y = (worldPosition.Y - origin.Y) / scale.Y;
        var topLeft = _topLeftLocalBoardPosition;
        var bottomRight = _bottomRightLocalBoardPosition;
        if (!(topLeft.X < x && x < bottomRight.X && bottomRight.Y < y && y < topLeft.Y))
        {
            return false;
        }

        var maxX = _config?.MaxSizeX ?? 9;
        var maxY = _config?.MaxSizeY ?? 9;
        var column = (x - topLeft.X) / (bottomRight.X - topLeft.X) * maxX;
        var row = (y - topLeft.Y) / (bottomRight.Y - topLeft.Y) * maxY;
        decimalGridPosition = new Vector2(column, row);
        gridPosition = new Vector2i((int)column, (int)row);
        return true;
    }

    /// <summary>The world centre of a cell: where a press lands on that cell.</summary>
    public Vector3 BoardToWorld(Vector2i cell)
    {
        var maxX = _config?.MaxSizeX ?? 9;
        var maxY = _config?.MaxSizeY ?? 9;
        var size = _bottomRightLocalBoardPosition - _topLeftLocalBoardPosition;
        var local = _topLeftLocalBoardPosition + new Vector2((cell.X + 0.5f) * size.X / maxX, (cell.Y + 0.5f) * size.Y / maxY);
        var origin = Transform.Position;
        var scale = Transform.LocalScale;
        return new Vector3(origin.X + (local.X * scale.X), origin.Y + (local.Y * scale.Y), origin.Z);
    }

    /// <summary>The board's frame reaches this far past its outer cells, in board units: it is part of what must fit.</summary>
    public const float FrameBorder = 0.3f;

    /// <summary>
    /// Fits the board into the HUD canvas. The board's drawn size already includes its scale, so the factor
    /// settles at 1 once the board fits.
    /// </summary>
    public void AdaptToCanvas(GameObject? hudCanvas, float horizontalMarginPercentage, float verticalMarginPercentage)
    {
        var rect = hudCanvas?.GetComponent<RectTransform>();
        if (rect == null)
        {
            return;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        FitToArea((corners[2].X - corners[0].X) * horizontalMarginPercentage, (corners[2].Y - corners[0].Y) * verticalMarginPercentage);
    }

    /// <summary>
    /// Scales the board so that its own cells and frame fill the area's width or height, whichever runs out first:
    /// a small level is shown larger than the largest frame would allow, and no board, wide or tall, leaves the
    /// area. (Choosing the side by which of the area's sides is longer instead let a tall board run out below.)
    /// </summary>
    public void FitToArea(float availableWidth, float availableHeight)
    {
        var (boundsWidth, boundsHeight) = PlayedBounds();
        if (boundsWidth <= 0f || boundsHeight <= 0f || availableWidth <= 0f || availableHeight <= 0f)
        {
            return;
        }

        var factor = MathF.Min(availableWidth / boundsWidth, availableHeight / boundsHeight);
        if (Math.Abs(factor - 1f) > 1e-4f)
        {
            AdjustScaleWithFactor(factor);
        }
    }

    /// <summary>The world size of the level's own cells with the frame round them, at the board's scale now.</summary>
    public (float Width, float Height) PlayedBounds()
    {
        var offset = _config?.PositionOffset ?? new Vector2(1.47f, -1.54f);
        var columns = _config?.MaxSizeX ?? 9;
        var rows = _config?.MaxSizeY ?? 9;
        if (LevelData?.BoardData?.BoardSize is { X: > 0, Y: > 0 } size)
        {
            columns = Math.Min(size.X, columns);
            rows = Math.Min(size.Y, rows);
        }

        var scale = Transform.LocalScale;
        return (Math.Abs(((MathF.Abs(offset.X) * columns) + (2f * FrameBorder)) * scale.X),
            Math.Abs(((MathF.Abs(offset.Y) * rows) + (2f * FrameBorder)) * scale.Y));
    }

    public void AdjustScaleWithFactor(float adjustFactor)
    {
        var scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(scale.X * adjustFactor, scale.Y * adjustFactor, scale.Z);
        BoardView.OnAdjustCanvasScaleWithFactor(adjustFactor);
    }
}
