/*
 * Finds the text components afresh on each draw, so no list needs upkeep, and centres each by its
 * measured size.
 */
using System.Numerics;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Hosting;

/// <summary>Draws every active <see cref="ScreenText"/> of the loaded scenes.</summary>
public sealed class ScreenTextPass : IRaylibDrawPass
{
    /// <summary>
    /// Lower orders draw first, so by default this text covers passes ordered below 1000.
    /// </summary>
    public int Order { get; init; } = 1000;

    public void Draw(RaylibDrawContext context)
    {
        foreach (ScreenText text in EngineObject.FindObjectsOfType<ScreenText>())
        {
            if (!text.IsActiveAndEnabled || string.IsNullOrEmpty(text.Text))
            {
                continue;
            }

            Raylib_cs.Font font = context.Fonts[text.Style];
            Vector2 size = Rl.MeasureTextEx(font, text.Text, text.Size, text.Spacing);
            Vector3 position = text.Transform.Position;
            // DrawTextEx places text by its top-left corner, hence the half-size shift; x 540 with
            // width 301 gives 389.5, rounded to 390.
            var topLeft = new Vector2(MathF.Round(position.X - size.X / 2f), MathF.Round(position.Y - size.Y / 2f));
            Rl.DrawTextEx(font, text.Text, topLeft, text.Size, text.Spacing, RaylibWindow.ToRaylib(text.Color));
        }
    }
}
