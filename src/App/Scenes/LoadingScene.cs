using System.Drawing;
using System.Numerics;
using Engine;
using Engine.Raylib.Hosting;

namespace App.Scenes;

using Color = System.Drawing.Color;

/// <summary>
/// The screen shown while the game starts and between scene changes: the game's title as candy lettering, a cream
/// face over a raspberry outline and a deep shadow. It is drawn before the game's art exists, so the lettering is
/// built from layered lines of text. Three dots under it light up in turn while the game works.
/// </summary>
public static class LoadingScene
{
    public const string Name = "scenes/envelope/loading";

    public const string Title = "Zorbel Ridge";

    /// <summary>What each working dot shows.</summary>
    public const string Dot = "\u2022";

    /// <summary>Every character the screen draws, so a screen shown before the game's fonts exist can bring just these.</summary>
    public const string Characters = Title + Dot;

    /// <summary>Where the title sits on the 720 x 1280 canvas: centred, a little above the middle.</summary>
    public static readonly Vector2 TitlePosition = new(360f, 520f);

    public const float TitleSize = 96f;

    /// <summary>Where the working dots sit, under the title.</summary>
    public static readonly Vector2 DotsPosition = new(360f, 660f);

    public const float DotSize = 84f, DotSpacing = 52f;

    public static readonly Color Face = Color.FromArgb(255, 255, 244, 222);
    public static readonly Color Outline = Color.FromArgb(255, 196, 42, 108);
    public static readonly Color Shadow = Color.FromArgb(255, 70, 16, 52);

    public static void Build(Scene scene)
    {
        // Drawn in order: the shadow below and right, the outline as copies round the face, the face on top.
        Layer("TitleShadow", new Vector2(0f, 7f), Shadow);
        const float ring = 4f;
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4f;
            Layer("TitleOutline" + i, new Vector2(MathF.Cos(angle) * ring, MathF.Sin(angle) * ring), Outline);
        }

        Layer("Title", Vector2.Zero, Face);

        var dots = new GameObject("WorkingDots").AddComponent<LoadingDots>();
        for (int i = 0; i < 3; i++)
        {
            var dot = new GameObject("Dot" + i);
            dot.Transform.SetParent(dots.Transform, false);
            dot.Transform.Position = new Vector3(DotsPosition + new Vector2((i - 1) * DotSpacing, 0f), 0f);
            var text = dot.AddComponent<ScreenText>();
            text.Text = Dot;
            text.Size = DotSize;
            text.Style = FontStyle.Bold;
            text.Color = Outline;
            dots.Add(text);
        }
    }

    private static void Layer(string name, Vector2 offset, Color colour)
    {
        var layer = new GameObject(name);
        layer.Transform.Position = new Vector3(TitlePosition + offset, 0f);
        var text = layer.AddComponent<ScreenText>();
        text.Text = Title;
        text.Size = TitleSize;
        text.Style = FontStyle.Bold;
        text.Color = colour;
    }
}
