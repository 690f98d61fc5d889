/*
 * Checks transforms by writing one property and reading the result through another: angles, world
 * and local poses, sibling order, anchored rectangles and active state. Objects are created with
 * new and are not handed a world, so each test opens its world first and keeps it until the
 * asserts are done. Expected values are small enough to work out by hand from the parent's
 * position, turn and scale.
 */
using System.Numerics;
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// The tolerance bounds the straight-line distance, so it covers the three components together.
    /// The comparison is strict, so a tolerance of 0 would fail even for equal vectors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 0, -29, 0, 0, 331)]
    [InlineData(0, 0, 390, 0, 0, 30)]
    [InlineData(0, 0, -360, 0, 0, 0)]
    [InlineData(30, 45, 60, 30, 45, 60)]
    [InlineData(-20, 200, 10, 340, 200, 10)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        using var world = TestWorld.With(_ => { });
        var go = new GameObject("T");
        go.Transform.LocalEulerAngles = new Vector3(x, y, z);
        // Angles come back wrapped, for example -29 as 331 and 390 as 30. The comparison does not
        // wrap, so 359.99 read back for an expected 0 would fail.
        Near(new Vector3(ex, ey, ez), go.Transform.LocalEulerAngles, 1e-2f);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_and_local_values_follow()
    {
        using var world = TestWorld.With(_ => { });
        var parent = new GameObject("P");
        parent.Transform.LocalPosition = new Vector3(2, 3, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("C");
        child.Transform.Position = new Vector3(4, 3, 1);
        // Attaching keeps the world pose by default, so the local values are recomputed. The
        // offset from the parent is (2, 0, 1); undoing the 90 degree turn gives (0, -2, 1), and
        // dividing by the scale (2, 2, 1) gives (0, -1, 1).
        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(4, 3, 1), child.Transform.Position);
        Near(new Vector3(0, -1, 1), child.Transform.LocalPosition);
        Near(new Vector3(0.5f, 0.5f, 1), child.Transform.LocalScale);
        Near(Vector3.One, child.Transform.LossyScale);
        child.Transform.SetParent(null);
        Near(new Vector3(4, 3, 1), child.Transform.Position);
        Assert.Equal(0f, child.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void Zero_and_negative_scales_stay_finite()
    {
        using var world = TestWorld.With(_ => { });
        var parent = new GameObject("P");
        parent.Transform.LocalScale = new Vector3(-1, 1, 0);
        var child = new GameObject("C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        Near(new Vector3(-1, 2, 0), child.Transform.Position);
        // With a parent scale of 0 on Z, no local Z can reach world Z 5, and a plain division
        // would give infinity. Only a finite number is asked for there, while X still inverts
        // exactly: 5 / -1 = -5.
        child.Transform.Position = new Vector3(5, 5, 5);
        var local = child.Transform.LocalPosition;
        Assert.True(float.IsFinite(local.X) && float.IsFinite(local.Y) && float.IsFinite(local.Z));
        Assert.Equal(-5f, local.X, 4);
        Near(new Vector3(-1, 1, 0), child.Transform.LossyScale);
    }

    [Fact]
    public void Sibling_order_moves()
    {
        using var world = TestWorld.With(_ => { });
        var p = new GameObject("P");
        var a = new GameObject("A", p.Transform);
        var b = new GameObject("B", p.Transform);
        var c = new GameObject("C", p.Transform);
        a.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "B", "C", "A" }, p.Transform.Children.Select(t => t.GameObject.Name));
        c.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "C", "B", "A" }, p.Transform.Children.Select(t => t.GameObject.Name));
        // The index is the place the child ends up in, so moving B to 2 in C, B, A gives C, A, B.
        b.Transform.SetSiblingIndex(2);
        Assert.Equal(new[] { "C", "A", "B" }, p.Transform.Children.Select(t => t.GameObject.Name));
        Assert.Same(a.Transform, p.Transform.GetChild(1));
        Assert.Same(p.Transform, b.Transform.Root);
    }

    [Fact]
    public void Anchored_position_is_relative_to_the_anchor_in_the_parent_rectangle()
    {
        using var world = TestWorld.With(_ => { });
        var parent = new GameObject("Panel", ui: true);
        parent.RectTransform!.SizeDelta = new Vector2(400, 200);
        var child = new GameObject("Button", parent.Transform, ui: true);
        var r = child.RectTransform!;
        r.AnchorMin = r.AnchorMax = new Vector2(1, 1);
        r.SizeDelta = new Vector2(50, 50);
        r.AnchoredPosition = new Vector2(-25, -25);
        // The parent's top right corner is at (200, 100) from its centre, and adding (-25, -25)
        // gives (175, 75).
        Near(new Vector3(175, 75, 0), r.LocalPosition);
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        // With the anchors stretched over the whole parent, the size delta is added to the
        // parent's size: 400 - 20 = 380 and 200 - 20 = 180.
        r.SizeDelta = new Vector2(-20, -20);
        Assert.Equal(new Vector2(380, 180), r.Size);
        Assert.Equal(new Vector2(-25, -25), r.AnchoredPosition);
    }

    [Fact]
    public void Activating_under_an_inactive_parent_waits_for_the_parent()
    {
        using var world = TestWorld.With(b => b.Object("P", active: false));
        // P starts inactive, so the search has to include inactive objects to find it.
        var p = world.FindObject(g => g.Name == "P", activeOnly: false)!;
        var c = new GameObject("C", p.Transform);
        Assert.False(c.ActiveInHierarchy);
        p.SetActive(true);
        Assert.True(c.ActiveInHierarchy);
        // Once detached, C no longer depends on P, so switching P off must leave it active.
        c.Transform.SetParent(null);
        p.SetActive(false);
        Assert.True(c.ActiveInHierarchy);
    }
}
