using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using ZEP.Board.Orb;
using ZEP.Config;

namespace ZEP.Shell.Art;

/// <summary>
/// The orb button's pictures (the lollipop, its fill and the ring that shows the charge) and the five orb records
/// the board controller loads by mode, made once per engine world. The record of each mode names its own
/// lollipop, so a player tells the modes apart at a glance.
/// </summary>
public static class OrbArt
{
    public const string Folder = "res/tex/orb/";
    public const string Ring = Folder + "ring";
    public const string RingFill = Folder + "ring_fill";
    public const string Fill = Folder + "lollipop_fill";
    public const string Button = Folder + "button";

    private static readonly ConditionalWeakTable<EngineContext, object> Registered = new();

    public static string BasePath(GameConfig.OrbMode mode) => Folder + "base_" + mode.ToString().ToLowerInvariant();

    /// <summary>Draws the pictures and registers the records into the current world, once.</summary>
    public static void EnsureRegistered()
    {
        EngineContext context = EngineContext.Current ?? throw new InvalidOperationException("Orb art is registered into a running engine world.");
        if (Registered.TryGetValue(context, out _))
        {
            return;
        }

        Registered.Add(context, new object());
        GeneratedArt.RegisterTexture(Ring, 160, 160, c => DrawRing(c, new Color(0.28f, 0.16f, 0.4f), new Color(0.42f, 0.3f, 0.55f)));
        GeneratedArt.RegisterTexture(RingFill, 160, 160, c => DrawRing(c, new Color(1f, 0.72f, 0.2f), new Color(1f, 0.9f, 0.45f)));
        GeneratedArt.RegisterTexture(Fill, 128, 128, c => c.FillCircle(64, 64, 50, new Color(1f, 0.85f, 0.3f, 0.85f)));
        foreach (GameConfig.OrbMode mode in OrbController.AssetPaths.Keys)
        {
            GameConfig.OrbMode drawn = mode;
            GeneratedArt.RegisterTexture(BasePath(mode), 128, 128, c => DrawLollipop(c, drawn));
        }

        foreach ((GameConfig.OrbMode mode, string path) in OrbController.AssetPaths)
        {
            OrbData record = mode == GameConfig.OrbMode.Fishes ? new OrbFishData() : new OrbData();
            record.OrbMode = mode;
            record.Base = Resources.Load<Sprite>(BasePath(mode));
            record.Fill = Resources.Load<Sprite>(Fill);
            Resources.Register(path, record);
        }
    }

    private static void DrawRing(PixelCanvas c, Color outer, Color inner)
    {
        c.StrokeCircle(80, 80, 70, 16, outer);
        c.StrokeCircle(80, 80, 70, 8, inner);
    }

    // A swirled candy disc with a glyph of what the orb does: a burst, a single dot, a stripe either way, a fish.
    private static void DrawLollipop(PixelCanvas c, GameConfig.OrbMode mode)
    {
        var shadow = new Color(0.3f, 0.1f, 0.2f, 0.45f);
        var rim = new Color(0.78f, 0.16f, 0.42f);
        var candy = new Color(1f, 0.48f, 0.7f);
        var swirl = new Color(1f, 0.9f, 0.95f);
        c.FillCircle(64, 68, 56, shadow);
        c.FillCircle(64, 64, 56, rim);
        c.FillCircle(64, 64, 50, candy);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            for (float t = 0f; t < 1f; t += 0.02f)
            {
                float r = 8f + (t * 38f);
                float angle = a + (t * 3.2f);
                c.FillCircle(64 + (MathF.Cos(angle) * r), 64 + (MathF.Sin(angle) * r), 3.2f + (t * 2f), swirl.WithAlpha(0.7f));
            }
        }

        var glyph = new Color(0.55f, 0.08f, 0.3f);
        c.FillCircle(64, 64, 22, Color.White);
        switch (mode)
        {
            case GameConfig.OrbMode.Explosion:
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    c.FillPolygon([new(64, 64), new(64 + (MathF.Cos(a - 0.2f) * 18), 64 + (MathF.Sin(a - 0.2f) * 18)), new(64 + (MathF.Cos(a) * 20), 64 + (MathF.Sin(a) * 20))], glyph);
                }

                c.FillCircle(64, 64, 8, glyph);
                break;
            case GameConfig.OrbMode.Horizontal_Line_Blast:
                c.FillRoundedRect(44, 58, 40, 12, 5, glyph);
                break;
            case GameConfig.OrbMode.Vertical_Line_Blast:
                c.FillRoundedRect(58, 44, 12, 40, 5, glyph);
                break;
            case GameConfig.OrbMode.Fishes:
                c.FillPolygon([new(48, 64), new(62, 54), new(76, 64), new(62, 74)], glyph);
                c.FillPolygon([new(74, 64), new(84, 55), new(84, 73)], glyph);
                break;
            default:
                c.FillCircle(64, 64, 10, glyph);
                break;
        }

        c.FillCircle(46, 44, 12, Color.White.WithAlpha(0.35f));
    }

}
