/*
 * Checks how MeshCombiner.Combine joins vertices, triangles, UVs and colours. Tri makes a one-unit
 * triangle at a chosen X, so each source can be recognised by position in the combined arrays.
 */
using System.Numerics;

namespace Engine.Tests.Rendering3D;

public sealed class MeshCombinerTests
{
    private static Mesh Tri(float x, bool withUv = true)
    {
        var m = new Mesh("t") { Vertices = [new(x, 0, 0), new(x + 1, 0, 0), new(x, 1, 0)] };
        m.Triangles = [0, 1, 2];
        if (withUv) m.Uv = [new(0, 0), new(1, 0), new(0, 1)];
        m.Colors = [Color.Red, Color.Red, Color.Red];
        return m;
    }

    [Theory]
    [InlineData(true, 10f)]
    [InlineData(false, 0f)]
    public void Sources_are_merged_in_order_with_or_without_their_transforms(bool apply, float expectedX)
    {
        Mesh a = Tri(0), b = Tri(5);
        Matrix4x4 move = Matrix4x4.CreateTranslation(10, 0, 0);
        Mesh c = MeshCombiner.Combine([new CombineInstance(a, move), new CombineInstance(b, move)], apply);
        Assert.Equal(6, c.VertexCount);
        // The second triangle's indices are shifted by the three vertices ahead of it, so 0, 1, 2
        // becomes 3, 4, 5.
        Assert.Equal([0, 1, 2, 3, 4, 5], c.Triangles);
        Assert.Equal(expectedX, c.Vertices[0].X);
        // Vertex 3 is the first of the second source: 5 as it stands, or 15 once moved by 10.
        Assert.Equal(expectedX + 5f, c.Vertices[3].X);
        Assert.Equal(6, c.Uv!.Length);
        Assert.Equal(6, c.Colors!.Length);
    }

    [Fact]
    public void A_channel_one_source_lacks_is_dropped_and_a_third_uv_channel_can_be_set_afterwards()
    {
        Mesh c = MeshCombiner.Combine([new CombineInstance(Tri(0), Matrix4x4.Identity), new CombineInstance(Tri(1, withUv: false), Matrix4x4.Identity)], false);
        Assert.Null(c.Uv);
        // The palette row of each part rides in the third channel, one entry per vertex.
        c.Uv3 = [new(2, 0), new(2, 0), new(2, 0), new(5, 0), new(5, 0), new(5, 0)];
        // GetUvs counts channels from zero, so 2 reads Uv3; vertex 4 belongs to the second part.
        Assert.Equal(5f, c.GetUvs(2)![4].X);
        Assert.Equal(new Bounds(new Vector3(1, 0.5f, 0), new Vector3(2, 1, 0)), c.LocalBounds);
    }
}
