/*
 * Registers the board art first, since the sprites are then loaded by name, and sets out the block
 * sprites followed by the powerup sprites in rows of twelve before an orthographic camera.
 */
using System.Numerics;
using Engine;
using ZEP.Board.Art;

namespace App.Scenes;

/// <summary>Every board sprite drawn by code, laid out in a grid, to look the art over.</summary>
public static class BoardShowcaseArt
{
    public const string Name = "board_showcase_art";

    public static void Build(Scene scene)
    {
        BoardArt.Register();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 6.4f;
        camera.BackgroundColor = BoardShowcase.Background;

        var names = BoardArt.BlockSpriteNames().Select(n => BoardArt.BlocksFolder + "/" + n)
            .Concat(BoardArt.PowerupSpriteNames().Select(n => BoardArt.PowerupsFolder + "/" + n))
            .ToList();
        const int columns = 12;
        const float pitch = 0.58f;
        for (var i = 0; i < names.Count; i++)
        {
            var sprite = Resources.Load<Sprite>(names[i]);
            if (sprite == null)
            {
                continue;
            }

            var item = new GameObject(names[i]);
            // The place follows i, not the number drawn, so a sprite that fails to load leaves a
            // gap. For i = 13 the column is 1 and the row 1, giving x -2.62 and y 5.42.
            item.Transform.Position = new Vector3(-3.2f + (i % columns) * pitch, 6f - (i / columns) * pitch, 0f);
            item.Transform.LocalScale = new Vector3(0.45f, 0.45f, 1f);
            item.AddComponent<SpriteRenderer>().Sprite = sprite;
        }
    }
}
