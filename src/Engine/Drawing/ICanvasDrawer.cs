namespace Engine;

/// <summary>A retained UI canvas as the renderer sees it: drawn as one item at its sorting position.</summary>
internal interface ICanvasDrawer
{
    /// <summary>Drawn on top of every camera in screen pixels, rather than by <see cref="DrawCamera"/>.</summary>
    bool IsScreenOverlay { get; }

    Camera? DrawCamera { get; }

    int SortingLayerId { get; }

    int SortingOrder { get; }

    bool IsDrawable { get; }

    GameObject GameObject { get; }

    void Draw(DrawBuilder builder);
}
