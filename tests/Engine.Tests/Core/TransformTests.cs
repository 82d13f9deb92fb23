/*
 * Checks how transforms combine local values with those of their parents, and how the tree of
 * parents, siblings and roots changes. Make builds a named object under an optional parent, and
 * Near compares vectors within a tolerance, because composed rotations carry rounding errors. Each
 * test needs its own HeadlessHost before the first GameObject, and some also read the host's
 * active scene or its log.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// The distance between the two points must stay below the tolerance, so the error is judged
    /// over all three axes together and not per component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static Transform Make(string name, Transform? parent = null)
    {
        var t = new GameObject(name).Transform;
        // With worldPositionStays false the local values are left as they are; a null parent keeps
        // the object at the root.
        t.SetParent(parent, worldPositionStays: false);
        return t;
    }

    [Fact]
    public void WorldValuesComposeParentScaleRotationAndPosition()
    {
        using var host = new HeadlessHost();
        var parent = Make("p");
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = Make("c", parent);
        child.LocalPosition = new Vector3(1, 0, 0);

        // The child's (1, 0, 0) is scaled by 2 to (2, 0, 0), turned 90 degrees about Z to (0, 2,
        // 0) and then moved by the parent's (10, 0, 0), giving (10, 2, 0).
        Near(new Vector3(10, 2, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(new Vector3(0, 0, 90), child.EulerAngles);
        Near(new Vector3(1, 0, 0), child.InverseTransformPoint(child.TransformPoint(new Vector3(1, 0, 0))));
        Near(new Vector3(0, 1, 0), child.Right);

        // The child's world values have already been read, so this catches a position that is not
        // worked out again after a parent moves.
        parent.LocalPosition = Vector3.Zero;
        Near(new Vector3(0, 2, 0), child.Position);
    }

    [Fact]
    public void SettingTheWorldPositionUnderARotatedParent()
    {
        using var host = new HeadlessHost();
        var parent = Make("p");
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalPosition = new Vector3(0, 0, 5);
        var child = Make("c", parent);
        // The setter takes a world value and has to undo the parent's offset and quarter turn to
        // store a local one; reading it back must give the same point.
        child.Position = new Vector3(3, 4, 5);
        Near(new Vector3(3, 4, 5), child.Position);
        child.Rotation = Quaternion.Identity;
        Near(Vector3.Zero, child.EulerAngles);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsWorldOrLocalValues(bool worldPositionStays)
    {
        using var host = new HeadlessHost();
        var parent = Make("p");
        parent.LocalPosition = new Vector3(5, 5, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = Make("c");
        child.LocalPosition = new Vector3(1, 1, 0);

        child.SetParent(parent, worldPositionStays);
        if (worldPositionStays)
        {
            // Keeping world values means the local ones absorb the parent's offset of 5 and scale
            // of 2.
            Near(new Vector3(1, 1, 0), child.Position);
            Near(Vector3.One, child.LossyScale);
        }
        else
        {
            Near(new Vector3(1, 1, 0), child.LocalPosition);
            // The local (1, 1, 0) is kept, so the world position becomes 5 + 2 * 1 = 7 on X and Y.
            Near(new Vector3(7, 7, 0), child.Position);
        }

        Assert.Same(parent, child.Parent);
        Assert.Equal(0, host.Context.Scenes.ActiveScene.GetRootGameObjects().ToList().IndexOf(parent.GameObject));
        // Both objects began as roots; one root left means the child was taken out of the scene's
        // root list.
        Assert.Equal(1, host.Context.Scenes.ActiveScene.RootCount);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 300)]
    [InlineData(350, 10, 0)]
    [InlineData(0, 0, 270)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var t = Make("e");
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        // CreateFromYawPitchRoll takes Y, X and Z in that order and in radians, hence the
        // reordering and the factor.
        var again = Quaternion.CreateFromYawPitchRoll(back.Y * MathF.PI / 180, back.X * MathF.PI / 180, back.Z * MathF.PI / 180);
        // A quaternion and its negative describe the same rotation, so only the size of the dot
        // product counts.
        Assert.True(MathF.Abs(Quaternion.Dot(again, t.LocalRotation)) > 0.9999f, $"{back}");
        // The angles themselves must come back too, so 350 has to return as 350 and not as -10.
        Near(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void FindWalksChildPathsAndSiblingOrderCanChange()
    {
        using var host = new HeadlessHost();
        var root = Make("root");
        var visible = Make("Visible", root);
        var sprite = Make("Sprite", visible);
        var other = Make("Other", root);

        Assert.Same(sprite, root.Find("Visible/Sprite"));
        Assert.Null(root.Find("Visible/Missing"));
        Assert.Same(root, sprite.Root);
        Assert.True(sprite.IsChildOf(root));
        Assert.False(root.IsChildOf(sprite));

        // Visible was added first and held index 0; moving Other to the front pushes it to 1, and
        // setting its index to 0 below reverses that.
        other.SetAsFirstSibling();
        Assert.Equal(["Other", "Visible"], root.Children.Select(c => c.Name));
        Assert.Equal(1, visible.SiblingIndex);
        visible.SiblingIndex = 0;
        Assert.Same(visible, root.GetChild(0));

        root.DetachChildren();
        Assert.Equal(0, root.ChildCount);
        Assert.Null(visible.Parent);
    }

    [Fact]
    public void AParentInsideItsOwnTreeIsRefused()
    {
        using var host = new HeadlessHost();
        using var capture = host.Context.Log.Capture();
        var root = Make("root");
        var child = Make("child", root);
        // This would make a loop of root and child. The call logs an error and leaves both
        // existing links unchanged.
        root.SetParent(child);
        Assert.Null(root.Parent);
        Assert.Same(root, child.Parent);
        Assert.True(capture.HasError);
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDeactivates()
    {
        using var host = new HeadlessHost();
        var off = new GameObject("off");
        off.SetActive(false);
        var go = new GameObject("go");
        go.Transform.SetParent(off.Transform);
        Assert.False(go.ActiveInHierarchy);
        // The object's own active flag was never cleared, so leaving the inactive parent is enough
        // to make it active again.
        go.Transform.SetParent(null);
        Assert.True(go.ActiveInHierarchy);
    }
}
