namespace Engine;

/// <summary>The six planes of a camera's view volume, normals inward: left, right, bottom, top, near, far.</summary>
public static class Frustum
{
    /// <summary>Planes of the volume a view-projection matrix (row-vector form) maps into clip space.</summary>
    public static Plane[] PlanesOf(in Matrix4x4 viewProjection)
    {
        var planes = new Plane[6];
        PlanesOf(viewProjection, planes);
        return planes;
    }

    public static void PlanesOf(in Matrix4x4 m, Span<Plane> planes)
    {
        if (planes.Length < 6) throw new ArgumentException("Six planes are needed.", nameof(planes));
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Make(cw + cx);
        planes[1] = Make(cw - cx);
        planes[2] = Make(cw + cy);
        planes[3] = Make(cw - cy);
        planes[4] = Make(cw + cz);
        planes[5] = Make(cw - cz);
    }

    /// <summary>
    /// True when the box is inside or crosses every plane. Like the usual test it may answer true for a box just
    /// outside a corner of the volume, never false for a box that is in view.
    /// </summary>
    public static bool TestPlanesAABB(ReadOnlySpan<Plane> planes, Bounds box)
    {
        Vector3 c = box.Center, e = box.Extents;
        foreach (Plane p in planes)
        {
            Vector3 n = p.Normal;
            float reach = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
            if (Vector3.Dot(n, c) + p.D + reach < 0f) return false;
        }

        return true;
    }

    private static Plane Make(Vector4 v)
    {
        var n = new Vector3(v.X, v.Y, v.Z);
        float length = n.Length();
        return length < 1e-12f ? new Plane(Vector3.Zero, 0f) : new Plane(n / length, v.W / length);
    }
}
