/*
 * Paints the hosts' busts and the dialog bubble's pictures and registers them as engine resources.
 * EnsureRegistered drives this once per engine context: it splits Hosts over two sheets, hands
 * GeneratedArt a SheetRecipe for each, and registers the cut sprites again under a path per host.
 * The recipe calls Draw for each host's cell, and Draw layers shapes from back to front, ending
 * with the parts that belong to the host's Style. The order of Hosts decides sheet and cell, so
 * the split, the sprite rectangles and the recipe must all count alike.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using ZEP.LevelProgression;
using ZEP.Shell.Art;
using ZEP.Utils;

namespace Vidararuv;

/// <summary>
/// The portraits of the town's hosts, drawn by code: a bust with a face, a hairdo or hat and a collar, each host
/// in their own colours. They are cut from the two portrait sheets the dialog utilities search, under the sprite
/// names whose prefixes pick each host's voice, and also registered under the resource paths the dialogue
/// entries name ("res/tex/characters/kerrow").
/// </summary>
public static class PortraitArt
{
    public const string CharactersFolder = "res/tex/characters/";
    public const int Cell = 256;

    public const string DialogBubble = "res/tex/town/dialog/bubble";
    public const string DialogBubbleTail = "res/tex/town/dialog/bubble_tail";
    public const string DialogTapHint = "res/tex/town/dialog/tap_hint";

    /// <summary>How a host looks.</summary>
    public sealed record Host(
        QuestDefines.CharacterType Type,
        string EntryName,
        Color Skin,
        Color Hair,
        Color Outfit,
        Color Accent,
        Style Style);

    /// <summary>
    /// Each value has a case at the end of Draw; Bun and LongHair also have a layer painted before
    /// the head. A value without a case would give a plain face with no hair or hat.
    /// </summary>
    public enum Style
    {
        Goggles,
        HardHatBeard,
        CapMoustache,
        TopHat,
        Bun,
        BaldMoustache,
        LongHair,
    }

    /// <summary>Every host, with the name its dialogue entries use for the portrait path.</summary>
    public static readonly Host[] Hosts =
    [
        new(QuestDefines.CharacterType.Wrenna, "wrenna", new Color(0.98f, 0.8f, 0.68f), new Color(0.85f, 0.25f, 0.18f), new Color(0.95f, 0.45f, 0.62f), new Color(1f, 0.85f, 0.3f), Style.Bun),
        new(QuestDefines.CharacterType.Bormok, "bormok", new Color(0.78f, 0.56f, 0.42f), new Color(0.3f, 0.2f, 0.14f), new Color(0.3f, 0.5f, 0.85f), new Color(0.95f, 0.8f, 0.3f), Style.BaldMoustache),
        new(QuestDefines.CharacterType.Gollan, "gollan", new Color(0.95f, 0.78f, 0.65f), new Color(0.95f, 0.95f, 0.92f), new Color(0.4f, 0.68f, 0.32f), new Color(0.25f, 0.5f, 0.22f), Style.CapMoustache),
        new(QuestDefines.CharacterType.Vesk_Ardo, "veskardo", new Color(0.86f, 0.66f, 0.5f), new Color(0.15f, 0.12f, 0.12f), new Color(0.55f, 0.3f, 0.7f), new Color(0.3f, 0.16f, 0.4f), Style.TopHat),
        new(QuestDefines.CharacterType.Kerrow, "kerrow", new Color(0.9f, 0.7f, 0.55f), new Color(0.5f, 0.3f, 0.16f), new Color(0.9f, 0.5f, 0.2f), new Color(1f, 0.82f, 0.15f), Style.HardHatBeard),
        new(QuestDefines.CharacterType.Ambrel, "ambrel", new Color(0.98f, 0.84f, 0.72f), new Color(0.9f, 0.6f, 0.2f), new Color(0.3f, 0.65f, 0.7f), new Color(1f, 0.85f, 0.35f), Style.LongHair),
        new(QuestDefines.CharacterType.Quindle, "quindle", new Color(0.99f, 0.86f, 0.74f), new Color(0.95f, 0.55f, 0.15f), new Color(0.2f, 0.6f, 0.6f), new Color(0.55f, 0.85f, 0.95f), Style.Goggles),
    ];

    /// <summary>
    /// The keys are held weakly, so remembering a context here does not keep it alive after its
    /// world is gone.
    /// </summary>
    private static readonly ConditionalWeakTable<EngineContext, object> Registered = new();
    private static readonly Color Line = new(0.3f, 0.16f, 0.1f);

    /// <summary>The sheet a host's portrait is cut from: the first four in the first sheet, the others in the second.</summary>
    public static string SheetOf(int hostIndex) => CharacterDialogUtils.PortraitSheets[hostIndex < 4 ? 0 : 1];

    /// <summary>
    /// Throws when no engine context is current; a repeated call in the same context returns
    /// without painting again.
    /// </summary>
    public static void EnsureRegistered()
    {
        EngineContext context = EngineContext.Current ?? throw new InvalidOperationException("Portraits are registered into a running engine world.");
        if (Registered.TryGetValue(context, out _))
        {
            return;
        }

        Registered.Add(context, new object());
        PanelArt.EnsureRegistered();
        for (int sheet = 0; sheet < 2; sheet++)
        {
            // The split at index 4 is also written in SheetOf and in the recipe's first index
            // below, so all three must change together. Where keeps the order, which makes
            // onSheet[i] the same host as Hosts[first + i].
            Host[] onSheet = Hosts.Where((_, i) => (i < 4 ? 0 : 1) == sheet).ToArray();
            // Cells count from the left of their own sheet: Ambrel, index 5 in Hosts, is i = 1 on
            // the second sheet and gets the rectangle starting at x = 256.
            var cells = onSheet.Select((h, i) => (CharacterDialogUtils.GetChracterSpriteName(h.Type), new Rect(i * Cell, 0, Cell, Cell))).ToArray();
            // With seven hosts the first sheet is 1024 by 256 and the second 768 by 256.
            SpriteSheet drawn = GeneratedArt.RegisterSheet(CharacterDialogUtils.PortraitSheets[sheet], Cell * onSheet.Length, Cell,
                SheetRecipe(sheet == 0 ? 0 : 4, onSheet.Length), cells);
            foreach (Host host in onSheet)
            {
                // The sprite is matched by the name given to its cell above; when none matches,
                // the host's resource path is left unregistered.
                Sprite? sprite = drawn.Sprites.FirstOrDefault(s => s.Name == CharacterDialogUtils.GetChracterSpriteName(host.Type));
                if (sprite != null)
                {
                    context.Resources.Register(CharactersFolder + host.EntryName, sprite);
                }
            }
        }

        GeneratedArt.RegisterTexture(DialogBubble, 128, 128, c =>
        {
            // The faint shape lies 4 pixels lower than the bubble, so it shows only as a shadow
            // under the bottom edge. The outline's left curve ends at 2 + 44 = 46, inside the 48
            // pixel border, so slicing can widen the bubble without stretching its corners
            // sideways.
            c.FillRoundedRect(2, 6, 124, 120, 44, Line.WithAlpha(0.35f));
            c.FillRoundedRect(2, 2, 124, 120, 44, Line);
            c.FillRoundedRect(7, 7, 114, 110, 40, Color.White);
            c.FillRoundedRect(12, 10, 104, 40, 30, new Color(1f, 1f, 1f, 0.6f));
        }, border: new Vector4(48, 48, 48, 48));
        GeneratedArt.RegisterTexture(DialogBubbleTail, 96, 96, c =>
        {
            // Both triangles start at y = 0, so the outline is open along the top and the white
            // can run into the bubble the tail hangs from.
            c.FillPolygon([new Vector2(10, 0), new Vector2(70, 0), new Vector2(4, 92)], Line);
            c.FillPolygon([new Vector2(18, 0), new Vector2(60, 0), new Vector2(12, 76)], Color.White);
        });
        GeneratedArt.RegisterTexture(DialogTapHint, 64, 64, c =>
        {
            c.FillPolygon([new Vector2(12, 18), new Vector2(52, 18), new Vector2(32, 50)], new Color(0.95f, 0.55f, 0.2f));
            c.FillPolygon([new Vector2(20, 22), new Vector2(44, 22), new Vector2(32, 40)], new Color(1f, 0.75f, 0.35f));
        });
    }

    /// <summary>
    /// Paints hosts <paramref name="first"/> onwards side by side. The recipe holds only the two numbers, the hosts
    /// being read from <see cref="Hosts"/> as it paints: a recipe holding the host records themselves cannot be named
    /// for the picture cache, and the sheets were painted afresh on every start.
    /// </summary>
    private static Action<PixelCanvas> SheetRecipe(int first, int count) => c =>
    {
        // Hosts is read when the recipe runs, so first + count must stay within its length: 4 + 3
        // = 7 for the second sheet.
        for (int i = 0; i < count; i++)
        {
            Draw(c, Hosts[first + i], i * Cell);
        }
    };

    private static void Draw(PixelCanvas c, Host h, float x0)
    {
        // Shapes are placed from x0 or the cell's middle cx, with y growing downwards. No clip is
        // set for the cell, so each shape must stay between x0 and x0 + 256 or it would spill into
        // the next host; the shoulders are the widest, from 34 to 222.
        float cx = x0 + Cell / 2f;
        Color outfitDark = Dim(h.Outfit, 0.75f);

        // Shoulders and collar first, the head over them.
        c.FillRoundedRect(x0 + 34, 176, 188, 120, 70, Line);
        // Outlines come from painting a shape in Line and then a smaller one over it, here 4
        // pixels in on each side with the radius cut from 70 to 66.
        c.FillRoundedRect(x0 + 38, 180, 180, 116, 66, h.Outfit);
        c.FillRoundedRect(x0 + 38, 236, 180, 60, 30, outfitDark.WithAlpha(0.5f));
        c.FillPolygon([new Vector2(cx - 30, 180), new Vector2(cx + 30, 180), new Vector2(cx, 216)], h.Accent);

        if (h.Style == Style.LongHair)
        {
            // Long hair goes over the shoulders but before the face, so it hangs behind the head.
            c.FillRoundedRect(x0 + 62, 70, 132, 150, 60, Line);
            c.FillRoundedRect(x0 + 66, 74, 124, 142, 56, h.Hair);
        }

        if (h.Style == Style.Bun)
        {
            // The bun reaches down to y = 74 while the head's outline starts at 46, so the head
            // painted later hides its lower part.
            c.FillCircle(cx, 44, 30, Line);
            c.FillCircle(cx, 44, 26, h.Hair);
        }

        // Neck, ears and face.
        c.FillRoundedRect(cx - 22, 150, 44, 40, 12, Dim(h.Skin, 0.88f));
        // The ears come before the head, whose circle of radius 66 covers their inner halves.
        c.FillCircle(cx - 62, 118, 16, Line);
        c.FillCircle(cx + 62, 118, 16, Line);
        c.FillCircle(cx - 62, 118, 13, Dim(h.Skin, 0.95f));
        c.FillCircle(cx + 62, 118, 13, Dim(h.Skin, 0.95f));
        c.FillCircle(cx, 112, 66, Line);
        c.FillCircle(cx, 112, 62, h.Skin);
        c.FillCircle(cx - 14, 92, 26, new Color(1f, 1f, 1f, 0.18f));

        // Eyes with a glint, rosy cheeks and a smile.
        foreach (float side in new[] { -1f, 1f })
        {
            c.FillCircle(cx + side * 24, 112, 10, Line);
            // The glint's shift of -3 is not multiplied by side, so both eyes catch the light from
            // the left.
            c.FillCircle(cx + side * 24 - 3, 108, 3.5f, Color.White);
            c.FillCircle(cx + side * 38, 134, 11, new Color(1f, 0.5f, 0.5f, 0.45f));
        }

        c.FillPolygon([new Vector2(cx - 22, 140), new Vector2(cx + 22, 140), new Vector2(cx + 12, 154), new Vector2(cx - 12, 154)], Line);
        c.FillPolygon([new Vector2(cx - 16, 143), new Vector2(cx + 16, 143), new Vector2(cx + 9, 151), new Vector2(cx - 9, 151)], new Color(0.95f, 0.45f, 0.45f));

        // These parts come last because they lie over the finished face; within a case, too, later
        // shapes cover earlier ones.
        switch (h.Style)
        {
            case Style.Goggles:
                Hair(c, cx, h.Hair, 54);
                c.FillRoundedRect(cx - 66, 66, 132, 16, 8, Line);
                foreach (float side in new[] { -1f, 1f })
                {
                    // The lenses end at y = 92 and the eyes start at 102, so the goggles sit
                    // pushed up on the forehead.
                    c.FillCircle(cx + side * 26, 72, 20, Line);
                    c.FillCircle(cx + side * 26, 72, 15, h.Accent);
                    c.FillCircle(cx + side * 26 - 5, 67, 5, Color.White.WithAlpha(0.8f));
                }

                break;
            case Style.HardHatBeard:
                c.FillRoundedRect(cx - 52, 132, 104, 50, 26, Line);
                c.FillRoundedRect(cx - 48, 134, 96, 44, 22, h.Hair);
                // The beard, from y = 132 to 182, has just covered the smile, so a small mouth is
                // painted again on top of it.
                c.FillPolygon([new Vector2(cx - 14, 146), new Vector2(cx + 14, 146), new Vector2(cx, 156)], new Color(0.95f, 0.45f, 0.45f));
                c.FillRoundedRect(cx - 80, 64, 160, 22, 10, Line);
                c.FillRoundedRect(cx - 76, 66, 152, 16, 8, h.Accent);
                // The dome follows the brim and overlaps it, so its fill hides the brim's upper
                // outline and the two read as one hat.
                c.FillRoundedRect(cx - 58, 14, 116, 58, 40, Line);
                c.FillRoundedRect(cx - 54, 18, 108, 52, 36, h.Accent);
                c.FillRoundedRect(cx - 8, 16, 16, 54, 6, Dim(h.Accent, 0.85f));
                break;
            case Style.CapMoustache:
                c.FillRoundedRect(cx - 34, 128, 68, 18, 9, Line);
                c.FillRoundedRect(cx - 31, 130, 62, 13, 7, h.Hair);
                c.FillRoundedRect(cx - 70, 44, 140, 40, 20, Line);
                c.FillRoundedRect(cx - 66, 48, 132, 32, 16, h.Accent);
                // The peak runs from cx - 10 to cx + 86, off centre, so the cap points to the
                // right.
                c.FillRoundedRect(cx - 10, 70, 96, 16, 8, Dim(h.Accent, 0.8f));
                break;
            case Style.TopHat:
                Hair(c, cx, h.Hair, 34);
                c.FillRoundedRect(cx - 30, 130, 60, 14, 7, h.Hair);
                c.FillRoundedRect(cx - 80, 52, 160, 18, 8, Line);
                c.FillRoundedRect(cx - 48, 0, 96, 60, 8, Line);
                // The crown and its outline both start at y = 0, so the hat meets the cell's top
                // edge without a line there.
                c.FillRoundedRect(cx - 44, 0, 88, 56, 6, h.Accent);
                c.FillRoundedRect(cx - 44, 38, 88, 12, 2, h.Outfit);
                // The monocle is centred on the right eye, at cx + 24 and y = 112, and must move
                // with it.
                c.StrokeCircle(cx + 24, 112, 16, 4, new Color(0.95f, 0.8f, 0.3f));
                break;
            case Style.Bun:
                Hair(c, cx, h.Hair, 60);
                c.FillCircle(cx + 40, 62, 12, h.Accent);
                break;
            case Style.BaldMoustache:
                // The moustache ends at y = 148 and the smile at 154, so the lower lip still shows
                // beneath it.
                c.FillRoundedRect(cx - 46, 126, 92, 22, 11, Line);
                c.FillRoundedRect(cx - 43, 128, 86, 17, 9, h.Hair);
                c.FillCircle(cx - 22, 70, 12, new Color(1f, 1f, 1f, 0.3f));
                break;
            case Style.LongHair:
                Hair(c, cx, h.Hair, 58);
                c.FillCircle(cx - 40, 60, 10, h.Accent);
                break;
        }
    }

    /// <summary>
    /// Scales the three colour channels and keeps alpha, so a factor below 1 darkens: red 0.4 at
    /// 0.75 becomes 0.3.
    /// </summary>
    private static Color Dim(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static void Hair(PixelCanvas c, float cx, Color hair, float fringe)
    {
        // The outline is 8 taller than the fringe, 4 above and 4 below, and ends at y = 48 +
        // fringe. A fringe of 34 stops at 82; one of 60 reaches 108, past the top of the eyes at
        // 102, so longer values cover more of the face.
        c.FillRoundedRect(cx - 66, 40, 132, fringe + 8, 44, Line);
        c.FillRoundedRect(cx - 62, 44, 124, fringe, 40, hair);
        c.FillRoundedRect(cx - 40, 50, 50, 14, 7, Color.White.WithAlpha(0.22f));
    }
}
