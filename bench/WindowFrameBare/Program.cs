using System.Globalization;
using System.Numerics;
using Engine.Raylib.Hosting;
using Raylib_cs;

namespace WindowFrameBare;

/// <summary>
/// A bare Raylib-cs program drawing what one of the game's frames draws, as counted by the game's own frame rows:
/// "--quads N" textured quads in "--switches N" + 1 runs over "--textures N" textures, and "--glyphs N" characters of
/// text, into a canvas the game's design size, shown in the window. Each frame's submission (the draws into the canvas
/// and the canvas's flush to the driver) and present are timed as the game times its own, and written in the same rows
/// to "--out FILE" after "--frames N" frames.
/// </summary>
public static class Program
{
    private const int DesignWidth = 720;
    private const int DesignHeight = 1280;
    private const int GlQuads = 0x0007;

    public static int Main(string[] args)
    {
        int frames = Option(args, "--frames", 600);
        int quads = Option(args, "--quads", 100);
        int textures = Math.Max(1, Option(args, "--textures", 10));
        int switches = Option(args, "--switches", 10);
        int glyphs = Option(args, "--glyphs", 0);
        int side = Math.Max(1, Option(args, "--side", 64));
        string? output = Text(args, "--out");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(450, 800, "bare frame");
        Raylib.SetTargetFPS(60);
        RenderTexture2D canvas = Raylib.LoadRenderTexture(DesignWidth, DesignHeight);
        var pictures = new Texture2D[textures];
        for (int i = 0; i < textures; i++)
        {
            Image image = Raylib.GenImageGradientLinear(128, 128, i * 37 % 360, new Color(255, 120 + i * 13 % 120, 40, 255), new Color(60, 80, 200, 200));
            pictures[i] = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }

        string line = new('W', 40);
        var rows = new List<string>();
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            long cpu = ThreadCpuClock.Now();
            long wall = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.BeginTextureMode(canvas);
            Raylib.ClearBackground(Color.SkyBlue);
            DrawQuads(pictures, quads, switches, side, frame);
            for (int left = glyphs, row = 0; left > 0; left -= line.Length, row++)
            {
                string text = left >= line.Length ? line : line[..left];
                Raylib.DrawTextEx(Raylib.GetFontDefault(), text, new Vector2(20, 40 + row * 30 % (DesignHeight - 80)), 24, 1, Color.White);
            }

            Raylib.EndTextureMode();
            long submitCpu = ThreadCpuClock.Now();
            long submitWall = System.Diagnostics.Stopwatch.GetTimestamp();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTexturePro(canvas.Texture, new Rectangle(0, 0, DesignWidth, -DesignHeight), new Rectangle(0, 0, 450, 800), Vector2.Zero, 0f, Color.White);
            Raylib.EndDrawing();

            double submit = ThreadCpuClock.Milliseconds(cpu, submitCpu);
            double present = ThreadCpuClock.Milliseconds(submitCpu, ThreadCpuClock.Now());
            double submitW = System.Diagnostics.Stopwatch.GetElapsedTime(wall, submitWall).TotalMilliseconds;
            double presentW = System.Diagnostics.Stopwatch.GetElapsedTime(submitWall).TotalMilliseconds;
            rows.Add(string.Create(CultureInfo.InvariantCulture,
                $"{frame}\t0\t0\t{submit:0.####}\t{present:0.####}\t0\t0\t{submitW:0.####}\t{presentW:0.####}\t{quads}\t{glyphs}\t{textures}\t{switches}\t0\t{switches + 1}\t0"));
        }

        foreach (Texture2D t in pictures) Raylib.UnloadTexture(t);
        Raylib.UnloadRenderTexture(canvas);
        Raylib.CloseWindow();
        if (output is not null)
        {
            File.WriteAllLines(output, ["frame\tupdate_cpu\tbuild_cpu\tsubmit_cpu\tpresent_cpu\tupdate_wall\tbuild_wall\tsubmit_wall\tpresent_wall\tquads\tglyphs\ttextures\tswitches\tstates\tcommands\tmask_states", .. rows]);
        }

        return 0;
    }

    // The quads go out in runs of one texture each, through the batch as the game's renderer sends them, spread over
    // the canvas in board-cell-sized squares that drift a little each frame.
    private static void DrawQuads(Texture2D[] pictures, int quads, int switches, int side, int frame)
    {
        int runs = switches + 1;
        int drawn = 0;
        for (int run = 0; run < runs; run++)
        {
            int count = (quads - drawn) / (runs - run);
            Rlgl.SetTexture(pictures[run % pictures.Length].Id);
            Rlgl.Begin(GlQuads);
            for (int q = 0; q < count; q++)
            {
                int n = drawn + q;
                float x = (n * 53 + frame) % Math.Max(1, DesignWidth - side);
                float y = (n * 97 + frame / 2) % Math.Max(1, DesignHeight - side);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(255, 255, 255, 255);
                Rlgl.TexCoord2f(0, 1);
                Rlgl.Vertex2f(x, y + side);
                Rlgl.TexCoord2f(1, 1);
                Rlgl.Vertex2f(x + side, y + side);
                Rlgl.TexCoord2f(1, 0);
                Rlgl.Vertex2f(x + side, y);
                Rlgl.TexCoord2f(0, 0);
                Rlgl.Vertex2f(x, y);
            }

            Rlgl.End();
            drawn += count;
        }

        Rlgl.SetTexture(0);
    }

    private static int Option(string[] args, string name, int fallback) =>
        Text(args, name) is { } text && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : fallback;

    private static string? Text(string[] args, string name)
    {
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == name) return args[i + 1];
        }

        return null;
    }
}
