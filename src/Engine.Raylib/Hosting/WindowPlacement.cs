namespace Engine.Raylib.Hosting;

/// <summary>A window's place: its content's top-left corner and size, in desktop pixels.</summary>
public readonly record struct WindowBounds(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;
}

/// <summary>
/// Where the window opens: at the place the player left it, when that still fits the desktop, else at the largest
/// size of the canvas's proportions that fits the work area (the screen less the panels), centred. The window
/// manager's title bar and borders are kept inside the work area too, so the title bar can always be grabbed.
/// </summary>
public static class WindowPlacement
{
    /// <summary>Room kept for a window manager's frame around the content: title bar above, borders elsewhere.</summary>
    public readonly record struct Frame(int Top, int Side, int Bottom)
    {
        public static readonly Frame None = new(0, 0, 0);

        /// <summary>What common desktops draw; used while the real frame is not yet known.</summary>
        public static readonly Frame Typical = new(38, 4, 4);
    }

    /// <summary>The smallest window kept: a saved size below it is not worth restoring.</summary>
    public const int MinimumHeight = 320;

    public static WindowBounds Choose(WindowBounds workArea, int designWidth, int designHeight, Frame frame, WindowBounds? saved)
    {
        int roomWidth = Math.Max(1, workArea.Width - (2 * frame.Side));
        int roomHeight = Math.Max(1, workArea.Height - frame.Top - frame.Bottom);
        if (saved is { } s && s.Height >= MinimumHeight && s.Width > 0)
        {
            // A saved size larger than this desktop (a smaller monitor since) shrinks to fit, keeping its shape.
            double shrink = Math.Min(1.0, Math.Min((double)roomWidth / s.Width, (double)roomHeight / s.Height));
            int width = (int)Math.Floor(s.Width * shrink), height = (int)Math.Floor(s.Height * shrink);
            return KeepOnScreen(new WindowBounds(s.X, s.Y, width, height), workArea, frame);
        }

        (int w, int h) = Fit(roomWidth, roomHeight, designWidth, designHeight);
        int x = workArea.X + frame.Side + ((roomWidth - w) / 2);
        int y = workArea.Y + frame.Top + ((roomHeight - h) / 2);
        return new WindowBounds(x, y, w, h);
    }

    /// <summary>The largest size of the design's proportions within the room.</summary>
    public static (int Width, int Height) Fit(int roomWidth, int roomHeight, int designWidth, int designHeight)
    {
        int height = roomHeight;
        int width = (int)Math.Floor((double)height * designWidth / designHeight);
        if (width > roomWidth)
        {
            width = roomWidth;
            height = (int)Math.Floor((double)width * designHeight / designWidth);
        }

        return (Math.Max(1, width), Math.Max(1, height));
    }

    /// <summary>Moves the window (its frame included) fully into the work area.</summary>
    public static WindowBounds KeepOnScreen(WindowBounds window, WindowBounds workArea, Frame frame)
    {
        int minX = workArea.X + frame.Side, maxX = workArea.Right - frame.Side - window.Width;
        int minY = workArea.Y + frame.Top, maxY = workArea.Bottom - frame.Bottom - window.Height;
        int x = Math.Clamp(window.X, minX, Math.Max(minX, maxX));
        int y = Math.Clamp(window.Y, minY, Math.Max(minY, maxY));
        return window with { X = x, Y = y };
    }
}
