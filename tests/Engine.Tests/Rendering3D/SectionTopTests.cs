/*
 * Checks that Shaders3D.SectionTop gives section * worldHeight / scale: 1 * 3 / 2 is 1.5.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering3D;

public sealed class SectionTopTests
{
    [Theory]
    [InlineData(0.5f, 2f, 1f, 1f)]
    [InlineData(0.5f, 2f, 0.5f, 2f)]
    [InlineData(1f, 3f, 2f, 1.5f)]
    [InlineData(0f, 3f, 1f, 0f)]
    public void A_rising_section_is_measured_in_the_object_s_own_units_from_its_origin(float section, float worldHeight, float scale, float localTop)
    {
        // The turn and the shift must not affect the result; only the scale does.
        Matrix4x4 placed = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(40f, 0f, -12f);
        Assert.Equal(localTop, Shaders3D.SectionTop(section, worldHeight, placed), 4);
    }
}
