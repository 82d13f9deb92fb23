/*
 * Checks rotations, projection matrices and camera rays against the engine's conventions: forward
 * is +Z, up is +Y, a positive yaw turns forward towards +X, and device depth runs from -1 to 1.
 * The quaternion tests mostly compare how a vector or an angle comes out, not the raw components.
 * Tests that need a GameObject first make a headless host's context current; HeadlessHostScope
 * does this for the camera tests and undoes it at the end.
 */
using System.Numerics;

namespace Engine.Tests.Math;

public sealed class QuaternionTests
{
    private static readonly Vector3Comparer Near = new(1e-4f);

    [Theory]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    [InlineData(0f)]
    public void Yaw_only_turns_read_back_at_the_whole_degree(float yaw)
    {
        Vector3 e = Quaternions.ToEuler(Quaternions.Euler(0, yaw, 0));
        // Callers truncate the yaw: 89.99 would read as 89.
        Assert.Equal(yaw, MathF.Truncate(e.Y));
        // Together with the truncation this allows a tiny error upwards but none downwards.
        Assert.True(e.Y >= yaw);
        Assert.Equal(0f, e.X);
        Assert.Equal(0f, e.Z);
    }

    [Fact]
    public void A_yaw_through_a_transform_and_its_parent_reads_back_whole()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        // Must come before the first GameObject, which is created in the current context. The two
        // using variables are disposed in reverse order, so the context is released before its
        // host.
        using var _ = EngineContext.MakeCurrent(host.Context);
        var parent = new GameObject("parent");
        parent.Transform.Rotation = Quaternions.AngleAxis(90, Vector3.UnitY);
        var child = new GameObject("base");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalRotation = Quaternions.AngleAxis(180, Vector3.UnitY);
        // The parent's 90 and the child's own 180 add up to 270, and rounding in the combined
        // rotation must not pull it below that.
        Assert.Equal(270f, MathF.Truncate(child.Transform.EulerAngles.Y));
    }

    [Theory]
    [InlineData(30f, 45f, 10f)]
    [InlineData(-20f, 300f, 5f)]
    [InlineData(60f, 0f, 0f)]
    public void Euler_angles_round_trip_to_the_same_rotation(float x, float y, float z)
    {
        Quaternion q = Quaternions.Euler(x, y, z);
        Quaternion back = Quaternions.Euler(Quaternions.ToEuler(q));
        // Compares the rotations and not the angles, since one rotation has several readings: a
        // pitch of -20 may come back as 340.
        Assert.True(Quaternions.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void A_positive_yaw_turns_forward_towards_right()
    {
        Assert.Equal(Vector3.UnitX, Quaternions.Euler(0, 90, 0).Rotate(Vector3.UnitZ), Near);
        Assert.Equal(Vector3.UnitX, Quaternions.AngleAxis(90, Vector3.UnitY).Rotate(Vector3.UnitZ), Near);
        // A positive turn about X tips forward downwards.
        Assert.Equal(-Vector3.UnitY, Quaternions.AngleAxis(90, Vector3.UnitX).Rotate(Vector3.UnitZ), Near);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, -1f, 1f)]
    [InlineData(-3f, 2f, -1f)]
    [InlineData(0f, 1f, 0f)] // straight up: the up hint is useless and must not give a broken rotation
    public void LookRotation_points_forward_along_the_direction(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        Quaternion q = Quaternions.LookRotation(dir, Vector3.UnitY);
        Assert.Equal(dir, q.Rotate(Vector3.UnitZ), Near);
        // A direction parallel to the up hint could give a zero or NaN quaternion; the length
        // check catches that.
        Assert.Equal(1f, q.Length(), 4);
    }

    [Fact]
    public void Slerp_clamps_and_Angle_and_Inverse_agree()
    {
        Quaternion a = Quaternion.Identity, b = Quaternions.Euler(0, 90, 0);
        Assert.Equal(45f, Quaternions.Angle(a, Quaternions.Slerp(a, b, 0.5f)), 2);
        // A factor of 3 counts as 1 and stops at the full 90 degrees; -1 below counts as 0 and
        // stays at the start.
        Assert.Equal(90f, Quaternions.Angle(a, Quaternions.Slerp(a, b, 3f)), 2);
        Assert.Equal(0f, Quaternions.Angle(a, Quaternions.Slerp(a, b, -1f)), 2);
        Assert.Equal(90f, Quaternions.Angle(a, b), 2);
        Assert.Equal(Vector3.UnitZ, Quaternions.Inverse(b).Rotate(b.Rotate(Vector3.UnitZ)), Near);
        // The last argument is a limit in degrees, so the turn covers 20 of the 90.
        Assert.Equal(20f, Quaternions.Angle(a, Quaternions.RotateTowards(a, b, 20f)), 2);
    }
}

public sealed class ProjectionAndFrustumTests
{
    [Fact]
    public void Perspective_maps_the_near_and_far_planes_to_clip_depth_minus_one_and_one()
    {
        Matrix4x4 p = Projection.Perspective(60f, 16f / 9f, 0.3f, 100f);
        Vector4 near = Vector4.Transform(new Vector4(0, 0, 0.3f, 1), p);
        Vector4 far = Vector4.Transform(new Vector4(0, 0, 100f, 1), p);
        // Dividing by W turns the clip position into device depth.
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
        // The top of the view at depth d is d × tan(30°).
        Vector4 top = Vector4.Transform(new Vector4(0, 10f * MathF.Tan(MathF.PI / 6f), 10f, 1), p);
        // The 60 degree field of view is vertical, 30 to each side, so this point lands exactly on
        // the upper edge.
        Assert.Equal(1f, top.Y / top.W, 4);
    }

    [Fact]
    public void Orthographic_maps_its_size_and_a_negative_near_plane()
    {
        // A half-height of 5 and an aspect of 2 give a half-width of 10, so the corner (10, 5)
        // maps to (1, 1). W stays 1, so no division is needed.
        Matrix4x4 p = Projection.Orthographic(5f, 2f, -100f, 100f);
        Vector4 corner = Vector4.Transform(new Vector4(10f, 5f, -100f, 1), p);
        Assert.Equal(new Vector4(1, 1, -1, 1), corner);
        Assert.Equal(p, Projection.ToDevice(p, false));
    }

    /// <summary>
    /// Asking for the scope makes each caller set up a current context before the GameObject is
    /// created.
    /// </summary>
    private static Camera PerspectiveCamera(HeadlessHostScope scope)
    {
        var go = new GameObject("cam");
        Camera c = go.AddComponent<Camera>();
        c.Orthographic = false;
        c.FieldOfView = 60f;
        c.NearClipPlane = 0.3f;
        c.FarClipPlane = 50f;
        return c;
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]   // behind
    [InlineData(0f, 0f, 60f, false)]    // past the far plane
    [InlineData(30f, 0f, 10f, false)]   // off to the right
    [InlineData(3.6f, 0f, 10f, true)]   // crossing the right plane (half-width 3.25 on a portrait screen)
    [InlineData(4.3f, 0f, 10f, false)]
    [InlineData(0f, 0f, 0.1f, true)]    // a box reaching past the near plane
    public void Frustum_test_of_boxes(float x, float y, float z, bool visible)
    {
        using var scope = new HeadlessHostScope();
        Camera c = PerspectiveCamera(scope);
        // The camera stands at the origin and looks along +Z; each box reaches 0.5 around its
        // centre. At x = 3.6 its left side lies at 3.1, inside the half-width of 3.25, but at 4.3
        // it starts at 3.8 and is out.
        Assert.Equal(visible, c.IsVisible(new Bounds(new Vector3(x, y, z), Vector3.One)));
        Assert.Equal(6, c.CalculateFrustumPlanes().Length);
    }

    [Fact]
    public void A_ray_through_the_centre_of_the_viewport_runs_along_the_camera_forward()
    {
        using var scope = new HeadlessHostScope();
        Camera c = PerspectiveCamera(scope);
        c.Transform.Position = new Vector3(0, 10, -10);
        c.Transform.Rotation = Quaternions.Euler(45, 0, 0);
        Ray r = c.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0));
        Assert.Equal(c.Transform.Forward, r.Direction, new Vector3Comparer(1e-4f));
        // Half the width and height in pixels is the same spot as (0.5, 0.5) in the viewport, so
        // both rays must agree.
        Ray s = c.ScreenPointToRay(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0));
        Assert.Equal(r.Direction, s.Direction, new Vector3Comparer(1e-4f));
        // The point under the ray at the screen's centre projects back to the centre.
        Vector3 floor = r.GetPoint(10f);
        Vector3 back = c.WorldToViewportPoint(floor);
        Assert.Equal(0.5f, back.X, 3);
        Assert.Equal(0.5f, back.Y, 3);
    }
}

/// <summary>
/// Owns a headless host and keeps its context current until disposed, so a test can create objects
/// right after opening the scope.
/// </summary>
internal sealed class HeadlessHostScope : IDisposable
{
    private readonly Engine.Hosting.HeadlessHost _host = new();
    private readonly IDisposable _current;

    /// <summary>
    /// The field initializer has already built the host when this body runs, so its context exists.
    /// </summary>
    public HeadlessHostScope() => _current = EngineContext.MakeCurrent(_host.Context);

    public Engine.Hosting.HeadlessHost Host => _host;

    public void Dispose()
    {
        // Gives back the previous context while the host is still alive, then disposes the host.
        _current.Dispose();
        _host.Dispose();
    }
}
