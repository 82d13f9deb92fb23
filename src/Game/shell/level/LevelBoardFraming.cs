using System.Numerics;
using Engine;
using Engine.UI;
using ZEP.Board;
using ZEP.Config;

namespace ZEP;

/// <summary>
/// Keeps the played board at its fitted size in the middle of the room the HUD leaves free. The controller scales
/// the board to its own cells every frame; a smaller level would otherwise sit in the top-left corner of the
/// largest board's frame, and a full one would hide its top row under the HUD bar. Only the position is changed, so the
/// controller's scaling and its taps-to-cells mapping (both from the root's transform) stay in step.
/// </summary>
public sealed class LevelBoardFraming : Component
{
    // Room for the orb button below the board.
    private const float BottomMarginWorld = 1.7f;

    private GameLevel? _level;
    private RectTransform? _hudBar;

    protected override void Awake() => _level = GetComponent<GameLevel>();

    protected override void LateUpdate()
    {
        if (_level?.LevelData?.BoardData is not { } board || GameConfig.Get() is not { } config || Camera.Main is not { } camera)
        {
            return;
        }

        if (_hudBar == null)
        {
            _hudBar = GameObject.Find(LevelScene.HudName)?.GetComponent<RectTransform>();
        }

        // Fitted here as well as in the controller's update: this runs before every frame is drawn, so even the
        // level's first frame shows the board at its own size, never at the unfitted one.
        if (_level.BoardController is BoardControllerBase controller)
        {
            float viewHeight = 2f * camera.OrthographicSize;
            controller.FitToArea(viewHeight * camera.Aspect * BoardController.HorizontalFit, viewHeight * BoardController.VerticalFit);
        }

        // The board fits the camera at rest: a shaking camera must move the picture, not drag the board along.
        Vector3 eye = ZEP.Board.CameraShake.RestPositionOf(camera.Transform);
        float top = eye.Y + camera.OrthographicSize;
        if (_hudBar != null)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            _hudBar.GetWorldCorners(corners);
            // The bar is drawn by the same camera, so it moves with the shake as well.
            top = MathF.Min(corners[0].Y, corners[1].Y) - (camera.Transform.Position.Y - eye.Y);
        }

        float bottom = eye.Y - camera.OrthographicSize + BottomMarginWorld;
        Vector2 centre = PlayedCentre(config, board.BoardSize.X, board.BoardSize.Y);
        Vector3 scale = Transform.LocalScale;
        var target = new Vector3(
            eye.X - (centre.X * scale.X),
            ((top + bottom) / 2f) - (centre.Y * scale.Y),
            Transform.Position.Z);
        if (Vector3.DistanceSquared(target, Transform.Position) > 1e-8f)
        {
            Transform.Position = target;
        }
    }

    /// <summary>The board-local centre of the level's own cells (the first columns and rows of the largest frame).</summary>
    public static Vector2 PlayedCentre(GameConfig config, int columns, int rows)
    {
        columns = Math.Clamp(columns, 1, Math.Max(1, config.MaxSizeX));
        rows = Math.Clamp(rows, 1, Math.Max(1, config.MaxSizeY));
        return new Vector2(
            config.BlockPosition.X + (config.PositionOffset.X * (columns - 1) / 2f),
            config.BlockPosition.Y + (config.PositionOffset.Y * (rows - 1) / 2f));
    }
}
