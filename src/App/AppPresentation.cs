using Engine.Raylib.Hosting;
using Engine.Raylib.Rendering;

namespace App;

/// <summary>
/// What draws the game and reads the devices in the window. A new renderer or input backend joins with one line here.
/// </summary>
public static class AppPresentation
{
    /// <summary>The caller disposes the answer when the window closes, so the devices are released in order.</summary>
    public static RaylibPresentation Attach(RaylibWindowHost host)
    {
        host.AddDrawPass(new ScreenTextPass());
        return RaylibPresentation.Install(host);
    }
}
