using System.Numerics;
using Engine;
using Engine.UI;
using ZEP.Board;

namespace ZEP.Utils;

public static partial class GameUtils
{
    /// <summary>Whether an element that takes hits lies under <paramref name="position"/> (screen pixels from the bottom left).</summary>
    public static bool IsPointerOverUiObject(Vector2 position) => UiSystem.Current is { } ui && ui.RaycastAll(position).Count > 0;

    /// <summary>Whether <paramref name="position"/> lies off the board's rows and columns.</summary>
    public static bool IsOutOfBounds(BoardData boardData, Vector2i position)
    {
        ArgumentNullException.ThrowIfNull(boardData);
        ArgumentNullException.ThrowIfNull(position);
        return position.Row < 0 || position.Col < 0 || position.Row >= boardData.BoardSize.Y || position.Col >= boardData.BoardSize.X;
    }

    /// <summary>The world box of the object's own renderer; an empty box at the origin when it draws nothing.</summary>
    public static Bounds GetRenderBounds(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return RendererBounds(gameObject) ?? new Bounds(Vector3.Zero, Vector3.Zero);
    }

    /// <summary>
    /// The object's render box; an object that draws nothing itself is measured by its children instead, starting
    /// from an empty box at its own position.
    /// </summary>
    public static Bounds GetBounds(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        Bounds bounds = GetRenderBounds(gameObject);
        if (bounds.Max != Vector3.Zero)
        {
            return bounds;
        }

        bounds = new Bounds(gameObject.Transform.Position, Vector3.Zero);
        for (int i = 0; i < gameObject.Transform.ChildCount; i++)
        {
            Transform child = gameObject.Transform.GetChild(i);
            bounds.Encapsulate(RendererBounds(child.GameObject) ?? GetBounds(child.GameObject));
        }

        return bounds;
    }

    /// <summary>
    /// The scale that fits the object's render box into the named canvas, less its margins: by width on a tall
    /// canvas, by height on a wide one. 1 when the canvas or the object's size is missing.
    /// </summary>
    public static float GetCanvasScale(string canvasName, GameObject gameObject, float horizontalMarginPercentage, float verticalMarginPercentage)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (GameObject.Find(canvasName)?.GetComponent<RectTransform>() is not { } canvas)
        {
            Log.Error("GetCanvasScale: no canvas named " + canvasName);
            return 1f;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        canvas.GetWorldCorners(corners);
        float width = (corners[2].X - corners[0].X) * horizontalMarginPercentage;
        float height = (corners[2].Y - corners[0].Y) * verticalMarginPercentage;
        Vector3 size = GetRenderBounds(gameObject).Size;
        float scale = height > width ? width / size.X : height / size.Y;
        return float.IsFinite(scale) ? scale : 1f;
    }

    /// <summary>A new texture holding only the sprite's rectangle of its texture, ready to read or save.</summary>
    public static Texture SpriteToTexture(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        Texture source = sprite.Texture;
        int width = (int)sprite.Rect.Width;
        int height = (int)sprite.Rect.Height;
        var pixels = new Color32[width * height];
        if (source.HasPixels)
        {
            int left = (int)sprite.Rect.X;
            int top = (int)sprite.Rect.Y;
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    pixels[(y * width) + x] = source.GetPixel(left + x, top + y);
                }
            }
        }

        return new Texture(sprite.Name, width, height, pixels);
    }

    /// <summary>Every cell a fired power-up's waves reach, each once; none when it has no waves.</summary>
    public static List<Vector2i> ExtractPositionsFromPowerup(FiredPowerupResult firedPowerupResult)
    {
        ArgumentNullException.ThrowIfNull(firedPowerupResult);
        if (firedPowerupResult.DestructionSequence is not { } waves)
        {
            return [];
        }

        var seen = new HashSet<Vector2i>();
        foreach (Dictionary<Vector2i, int> wave in waves.Values)
        {
            seen.UnionWith(wave.Keys);
        }

        return [.. seen];
    }

    private static Bounds? RendererBounds(GameObject gameObject)
    {
        (Vector3 Min, Vector3 Max)? local = gameObject.GetComponent<Renderer>() switch
        {
            SpriteRenderer { Sprite: { } sprite } renderer => SpriteBox(renderer, sprite),
            MeshRenderer => gameObject.GetComponent<MeshFilter>()?.SharedMesh?.Bounds,
            _ => null,
        };
        if (local is not { } box)
        {
            return null;
        }

        Matrix4x4 toWorld = gameObject.Transform.LocalToWorldMatrix;
        var bounds = new Bounds(Vector3.Transform(box.Min, toWorld), Vector3.Zero);
        for (int corner = 1; corner < 8; corner++)
        {
            var point = new Vector3(
                (corner & 1) == 0 ? box.Min.X : box.Max.X,
                (corner & 2) == 0 ? box.Min.Y : box.Max.Y,
                (corner & 4) == 0 ? box.Min.Z : box.Max.Z);
            bounds.Encapsulate(Vector3.Transform(point, toWorld));
        }

        return bounds;
    }

    private static (Vector3, Vector3) SpriteBox(SpriteRenderer renderer, Sprite sprite)
    {
        Vector2 size = renderer.DrawMode == SpriteDrawMode.Sliced ? renderer.Size : sprite.Size;
        var min = new Vector3(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y, 0f);
        return (min, min + new Vector3(size.X, size.Y, 0f));
    }
}
