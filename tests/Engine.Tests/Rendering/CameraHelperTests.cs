/*
 * Tests the orthographic camera's coordinate conversions and shake, and the rule by which
 * Camera.Main picks a camera. The tests work on the camera of a Stage, which also steps the frames
 * and is disposed at the end of each test. The conversions are compared with positions worked out
 * by hand, within a tolerance, while the choice of main camera is checked by reference after each
 * of a chain of changes.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tests.Input;

namespace Quillmere.Engine.Tests.Rendering;

public class CameraHelperTests
{
    /// <summary>
    /// Half the view's width in world units: a half height of 5 on a 16:9 screen gives about 8.89.
    /// </summary>
    private const float HalfWidth = 5f * 16f / 9f;

    /// <summary>
    /// With the camera at (2, 1, -10), viewport x = 0.25 lies halfway between the centre and the
    /// left edge, so world x is 2 - HalfWidth / 2. Viewport y = 1 is the top edge, 1 + 5 = 6, and
    /// depth 3 gives z = -10 + 3 = -7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 2f - HalfWidth, -4f, 0f)]
    [InlineData(1f, 1f, 10f, 2f + HalfWidth, 6f, 0f)]
    [InlineData(0.5f, 0.5f, 0f, 2f, 1f, -10f)]
    [InlineData(0.25f, 1f, 3f, 2f - HalfWidth / 2f, 6f, -7f)]
    public void Viewport_points_at_a_depth_map_to_world_and_back(float vx, float vy, float depth, float wx, float wy, float wz)
    {
        using var s = new Stage();
        s.Camera.Transform.Position = new Vector3(2, 1, -10);

        var world = s.Camera.ViewportToWorldPoint(new Vector3(vx, vy, depth));
        var back = s.Camera.WorldToViewportPoint(world);

        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
        Assert.Equal(wz, world.Z, 4);
        Assert.Equal(new Vector3(vx, vy, depth), back, new ToleranceComparer(1e-5f));
    }

    [Fact]
    public void The_view_width_follows_from_the_size_and_the_screens_pixel_size()
    {
        using var s = new Stage();
        var cam = s.Camera;

        Assert.Equal(2f * HalfWidth, 2f * cam.OrthographicSize / cam.PixelHeight * cam.PixelWidth, 4);
    }

    [Fact]
    public void A_ray_through_the_pointer_starts_on_the_near_plane()
    {
        using var s = new Stage();

        var (origin, direction) = s.Camera.RayThroughScreenPoint(Stage.ScreenOfWorld(1.5f, -2f));

        // Orthographic rays run parallel along +z, so the origin keeps the x and y of the world
        // point under the pointer, and only its z is set by the near plane.
        Assert.Equal(new Vector3(1.5f, -2f, -9.7f), origin, new ToleranceComparer(1e-4f));
        Assert.Equal(Vector3.UnitZ, direction);
    }

    [Fact]
    public void A_shake_moves_only_the_view_and_leaves_the_camera_where_it_was()
    {
        using var s = new Stage();
        var cam = s.Camera;
        cam.Transform.Position = new Vector3(1, 2, -10);

        cam.Shake(0.5f, 0.5f);
        var moved = false;
        for (var i = 0; i < 20; i++)
        {
            s.Step();
            // The offset may be zero in a single frame, so the test only asks that it was nonzero
            // in at least one of the 20.
            moved |= cam.ShakeOffset != Vector2.Zero;
            Assert.True(cam.ShakeOffset.Length() <= 0.5f);
            Assert.Equal(new Vector3(1, 2, -10), cam.Transform.Position);
        }
        Assert.True(moved);
        // After 35 steps in all, the shake must be over and the view centred on the camera's
        // position again.
        s.Step(15);
        Assert.Equal(Vector2.Zero, cam.ShakeOffset);
        Assert.Equal(new Vector2(1, 2), cam.ViewCenter);

        cam.Shake(0.5f, 10f);
        s.Step(3);
        // Disabling the camera must end the shake for good: three steps after it is enabled again
        // the offset is still zero.
        cam.Enabled = false;
        cam.Enabled = true;
        s.Step(3);
        Assert.Equal(Vector2.Zero, cam.ShakeOffset);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must have equal hash codes, and under a tolerance only a
        /// constant can promise that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

public class MainCameraTests
{
    [Fact]
    public void The_main_camera_follows_cameras_added_deactivated_retagged_moved_and_destroyed()
    {
        using var s = new Stage();
        var first = s.Camera;
        Assert.Same(first, Camera.Main);
        // Asked again without a change, the same answer.
        s.Step();
        Assert.Same(first, Camera.Main);

        // This camera has no main tag, so it is chosen only while no active camera carries one.
        var second = new GameObject("Second").AddComponent<Camera>();
        (string What, Action Change, Camera? Main)[] steps =
        [
            ("an untagged camera added later", () => { }, first),
            ("the tagged one's object deactivated", () => first.GameObject.SetActive(false), second),
            ("reactivated", () => first.GameObject.SetActive(true), first),
            ("the tag moved to the other", () => (first.GameObject.Tag, second.GameObject.Tag) = ("Untagged", "MainCamera"), second),
            ("its object deactivated", () => second.GameObject.SetActive(false), first),
            ("reactivated under a parent", () => { second.GameObject.SetActive(true); second.Transform.SetParent(first.Transform); }, second),
            ("destroyed", () => s.World.Destroy(second.GameObject), first),
        ];
        // The rows build on one another, so their order matters. The answer is checked right after
        // the change and again a frame later, because Camera.Main must neither lag behind a change
        // nor drift once a frame has run.
        foreach (var (what, change, main) in steps)
        {
            change();
            Assert.True(ReferenceEquals(main, Camera.Main), what);
            s.Step();
            Assert.True(ReferenceEquals(main, Camera.Main), what + ", a frame later");
        }
    }
}
