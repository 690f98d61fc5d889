/*
 * Tests the perspective camera, the 3D part of the render list and the look rotation. ViewCamera
 * builds the camera the tests share, and a World must exist before it is called because the new
 * objects join it. The conversions between screen and world are checked against each other and
 * against the view and projection matrices, on a screen of 1920 by 1080. The render test runs
 * frames, calls Build and reads what the list then holds.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.Tests.Rendering;

public class PerspectiveCameraTests
{
    /// <summary>
    /// The scene is small, with distances of about 0.1, so the near plane is set to 0.001 to keep
    /// it from cutting into what the tests look at.
    /// </summary>
    private static Camera ViewCamera(Quaternion rotation)
    {
        var go = new GameObject("View");
        go.Transform.Position = new Vector3(0.02f, 0.03f, 0.25f);
        go.Transform.WorldRotation = rotation;
        var cam = go.AddComponent<Camera>();
        cam.Projection = CameraProjection.Perspective;
        cam.FieldOfView = 40f;
        cam.NearClipPlane = 0.001f;
        cam.FarClipPlane = 10f;
        return cam;
    }

    /// <summary>
    /// The centre, the four corners and one point off both axes, which would expose swapped or
    /// mirrored coordinates that the centre hides.
    /// </summary>
    public static TheoryData<float, float> ScreenPoints => new()
    {
        { 960f, 540f }, { 0f, 0f }, { 1920f, 0f }, { 0f, 1080f }, { 1920f, 1080f }, { 300f, 800f },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void A_screen_point_cast_as_a_ray_comes_back_to_the_same_point_from_any_depth(float x, float y)
    {
        using var world = new World();
        // Looking along −z, a little down and to the side, as the ear's camera does.
        var cam = ViewCamera(Quaternion.CreateFromYawPitchRoll(MathF.PI + 0.3f, 0.25f, 0f));

        var (origin, direction) = cam.RayThroughScreenPoint(new Vector2(x, y));

        Assert.Equal(1f, direction.Length(), 1e-5f);
        // The ray starts on the near plane.
        Assert.Equal(cam.NearClipPlane, Vector3.Dot(origin - cam.Transform.Position, cam.Transform.Forward), 1e-6f);
        foreach (var along in new[] { 0f, 0.05f, 0.2f, 3f })
        {
            var back = cam.WorldToScreenPoint(origin + direction * along);
            Assert.Equal(x, back.X, 0.05f);
            Assert.Equal(y, back.Y, 0.05f);
        }
        // The z of a screen point is depth along the forward axis, so the 0.1 that goes in must
        // come back out.
        var world3 = cam.ScreenToWorldPoint(new Vector3(x, y, 0.1f));
        Assert.Equal(0.1f, cam.WorldToScreenPoint(world3).Z, 1e-5f);
    }

    [Fact]
    public void A_camera_looking_along_minus_z_shows_the_world_mirrored_left_to_right_and_the_projection_matches()
    {
        using var world = new World();
        var cam = ViewCamera(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        // Half a turn about y points the camera along -z, so a point 0.1 ahead has a smaller z
        // than the camera. The same turn sends the camera's right to world -x, which is why a step
        // toward +x must land left of 960.
        var ahead = cam.Transform.Position - new Vector3(0, 0, 0.1f);

        var centre = cam.WorldToScreenPoint(ahead);
        var toPlusX = cam.WorldToScreenPoint(ahead + new Vector3(0.01f, 0, 0));
        var up = cam.WorldToScreenPoint(ahead + new Vector3(0, 0.01f, 0));

        Assert.Equal(new Vector3(960f, 540f, 0.1f), centre, new ApproxVector(0.01f));
        Assert.True(toPlusX.X < 960f);
        Assert.True(up.Y > 540f);
        // The matrices the renderer gets place points where the camera says.
        var p = ahead + new Vector3(0.01f, 0.02f, 0.03f);
        // Vectors are rows here, so the view matrix comes first in the product. Dividing by W
        // gives -1 to 1 across the screen, and (value + 1) * 960 turns that into pixels: 0 becomes
        // 960, the centre. W itself is the depth, which the camera reports as the point's z.
        var clip = Vector4.Transform(new Vector4(p, 1f), cam.ViewMatrix * cam.ProjectionMatrix);
        var s = cam.WorldToScreenPoint(p);
        Assert.Equal(s.X, (clip.X / clip.W + 1f) * 960f, 0.01f);
        Assert.Equal(s.Y, (clip.Y / clip.W + 1f) * 540f, 0.01f);
        Assert.Equal(s.Z, clip.W, 1e-5f);
        // A point on the near plane must come out at depth -1 after the division. The pattern "is
        // var n" always matches and only names the vector, so that Z and W can be read from one
        // computation.
        Assert.Equal(-1f, Vector4.Transform(new Vector4(cam.Transform.Position + cam.Transform.Forward * cam.NearClipPlane, 1f), cam.ViewMatrix * cam.ProjectionMatrix) is var n ? n.Z / n.W : 0f, 1e-3f);
    }

    [Fact]
    public void The_main_camera_stays_orthographic_the_view_camera_is_the_first_active_perspective_one_and_the_frame_draws_3d_first()
    {
        using var world = new World();
        var main = new GameObject("Main") { Tag = "MainCamera" }.AddComponent<Camera>();
        // The main camera is not a perspective one, so it must not be taken for the 3D view.
        Assert.Null(Camera.View);
        var first = ViewCamera(Quaternion.Identity);
        first.BackgroundColor = Color.Red;
        var second = ViewCamera(Quaternion.Identity);
        var ball = new GameObject("Ball").AddComponent<MeshRenderer>();
        ball.Mesh = MeshShapes.Sphere(0.01f, Color.White);
        // The outline must not add a second entry: the list is later expected to hold a single
        // mesh.
        ball.OutlineWidth = 0.001f;
        new GameObject("Hidden").AddComponent<MeshRenderer>().Mesh = MeshShapes.Sphere(0.01f, Color.White);
        GameObject.Find("Hidden")!.SetActive(false);
        var spark = new GameObject("Spark").AddComponent<ParticleEmitter>();
        spark.Is3D = true;
        spark.Bursts.Add(new Burst(0f, 1));
        // With no spread the particle leaves along the emitter's local +y. In the rotation set
        // below the right-hand factor acts first and turns +y to +x, then the left-hand one turns
        // +x to +z. The lifetime of 5 seconds outlasts the 30 frames.
        spark.Speed = 0.6f;
        spark.Spread = 0f;
        spark.Lifetime = 5f;
        // Turned to send its particles along world +z, straight at the viewer of a camera looking along −z.
        spark.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        spark.Transform.LocalPosition = new Vector3(0.1f, 0.2f, 0.3f);
        var render = world.GetSystem<RenderSystem>();
        world.Frames(30);

        Assert.Same(main, Camera.Main);
        Assert.Same(first, Camera.View);
        // The list is filled by Build, so it has to be called after the frames and again after
        // each change that the list should show.
        render.Build();
        var view = render.List.View3D;
        Assert.True(view.Active);
        Assert.Equal(Color.Red, render.List.Background);
        // One mesh remains because the inactive object is left out.
        var only = Assert.Single(view.Meshes);
        Assert.Same(ball.Mesh, only.Mesh);
        Assert.Equal(first.ViewMatrix, view.View);
        // Born at the emitter's world point in the first frame, it flew the 29 frames after along +z; not in the 2D list.
        var b = Assert.Single(view.Billboards);
        // At 60 frames a second, 29 frames at speed 0.6 cover 0.29, so z goes from 0.3 to 0.59.
        Assert.True(Vector3.Distance(new Vector3(0.1f, 0.2f, 0.3f + 0.6f * 29f / 60f), b.Center) < 1e-4f, $"at {b.Center}");
        Assert.Equal(0, render.List.CommandCount);

        // With the first camera's object inactive the second takes over. Once that is disabled
        // too, no perspective camera is left, and the next Build must turn the 3D view off. The
        // disabled ball must also vanish from the list filled before.
        first.GameObject.SetActive(false);
        Assert.Same(second, Camera.View);
        second.Enabled = false;
        ball.Enabled = false;
        render.Build();
        Assert.False(render.List.View3D.Active);
        Assert.Empty(render.List.View3D.Meshes);
    }

    /// <summary>
    /// The last row looks straight along the up vector, where up gives no hint of which way to
    /// roll; the result must still be a proper rotation.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0.3f, -0.2f, -1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    public void A_look_rotation_points_the_forward_axis_at_the_target_and_keeps_up_on_top(float x, float y, float z)
    {
        var forward = Vector3.Normalize(new Vector3(x, y, z));
        var q = Rotation.LookRotation(forward, Vector3.UnitY);

        Assert.True(Vector3.Distance(forward, Vector3.Transform(Vector3.UnitZ, q)) < 1e-5f);
        var up = Vector3.Transform(Vector3.UnitY, q);
        // The turned up axis must stay at a right angle to forward, so it is generally not the
        // world's up itself.
        Assert.Equal(0f, Vector3.Dot(up, forward), 1e-5f);
        // Up leans toward the world's up unless looking straight along it.
        Assert.True(MathF.Abs(y) > 0.99f || up.Y > 0f);
    }

    private sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Constant, because two vectors within the tolerance count as equal and must then share a
        /// hash code.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
