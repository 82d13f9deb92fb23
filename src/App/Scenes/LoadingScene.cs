using System.Drawing;
using System.Numerics;
using Engine;
using Engine.Raylib.Hosting;

namespace App.Scenes;

using Color = System.Drawing.Color;

/// <summary>The plain screen shown while the game starts and between scene changes: the game's title.</summary>
public static class LoadingScene
{
    public const string Name = "scenes/envelope/loading";

    public const string Title = "Zorbel Ridge";

    /// <summary>Where the title sits on the 720 x 1280 canvas: centred, a little above the middle.</summary>
    public static readonly Vector2 TitlePosition = new(360f, 520f);

    public static void Build(Scene scene)
    {
        var title = new GameObject("Title");
        title.Transform.Position = new Vector3(TitlePosition, 0f);
        var text = title.AddComponent<ScreenText>();
        text.Text = Title;
        text.Size = 96f;
        text.Style = FontStyle.Bold;
        text.Color = Color.FromArgb(255, 255, 244, 222);
    }
}
