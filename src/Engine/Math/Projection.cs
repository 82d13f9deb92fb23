namespace Engine;

/// <summary>
/// Projection matrices in the engine's row-vector form (clip = view point × matrix), for view space with x right,
/// y up and z forward. Clip depth runs from -1 at the near plane to 1 at the far plane.
/// </summary>
public static class Projection
{
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * Mathf.Deg2Rad * 0.5f);
        float range = far - near;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / range, 1f,
            0f, 0f, -2f * far * near / range, 0f);
    }

    /// <summary><paramref name="halfHeight"/> is the orthographic size: half the view's height in world units.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float range = far - near;
        return new Matrix4x4(
            1f / (halfHeight * aspect), 0f, 0f, 0f,
            0f, 1f / halfHeight, 0f, 0f,
            0f, 0f, 2f / range, 0f,
            0f, 0f, -(far + near) / range, 1f);
    }

    /// <summary>
    /// The projection as the graphics device takes it. The only device is OpenGL-style (clip depth -1..1, texture
    /// rows from the bottom), so the form for the screen and the form for a texture both equal the projection;
    /// callers still go through here so that a device with another convention changes one place.
    /// </summary>
    public static Matrix4x4 ToDevice(Matrix4x4 projection, bool renderIntoTexture) => projection;
}
