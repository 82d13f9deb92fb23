using Engine;
using Engine.Raylib.Hosting;

namespace App;

/// <summary>The window's size and place, kept in the stored settings between runs.</summary>
public static class SavedWindow
{
    public const string XKey = "desktop_window_x", YKey = "desktop_window_y", WidthKey = "desktop_window_width", HeightKey = "desktop_window_height";
    public const string FrameTopKey = "desktop_window_frame_top", FrameSideKey = "desktop_window_frame_side", FrameBottomKey = "desktop_window_frame_bottom";

    /// <summary>The frame measured last time: the title bar's real height keeps a window placed high where it was.</summary>
    public static WindowPlacement.Frame? ReadFrame(StoredSettings settings) =>
        settings.HasKey(FrameTopKey)
            ? new WindowPlacement.Frame(settings.GetInt(FrameTopKey), settings.GetInt(FrameSideKey), settings.GetInt(FrameBottomKey))
            : null;

    public static WindowBounds? Read(StoredSettings settings)
    {
        if (!settings.HasKey(WidthKey) || !settings.HasKey(HeightKey))
        {
            return null;
        }

        return new WindowBounds(settings.GetInt(XKey), settings.GetInt(YKey), settings.GetInt(WidthKey), settings.GetInt(HeightKey));
    }

    public static void Write(StoredSettings settings, WindowBounds bounds, WindowPlacement.Frame? frame)
    {
        // A minimised or not yet mapped window reports no useful size; the last good one stays.
        if (bounds.Width <= 0 || bounds.Height < WindowPlacement.MinimumHeight)
        {
            return;
        }

        settings.SetInt(XKey, bounds.X);
        settings.SetInt(YKey, bounds.Y);
        settings.SetInt(WidthKey, bounds.Width);
        settings.SetInt(HeightKey, bounds.Height);
        if (frame is { } f && f.Top >= 0 && f.Side >= 0 && f.Bottom >= 0)
        {
            settings.SetInt(FrameTopKey, f.Top);
            settings.SetInt(FrameSideKey, f.Side);
            settings.SetInt(FrameBottomKey, f.Bottom);
        }
    }
}
