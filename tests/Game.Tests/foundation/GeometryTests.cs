/*
 * Checks box arithmetic, the area an orthographic camera sees and the copying of a sprite's pixels
 * out of its texture. Most cases work on plain values; only the camera test needs an engine world,
 * because it creates a game object and reads the screen size.
 */
using System.Numerics;
using Engine;
using ZEP.Utils;

namespace Game.Tests.Foundation;

public sealed class GeometryTests
{
    /// <summary>
    /// A box one unit wide reaches 0.5 to each side of its centre, so two of them meet exactly when
    /// their centres are 1 apart on an axis.
    /// </summary>
    private static Bounds Unit(float x, float y = 0, float z = 0) => new(new Vector3(x, y, z), Vector3.One);

    [Theory]
    [InlineData(1f, 0f, 0f, false)] // a shared face
    [InlineData(1f, 1f, 0f, false)] // a shared edge
    [InlineData(1f, 1f, 1f, false)] // a shared corner
    [InlineData(0.9f, 0f, 0f, true)]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0.5f, 0.5f, -0.99f, true)]
    [InlineData(0f, 0f, 3f, false)]
    public void Touches_needs_a_strict_overlap_on_every_axis(float x, float y, float z, bool expected)
    {
        Assert.Equal(expected, Unit(0).Touches(Unit(x, y, z)));
        // The same pair is tested the other way round, since the answer must not depend on which
        // box is asked.
        Assert.Equal(expected, Unit(x, y, z).Touches(Unit(0)));
    }

    [Fact]
    public void Reduce_shrinks_around_the_same_centre()
    {
        var box = new Bounds(new Vector3(1, 2, 3), new Vector3(4, 2, 6));

        // The amount is taken off the full size of each axis, not off each side: (4, 2, 6) becomes
        // (3, 1, 5).
        var reduced = box.Reduce(1f);

        Assert.Equal(new Vector3(3, 1, 5), reduced.Size);
        Assert.Equal(box.Center, reduced.Center);
    }

    [Fact]
    public void Boxes_grow_to_enclose_and_contain_their_faces()
    {
        var box = new Bounds(Vector3.Zero, Vector3.Zero);

        box.Encapsulate(new Vector3(2, -1, 0));
        box.Encapsulate(Unit(-3));

        // The point stretches the box to run from (0, -1, 0) to (2, 0, 0). The unit box at x = -3
        // then adds -3.5 on the left and half a unit up and to both sides in depth.
        Assert.Equal(new Vector3(-3.5f, -1, -0.5f), box.Min);
        Assert.Equal(new Vector3(2, 0.5f, 0.5f), box.Max);
        Assert.True(box.Contains(new Vector3(2, 0, 0)));
        Assert.False(box.Contains(new Vector3(2.01f, 0, 0)));
    }

    [Fact]
    public void An_orthographic_camera_sees_its_screen_shaped_box()
    {
        using var world = new EngineWorld();
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        camera.Transform.Position = new Vector3(1, 2, -10);

        var seen = camera.OrtographicBounds();

        Assert.Equal(new Vector3(1, 2, -10), seen.Center);
        // OrthographicSize is half the visible height, so 8 gives 16; the width follows from the
        // aspect ratio of the screen.
        Assert.Equal(16f, seen.Size.Y);
        Assert.Equal(16f * Screen.Width / Screen.Height, seen.Size.X, 4);
        Assert.Equal(0f, seen.Size.Z);
    }

    [Fact]
    public void A_sprite_narrower_than_its_texture_gets_its_own_point_filtered_copy()
    {
        var pixels = new Color32[4 * 2];
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = new Color32((byte)i, 0, 0, 255);
        }

        var sheet = new Texture("sheet", 4, 2, pixels);
        var right = new Sprite("right", sheet, new Rect(2, 0, 2, 2), new Vector2(0.5f, 0.5f));
        var whole = Sprite.Whole(sheet);

        var copy = right.ToTexture2D();

        // A sprite that covers its whole texture gives back that texture itself, so changing the
        // result would change the sheet.
        Assert.Same(sheet, whole.ToTexture2D());
        Assert.Equal((2, 2), (copy.Width, copy.Height));
        Assert.Equal(FilterMode.Point, copy.FilterMode);
        // Red holds each pixel's index in the sheet, which is 4 wide. Columns 2 and 3 are
        // therefore 2, 3 in the first row and 6, 7 in the second.
        Assert.Equal(new byte[] { 2, 3, 6, 7 }, copy.Pixels.ToArray().Select(p => p.R));
    }
}
