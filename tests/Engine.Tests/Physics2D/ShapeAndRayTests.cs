/*
 * Checks the geometry of 2D colliders without contact messages: whether two shapes overlap, what
 * their bounds are and where a ray first meets one. Shape builds a collider by name, and the
 * overlap tests ask it directly against a probe or another shape, with no step run in between, so
 * the answers must follow the transforms as they stand. The ray test goes through
 * Physics2DSystem.CastRay. Default boxes are one unit wide and default circles have radius 0.5,
 * which the expected numbers rely on.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Tests.Input;

namespace Quillmere.Engine.Tests.Physics2D;

public class ShapeAndRayTests
{
    /// <summary>Builds the shape under test; the probe is a circle of radius 0.1.</summary>
    private static Collider2D Shape(string kind)
    {
        var go = new GameObject(kind);
        switch (kind)
        {
            case "box":
                return go.AddComponent<BoxCollider2D>();
            case "box turned 45":
                go.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
                return go.AddComponent<BoxCollider2D>();
            case "box under a stretched parent":
                var parent = new GameObject("parent");
                parent.Transform.LocalScale = new Vector3(3, 1, 1);
                // With false the child keeps its local values and so takes on the parent's
                // stretch: the box becomes 3 wide and stays 1 high.
                go.Transform.SetParent(parent.Transform, false);
                return go.AddComponent<BoxCollider2D>();
            case "box with offset":
                return go.AddComponent<BoxCollider2D>(c => c.Offset = new Vector2(2, 0));
            case "capsule":
                return go.AddComponent<CapsuleCollider2D>(c => c.Size = new Vector2(0.5f, 2));
            case "L polygon":
                // A concave outline with its notch above and to the right of (1, 1). A test
                // against the convex hull would wrongly find the probe at (1.5, 1.5).
                return go.AddComponent<PolygonCollider2D>(c => c.SetPoints([new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)]));
            default:
                return go.AddComponent<CircleCollider2D>(c => c.Radius = 0.5f);
        }
    }

    /// <summary>
    /// The probe's 0.1 adds to each shape's reach. A plain box ends at 0.5, so 0.65 misses; turned
    /// 45° its corner is at 0.707, so 0.75 touches. The capsule's round end has its centre at (0,
    /// 0.75) and radius 0.25: (0.35, 0.95) is about 0.403 away, more than 0.35, and misses.
    /// </summary>
    [Theory]
    [InlineData("box", 0.65f, 0f, false)]
    [InlineData("box turned 45", 0.75f, 0f, true)]
    [InlineData("box under a stretched parent", 1.55f, 0f, true)]
    [InlineData("box under a stretched parent", 1.4f, 0.65f, false)]
    [InlineData("box with offset", 2.55f, 0f, true)]
    [InlineData("box with offset", 0f, 0f, false)]
    [InlineData("capsule", 0f, 1.05f, true)]
    [InlineData("capsule", 0.35f, 0.95f, false)]
    [InlineData("L polygon", 1.5f, 1.5f, false)]
    [InlineData("L polygon", 0.5f, 1.5f, true)]
    [InlineData("L polygon", 0.5f, 0.5f, true)]
    [InlineData("circle", 0.5f, 0.2f, true)]
    [InlineData("circle", 0.5f, 0.5f, false)]
    public void Shapes_follow_their_transform(string kind, float x, float y, bool touching)
    {
        using var s = new Stage();
        var shape = Shape(kind);
        var probe = new GameObject("probe");
        probe.Transform.Position = new Vector3(x, y, 0);
        var circle = probe.AddComponent<CircleCollider2D>(c => c.Radius = 0.1f);

        Assert.Equal(touching, shape.Overlaps(circle));
        // Asked both ways round, since the result must not depend on which shape does the asking.
        Assert.Equal(touching, circle.Overlaps(shape));
    }

    [Fact]
    public void A_shape_wholly_inside_another_overlaps_it_and_bounds_cover_the_turned_shape()
    {
        using var s = new Stage();
        var big = Shape("L polygon");
        var small = new GameObject("small");
        small.Transform.Position = new Vector3(0.5f, 0.5f, 0);
        var inner = small.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(0.2f, 0.2f));
        var turned = Shape("box turned 45");

        // The small box spans 0.4 to 0.6 inside the L, so no edges cross; looking for crossing
        // edges alone would miss this overlap.
        Assert.True(big.Overlaps(inner));
        Assert.True(inner.Overlaps(big));
        var b = turned.Bounds;
        // Half the diagonal of a unit square is √0.5, about 0.707, so bounds taken from the
        // unturned box would be too small.
        Assert.Equal(-MathF.Sqrt(0.5f), b.Min.X, 4);
        Assert.Equal(MathF.Sqrt(0.5f), b.Max.Y, 4);
    }

    /// <summary>
    /// Along y = 0 the near box starts at -0.5 and the far one at 2.5, which from -3 gives
    /// distances of 2.5 and 5.5. An origin inside a box gives distance 0 at the origin itself. From
    /// (5, 0) the far box lies behind and the ball above the ray, so nothing is hit.
    /// </summary>
    [Theory]
    [InlineData("inside", 0f, 0f, "near", 0f, 0f, 0f)]
    [InlineData("from the left", -3f, 0f, "near", -0.5f, 0f, 2.5f)]
    [InlineData("near one masked out", -3f, 0f, "far", 2.5f, 0f, 5.5f)]
    [InlineData("too short", -3f, 0f, null, 0f, 0f, 0f)]
    [InlineData("near one off", -3f, 0f, "far", 2.5f, 0f, 5.5f)]
    [InlineData("past the far one", 5f, 0f, null, 0f, 0f, 0f)]
    [InlineData("onto a circle", 5f, 3f, "ball", 5f, 2.5f, 0.5f)]
    public void A_ray_hits_the_first_collider_on_its_layers_and_a_collider_holding_its_origin_at_the_origin(
        string setup, float ox, float oy, string? hitName, float hx, float hy, float distance)
    {
        using var s = new Stage();
        var near = new GameObject("near") { Layer = 3 };
        // A trigger is still expected as a hit, so the ray does not pass over it.
        near.AddComponent<BoxCollider2D>(c => c.IsTrigger = true);
        var far = new GameObject("far");
        far.Transform.Position = new Vector3(3, 0, 0);
        far.AddComponent<BoxCollider2D>();
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(5, 2, 0);
        ball.AddComponent<CircleCollider2D>();
        var physics = s.World.GetSystem<Physics2DSystem>();
        var mask = Physics2DSystem.AllLayers;
        var length = float.PositiveInfinity;
        var direction = new Vector2(1, 0);
        switch (setup)
        {
            case "near one masked out":
                // Clears the bit of layer 3, where the near box is, and leaves the other layers in
                // the mask.
                mask &= ~(1 << 3);
                break;
            case "too short":
                length = 2.4f;
                break;
            case "near one off":
                near.GetComponent<Collider2D>()!.Enabled = false;
                break;
            case "onto a circle":
                // Not of unit length on purpose of the check: the expected distance is 0.5 in
                // world units, not 0.25 lengths of this vector.
                direction = new Vector2(0, -2);
                break;
        }

        var hit = physics.CastRay(new Vector2(ox, oy), direction, length, out var h, mask);

        Assert.Equal(hitName is not null, hit);
        if (hitName is not null)
        {
            Assert.Equal(hitName, h.Collider.Name);
            Assert.Equal(hx, h.Point.X, 4);
            Assert.Equal(hy, h.Point.Y, 4);
            Assert.Equal(distance, h.Distance, 4);
        }
    }
}
