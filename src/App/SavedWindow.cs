using Engine;
using Engine.Raylib.Hosting;

namespace App;

/// <summary>The window's size and place, kept in the stored settings between runs.</summary>
public static class SavedWindow
{
    public const string XKey = "desktop_window_x", YKey = "desktop_window_y", WidthKey = "desktop_window_width", HeightKey = "desktop_window_height";
    public const string FrameTopKey = "desktop_window_frame_top", FrameSideKey = "desktop_window_frame_side", FrameBottomKey = "desktop_window_frame_bottom";

    private static readonly string[] Keys = [XKey, YKey, WidthKey, HeightKey, FrameTopKey, FrameSideKey, FrameBottomKey];

    /// <summary>
    /// The size and place kept last time, and the frame measured then (the title bar's real height keeps a window
    /// placed high where it was), read straight from the settings file: the window opens before the settings store
    /// is first used, which would cost the loading card tens of milliseconds. Nothing is known from a file that
    /// cannot be read; the store deals with that file after the card.
    /// </summary>
    public static (WindowBounds? Bounds, WindowPlacement.Frame? Frame) ReadBeforeWindow(string settingsPath)
    {
        if (StoredSettingsPeek.ReadInts(settingsPath, Keys) is not { } kept)
        {
            return (null, null);
        }

        int Value(string key) => kept.GetValueOrDefault(key);
        WindowBounds? bounds = kept.ContainsKey(WidthKey) && kept.ContainsKey(HeightKey)
            ? new WindowBounds(Value(XKey), Value(YKey), Value(WidthKey), Value(HeightKey))
            : null;
        WindowPlacement.Frame? frame = kept.ContainsKey(FrameTopKey)
            ? new WindowPlacement.Frame(Value(FrameTopKey), Value(FrameSideKey), Value(FrameBottomKey))
            : null;
        return (bounds, frame);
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
