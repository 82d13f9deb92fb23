namespace Engine.Raylib.Hosting;

/// <summary>What a draw pass may use while the canvas is being drawn. Coordinates are design units, y down.</summary>
public sealed class RaylibDrawContext
{
    internal RaylibDrawContext(EngineContext engine, FontSet fonts, int designWidth, int designHeight)
    {
        Engine = engine;
        Fonts = fonts;
        DesignWidth = designWidth;
        DesignHeight = designHeight;
    }

    public EngineContext Engine { get; }

    public FontSet Fonts { get; }

    public int DesignWidth { get; }

    public int DesignHeight { get; }
}
