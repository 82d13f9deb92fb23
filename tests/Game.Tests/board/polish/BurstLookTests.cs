/*
 * Checks how a block's burst looks, from the finished effect down to its art. One test runs a
 * burst in a BoardViewWorld with its own camera and compares the recorded draw early and late in
 * its life. The other two paint on a PixelCanvas and check the spark's colours and the edge
 * bleeding that keeps clear pixels from darkening a tint.
 */
using System.Numerics;
using Engine;
using Game.Tests.board.view;
using ZEP.Board;
using ZEP.Board.Art;

namespace Game.Tests.board.polish;

[Collection(ProcessWideCollection.Name)]
public sealed class BurstLookTests
{
    /// <summary>
    /// Read anew on each use, so values of an early frame must be taken before the world runs on.
    /// </summary>
    private static FrameDrawing LastFrame => Assert.IsType<RecordingRenderBackend>(Graphics.Current!.Backend).LastFrame!;

    private static DrawCommand DrawOf(ParticleSystem particles) =>
        Assert.Single(LastFrame.AllCommands, d => ReferenceEquals(d.Owner, particles));

    /// <summary>
    /// Vertices are read through the pass that holds the command, so the draw must belong to the
    /// current last frame.
    /// </summary>
    private static Color32 FirstVertexColour(DrawCommand draw) =>
        LastFrame.Passes.First(p => p.Commands.Contains(draw)).VerticesOf(draw)[0].Color;

    [Fact]
    public void A_burst_flies_apart_falls_and_fades_in_the_colour_it_was_given()
    {
        using var world = new BoardViewWorld();
        var eye = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 0, -10);
        eye.AddComponent<Camera>().OrthographicSize = 6.4f;
        var blue = FxFactory.ColourOf(BlockColor.Blue);
        GameObject burst = FxFactory.CreateBurst(world.Board.Transform, Vector3.Zero, blue, 8, 1f);
        var particles = burst.GetComponent<ParticleSystem>()!;

        world.Frames(1);
        Rect first = DrawOf(particles).Bounds;
        Color32 firstColour = FirstVertexColour(DrawOf(particles));
        // At about 0.8 of the lifetime the pieces are well spread and faded but still drawn.
        world.RunFor(FxFactory.EffectLifetime * 0.8f);
        DrawCommand late = DrawOf(particles);

        Assert.Equal(8, particles.ParticleCount);
        Assert.True(late.Bounds.Width > first.Width * 2f && late.Bounds.Height > first.Height * 2f, $"{first} then {late.Bounds}");
        // Target Y grows downwards, so a larger centre Y means the burst has sunk.
        Assert.True(late.Bounds.Y + (late.Bounds.Height / 2f) > first.Y + (first.Height / 2f), "the pieces fall");
        // Tinted towards white but still the block's colour: blue stays the strongest channel.
        Assert.True(firstColour.B > firstColour.R + 40 && firstColour.A == 255, $"first colour {firstColour}");
        Color32 lateColour = FirstVertexColour(late);
        Assert.True(lateColour.A < 128, $"fading out {lateColour}");

        world.RunFor(FxFactory.EffectLifetime);
        // An engine object converts to false once destroyed, so this shows that the burst removed
        // itself.
        Assert.False(burst);
    }

    [Fact]
    public void The_spark_is_white_to_its_soft_edge_so_a_tint_never_shows_dark()
    {
        var canvas = new PixelCanvas(32, 32);
        BoardArt.DrawSpark(canvas);
        ArtPainter.BleedEdges(canvas);

        var visible = 0;
        foreach (Color32 p in canvas.Pixels)
        {
            if (p.A > 0)
            {
                visible++;
                Assert.True(p.R > 240 && p.G > 240 && p.B > 240, $"spark pixel {p}");
            }
        }

        Assert.Equal(255, canvas.Pixels[(16 * 32) + 16].A);
        // 32 * 32 / 3 is 341 in whole numbers, so at least 342 of the 1024 pixels must be visible.
        Assert.True(visible > 32 * 32 / 3);
        Assert.Equal(0, canvas.Pixels[0].A);
    }

    [Fact]
    public void Bleeding_gives_clear_pixels_beside_a_shape_its_colour_and_leaves_them_clear()
    {
        var canvas = new PixelCanvas(8, 8);
        canvas.FillRect(2, 2, 2, 2, new Color(1f, 0f, 0f, 1f));
        canvas.Set(3, 3, new Color(0f, 0f, 1f, 1f));

        ArtPainter.BleedEdges(canvas);

        // Pixels are indexed as y * width + x, so these are (1, 2), (4, 4) and (7, 7). The shape
        // fills 2 to 3 on both axes: the first touches red texels only, the last touches nothing
        // and stays at default.
        Color32 beside = canvas.Pixels[(2 * 8) + 1], diagonal = canvas.Pixels[(4 * 8) + 4], far = canvas.Pixels[(7 * 8) + 7];
        Assert.Equal(new Color32(255, 0, 0, 0), beside);
        // Only the blue texel touches this corner.
        Assert.Equal(new Color32(0, 0, 255, 0), diagonal);
        Assert.Equal(default, far);
        Assert.Equal(new Color32(255, 0, 0, 255), canvas.Pixels[(2 * 8) + 2]);
    }
}
