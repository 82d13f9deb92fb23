using Engine;
using Engine.Raylib.Hosting;

namespace App;

/// <summary>The window's size and place, kept in the stored settings between runs.</summary>
public static class SavedWindow
{
    public const string XKey = "desktop_window_x", YKey = "desktop_window_y", WidthKey = "desktop_window_width", HeightKey = "desktop_window_height";

    public static WindowBounds? Read(StoredSettings settings)
    {
        if (!settings.HasKey(WidthKey) || !settings.HasKey(HeightKey))
        {
            return null;
        }

        return new WindowBounds(settings.GetInt(XKey), settings.GetInt(YKey), settings.GetInt(WidthKey), settings.GetInt(HeightKey));
    }

    public static void Write(StoredSettings settings, WindowBounds bounds)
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
    }
}
