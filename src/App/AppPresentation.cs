using Engine.Raylib.Hosting;
using Engine.Raylib.Rendering;

namespace App;

/// <summary>
/// What draws the game and reads the devices in the window. A new renderer or input backend joins with one line here.
/// </summary>
public static class AppPresentation
{
    public static void Attach(RaylibWindowHost host)
    {
        host.AddDrawPass(new ScreenTextPass());
        RaylibPresentation.Install(host);
    }
}
