/*
 * Checks the engine's rotation helpers, transform hierarchy and rectangle layout against
 * hand-worked numbers. Tests that create scene objects first open a headless host and hold it with
 * a using declaration, so it is disposed when the test ends. The pure maths tests need no host.
 * The largest test takes its cases from PoseChanges: it builds a three-level chain, reads the
 * leaf's world values, applies one change, and compares the engine's answer with one recomputed
 * from local values by walking up the parents.
 */
using System.Numerics;
using Restomod.Engine;

namespace Restomod.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Angles go to a quaternion and back, so an input survives only if the conversion picks the
    /// same representative. The cases stay within 0 to 360, and 350 has to come back as 350, not
    /// -10. Pitches 89 and 271 lie one degree from straight down and straight up, where yaw and
    /// roll are hardest to tell apart.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(18.5f, 0, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(89, 120, 5)]
    [InlineData(271, 33, 359)]
    public void EulerAnglesRoundTripIn0To360(float x, float y, float z)
    {
        var euler = MathEx.ToEuler(MathEx.FromEuler(x, y, z));
        Assert.Equal(x, euler.X, 0.05f);
        Assert.Equal(y, euler.Y, 0.05f);
        Assert.Equal(z, euler.Z, 0.05f);
    }

    /// <summary>
    /// Forward is +Z when unrotated. A yaw of 90 turns it to +X, a pitch of 90 tips it down to -Y,
    /// and a yaw of 180 reverses it to -Z. A flipped sign in either axis would fail one of the
    /// first two cases.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void ForwardFollowsTheLeftHandedConvention(float x, float y, float z, float fx, float fy, float fz)
    {
        using var host = GameHost.CreateHeadless();
        var obj = new SceneObject();
        obj.Transform.EulerAngles = new Vector3(x, y, z);
        Assert.True(MathEx.Approximately(new Vector3(fx, fy, fz), obj.Transform.Forward), obj.Transform.Forward.ToString());
    }

    [Fact]
    public void ReparentingKeepsOrDropsTheWorldPose()
    {
        using var host = GameHost.CreateHeadless();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var child = new SceneObject("child");
        child.Transform.Position = new Vector3(1, 2, 3);

        // Assigning Parent keeps the world pose, so the local values must absorb the parent's.
        // With a parent scale of 2, the child's local scale becomes 0.5 to keep its world scale at
        // 1.
        child.Transform.Parent = parent.Transform;
        Assert.True(MathEx.Approximately(new Vector3(1, 2, 3), child.Transform.Position));
        Assert.True(MathEx.Approximately(new Vector3(0.5f), child.Transform.LocalScale));

        var other = new SceneObject("other");
        other.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Here the local pose is kept and the world pose follows from it. Local (1, 0, 0) is
        // scaled by 2 to (2, 0, 0), turned by the yaw of 90 to (0, 0, -2), then moved by (10, 0,
        // 0) to give (10, 0, -2).
        other.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Assert.True(MathEx.Approximately(new Vector3(10, 0, -2), other.Transform.Position));
    }

    [Fact]
    public void LookRotationPointsForwardAtTheTarget()
    {
        var direction = Vector3.Normalize(new Vector3(1, 1, 1));
        // The direction is normalized first because the rotated unit Z it is compared with also
        // has length 1.
        var q = MathEx.LookRotation(direction, Vector3.UnitY);
        Assert.True(MathEx.Approximately(direction, Vector3.Transform(Vector3.UnitZ, q)));
    }

    [Fact]
    public void RectTransformPlacesThePivotFromAnchorsInTheParent()
    {
        using var host = GameHost.CreateHeadless();
        var canvas = new SceneObject("canvas").EnsureRectTransform();
        canvas.SizeDelta = new Vector2(1080, 1920);
        // Centring the 1080 by 1920 canvas on (540, 960) puts its lower-left corner at the world
        // origin, so the rectangles expected below can be read as plain canvas coordinates.
        canvas.Position = new Vector3(540, 960, 0);
        var element = new SceneObject("element").EnsureRectTransform();
        element.SetParent(canvas, worldPositionStays: false);
        element.AnchorMin = new Vector2(0, 1);
        element.AnchorMax = new Vector2(0, 1);
        element.Pivot = new Vector2(0, 1);
        element.SizeDelta = new Vector2(200, 100);
        element.AnchoredPosition = new Vector2(10, -20);

        // Both anchors sit at the parent's top-left corner, (0, 1920). The offset (10, -20) puts
        // the pivot at (10, 1900), and since the pivot is the element's own top-left corner, the
        // 100 units of height hang below it, from 1800 to 1900.
        Assert.Equal(new Rect(10, 1800, 200, 100), element.WorldRect);

        // With the anchors spread to opposite corners, SizeDelta is added to the anchored span
        // instead of being the whole size, so zero makes the element exactly as large as its
        // parent.
        element.AnchorMin = Vector2.Zero;
        element.AnchorMax = Vector2.One;
        element.SizeDelta = Vector2.Zero;
        element.Pivot = new Vector2(0.5f, 0.5f);
        element.AnchoredPosition = Vector2.Zero;
        Assert.Equal(new Rect(0, 0, 1080, 1920), element.WorldRect);
    }

    // Each change that moves the grandchild in the world, made after its world matrix was asked for (and kept).
    public static TheoryData<string, Action<Transform, Transform, Transform, Transform>> PoseChanges => new()
    {
        { "own position", (_, _, leaf, _) => leaf.LocalPosition += Vector3.UnitX },
        { "own rotation", (_, _, leaf, _) => leaf.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0) },
        { "own euler angles", (_, _, leaf, _) => leaf.LocalEulerAngles = new Vector3(10, 20, 30) },
        { "own scale", (_, _, leaf, _) => leaf.LocalScale = new Vector3(2, 1, 1) },
        { "grandparent position", (top, _, _, _) => top.Position = new Vector3(5, 0, 0) },
        { "grandparent turned about a point", (top, _, _, _) => top.RotateAround(Vector3.One, Vector3.UnitY, 40) },
        { "parent scale", (_, middle, _, _) => middle.LocalScale = new Vector3(1, 3, 1) },
        { "moved under another parent that then moves", (_, _, leaf, other) => { leaf.SetParent(other); Assert.NotEqual(default, leaf.LocalToWorld); other.Position += Vector3.UnitZ; } },
        { "moved under another parent, local pose kept", (_, _, leaf, other) => leaf.SetParent(other, worldPositionStays: false) },
        { "parent moved under another parent", (_, middle, _, other) => middle.SetParent(other, worldPositionStays: false) },
        { "parent to the root", (_, middle, _, _) => middle.SetParent(null, worldPositionStays: false) },
        { "parent given a rect transform, then moved", (_, middle, _, _) => middle.SceneObject.EnsureRectTransform().AnchoredPosition = new Vector2(7, 7) },
        {
            "rect parent placed by its own parent's rectangle, which grows", (top, middle, leaf, _) =>
            {
                var outer = top.SceneObject.EnsureRectTransform();
                var inner = middle.SceneObject.EnsureRectTransform();
                // Anchoring to the outer rectangle's upper-right corner makes the inner position
                // depend on the outer size, so growing the outer one moves the leaf although no
                // value on the inner one changes.
                inner.AnchorMin = inner.AnchorMax = Vector2.One;
                // Reading the matrix here gets it computed again after the setup above, so the
                // resize alone has to make it out of date.
                Assert.NotEqual(default, leaf.LocalToWorld);
                outer.SizeDelta = new Vector2(300, 300);
            }
        },
    };

    /// <summary>
    /// The delegate receives the grandparent, parent, leaf and a separate root, in that order. A
    /// new case must alter the leaf's world matrix, though not necessarily its position: scaling
    /// the parent, for instance, leaves the leaf where it is, as its local position is zero.
    /// </summary>
    [Theory]
    [MemberData(nameof(PoseChanges))]
    public void AWorldPoseAskedForBeforeAChangeFollowsIt(string change, Action<Transform, Transform, Transform, Transform> apply)
    {
        using var host = GameHost.CreateHeadless();
        var top = new SceneObject("top").Transform;
        var middle = new SceneObject("middle").Transform;
        var leaf = new SceneObject("leaf").Transform;
        var other = new SceneObject("other").Transform;
        middle.SetParent(top);
        leaf.SetParent(middle);
        top.Position = new Vector3(1, 2, 3);
        top.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.2f, 0.1f);
        middle.LocalPosition = new Vector3(0, 1, 0);
        other.Position = new Vector3(-4, 0, 2);
        other.LocalScale = new Vector3(2, 2, 2);
        // These three reads must come before the change, since a value that was never asked for
        // could not be stale afterwards. The comparisons with default mainly serve to read the
        // rotation and scale.
        var before = leaf.LocalToWorld;
        Assert.NotEqual(default, leaf.Rotation);
        Assert.NotEqual(default, leaf.LossyScale);

        apply(top, middle, leaf, other);

        // System.Numerics transforms row vectors, so the local matrix stands on the left of the
        // parent's. Quaternion products run the other way, with the parent first. The comparisons
        // below are exact, so changing the order or the normalizing here can fail them through
        // rounding alone.
        static Matrix4x4 Walk(Transform t) => t.Parent is null ? t.LocalMatrix : t.LocalMatrix * Walk(t.Parent);
        static Quaternion Turn(Transform t) => t.Parent is null ? t.LocalRotation : Quaternion.Normalize(Turn(t.Parent) * t.LocalRotation);
        static Vector3 Scale(Transform t) => t.Parent is null ? t.LocalScale : Scale(t.Parent) * t.LocalScale;
        var walked = Walk(leaf);
        // Guards the case itself: if the change left the leaf's matrix as it was, a stale value
        // would pass the comparisons that follow.
        Assert.True(before != walked, $"{change}: the change should move the leaf");
        Assert.Equal(walked, leaf.LocalToWorld);
        Assert.Equal(Turn(leaf), leaf.Rotation);
        Assert.Equal(Scale(leaf), leaf.LossyScale);
    }
}
