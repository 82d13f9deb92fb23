using System.Globalization;
using Raylib_cs;

namespace BareWindow;

/// <summary>
/// A bare Raylib-cs window the size of the game's, drawing the same kind of frame (a cleared screen with 81
/// textured quads, as a board shows) for a number of frames, then closing. "--frames N" sets how many.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = 1;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
            {
                frames = n;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(450, 800, "bare");
        Image image = Raylib.GenImageColor(64, 64, Color.Orange);
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            for (int cell = 0; cell < 81; cell++)
            {
                Raylib.DrawTexture(texture, 20 + (cell % 9 * 45), 200 + (cell / 9 * 45), Color.White);
            }

            Raylib.EndDrawing();
            if (frame == 0)
            {
                // What a start-up comparison reads: the time from the process's start to its first frame shown.
                double shown = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame shown after {shown:0} ms"));
            }
        }

        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return 0;
    }
}
