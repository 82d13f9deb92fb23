using System.Drawing;

namespace Engine.Raylib.Hosting;

using Color = System.Drawing.Color;

/// <summary>How the window opens and what it draws into.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Zorbel Ridge";

    /// <summary>The size asked for when nothing is known of the desktop; it is then fitted to the monitor.</summary>
    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    /// <summary>The portrait canvas everything is laid out on, whatever the window's size.</summary>
    public int DesignWidth { get; init; } = 720;

    public int DesignHeight { get; init; } = 1280;

    public int TargetFrameRate { get; init; } = 60;

    /// <summary>Where the player left the window last time, or null: the window then fits itself to the desktop.</summary>
    public WindowBounds? SavedBounds { get; init; }

    /// <summary>The window manager's frame around the window last time, when it was known.</summary>
    public WindowPlacement.Frame? SavedFrame { get; init; }

    /// <summary>Colour of the canvas before any pass draws.</summary>
    public Color CanvasColor { get; init; } = Color.FromArgb(255, 24, 38, 56);

    /// <summary>Colour of the bars around the canvas when the window's proportions differ.</summary>
    public Color BarColor { get; init; } = Color.Black;
}
