using System.Drawing;
using Engine;
using Engine.Raylib.Hosting;

namespace App.Scenes;

using Color = System.Drawing.Color;

/// <summary>
/// Three dots under the loading title that light up in turn, so a player sees the game working while it starts.
/// They run on unscaled time: the card's world is stepped with the real time between its frames.
/// </summary>
public sealed class LoadingDots : Component
{
    /// <summary>One round of the three dots, in seconds.</summary>
    public const float Period = 1.2f;

    private readonly List<ScreenText> _dots = new();

    public Color Lit { get; set; } = LoadingScene.Face;

    public Color Dim { get; set; } = LoadingScene.Outline;

    public void Add(ScreenText dot) => _dots.Add(dot);

    /// <summary>How lit dot <paramref name="index"/> of <paramref name="count"/> is at a time: 1 at its peak, 0 between.</summary>
    public static float Brightness(float seconds, int index, int count)
    {
        float phase = (seconds / Period) - ((float)index / count);
        float wave = MathF.Cos(2f * MathF.PI * (phase - MathF.Floor(phase)));
        return Math.Max(0f, wave);
    }

    protected override void Update()
    {
        float now = Time.UnscaledTimeSinceStart;
        for (int i = 0; i < _dots.Count; i++)
        {
            float t = Brightness(now, i, _dots.Count);
            _dots[i].Color = Color.FromArgb(
                255,
                (int)MathF.Round(Dim.R + ((Lit.R - Dim.R) * t)),
                (int)MathF.Round(Dim.G + ((Lit.G - Dim.G) * t)),
                (int)MathF.Round(Dim.B + ((Lit.B - Dim.B) * t)));
        }
    }
}
