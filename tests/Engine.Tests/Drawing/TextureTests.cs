/*
 * Checks how a texture hands its pixels to a backend and gets them back. ReleasePixels stores a
 * reader callback, the first pixel access runs it, and the outcome is kept; the tests cover a good
 * answer, a bad one, new pixels set meanwhile and a texture that had none.
 */
namespace Engine.Tests.Drawing;

public sealed class TextureTests
{
    /// <summary>
    /// Varies the channels with the index, so a swapped or shifted pixel shows up; alpha cycles
    /// through 0, 100 and 200.
    /// </summary>
    private static Color32[] Pattern(int width, int height) =>
        Enumerable.Range(0, width * height).Select(i => new Color32((byte)i, (byte)(i * 7), (byte)(255 - i), (byte)(i % 3 * 100))).ToArray();

    [Fact]
    public void Released_pixels_are_read_back_once_on_first_read_and_kept()
    {
        Color32[] pixels = Pattern(3, 2);
        // Cloned so that the expected array is not the one the texture holds.
        var texture = new Texture("t", 3, 2, (Color32[])pixels.Clone());
        int reads = 0;
        texture.ReleasePixels(_ => { reads++; return (Color32[])pixels.Clone(); });

        Assert.True(texture.HasPixels);
        Assert.True(texture.PixelsReleased);
        Assert.Equal(0, reads);
        // Rows are stored one after another: x 2, y 1 at width 3 is index 5. This first access
        // triggers the read, and the next line must reuse it.
        Assert.Equal(pixels[(1 * 3) + 2], texture.GetPixel(2, 1));
        Assert.Equal(pixels, texture.Pixels.ToArray());
        Assert.Equal(1, reads);
        Assert.False(texture.PixelsReleased);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_backend_that_cannot_answer_leaves_no_pixels_rather_than_wrong_ones(bool wrongSize)
    {
        var texture = new Texture("t", 2, 2, Pattern(2, 2));
        // Pattern(3, 1) gives 3 pixels where 2 by 2 needs 4; null stands for no answer at all.
        texture.ReleasePixels(_ => wrongSize ? Pattern(3, 1) : null);

        Assert.Equal(default, texture.GetPixel(0, 0));
        Assert.False(texture.HasPixels);
        Assert.True(texture.Pixels.IsEmpty);
    }

    [Fact]
    public void New_pixels_after_a_release_replace_the_backend_copy()
    {
        var texture = new Texture("t", 2, 1, Pattern(2, 1));
        int version = texture.Version;
        texture.ReleasePixels(_ => throw new InvalidOperationException("the old copy must not be read"));
        var fresh = new[] { new Color32(1, 2, 3, 4), new Color32(5, 6, 7, 8) };

        texture.SetPixels(fresh);

        Assert.Equal(fresh, texture.Pixels.ToArray());
        Assert.Equal(version + 1, texture.Version);
    }

    [Fact]
    public void A_texture_without_pixels_stays_without_them()
    {
        var texture = new Texture("headless", 4, 4);

        // Nothing is held, so there is nothing to release and the reader must not become a source
        // of pixels.
        texture.ReleasePixels(_ => Pattern(4, 4));

        Assert.False(texture.HasPixels);
        Assert.Equal(default, texture.GetPixel(1, 1));
    }
}
