using Engine.Raylib.Rendering;

namespace Window.Tests.Rendering;

public sealed class RaylibRendererTests
{
    [Theory]
    [InlineData(new[] { 4, 5, 6, 4, 6, 7 }, true)]    // as the draw builder writes a quad
    [InlineData(new[] { 0, 1, 2, 0, 2, 9 }, true)]    // any fourth corner, as long as it is a new one
    [InlineData(new[] { 0, 1, 2, 0, 3, 4 }, false)]   // a fan's next triangle leaves the shared diagonal
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 }, false)]   // two separate triangles
    [InlineData(new[] { 0, 1, 2, 0, 2, 1 }, false)]   // the same triangle twice, turned: no fourth corner
    [InlineData(new[] { 0, 1, 2, 0, 2, 2 }, false)]   // a degenerate second triangle
    public void Only_two_triangles_split_along_one_diagonal_go_out_as_one_quad(int[] six, bool quad) =>
        Assert.Equal(quad, RaylibRenderer.IsQuad(six));
}
