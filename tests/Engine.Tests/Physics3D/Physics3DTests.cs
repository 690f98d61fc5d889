/*
 * Checks 3D rays, trigger messages and body motion. Shape builds an object with one collider by
 * kind, and each test makes a World before its objects. Ray tests ask Physics3DSystem.Raycast
 * without running a frame. Contact tests move or change objects between frames and compare what
 * Recorder components wrote, as listener:phase:other, into a list shared by both sides. The motion
 * test compares velocities and positions after 60 frames of TestWorld.Frame.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics3D;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.Tests.Physics3D;

public class Physics3DTests
{
    /// <summary>
    /// The three handler interfaces are how it is told of contacts. The name is read when a message
    /// arrives, so an object renamed after Shape made it is logged under its new name.
    /// </summary>
    private sealed class Recorder : Component, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
    {
        /// <summary>
        /// Settable, so that two recorders can write into one list and the order between the sides
        /// can be checked too.
        /// </summary>
        public List<string> Log { get; set; } = new();

        public void OnTriggerEnter(Collider3D other) => Log.Add($"{GameObject.Name}:enter:{other.GameObject.Name}");

        public void OnTriggerStay(Collider3D other) => Log.Add($"{GameObject.Name}:stay:{other.GameObject.Name}");

        public void OnTriggerExit(Collider3D other) => Log.Add($"{GameObject.Name}:exit:{other.GameObject.Name}");
    }

    /// <summary>
    /// The object is named after its kind, and tests that need to tell two apart rename it. An
    /// unlisted kind gives the mesh.
    /// </summary>
    private static GameObject Shape(string kind, Vector3 at, int layer = 0)
    {
        var go = new GameObject(kind) { Layer = layer };
        go.Transform.Position = at;
        switch (kind)
        {
            case "sphere":
                go.AddComponent<SphereCollider>().Radius = 1f;
                break;
            case "box":
                go.AddComponent<BoxCollider>().Size = new Vector3(2f);
                // A quarter turn about z leaves a cube's faces where they were: a real turn shows in the table.
                go.Transform.EulerAngles = new Vector3(0f, 0f, 45f);
                break;
            case "capsule":
                var c = go.AddComponent<CapsuleCollider>();
                c.Radius = 1f;
                c.Height = 4f;
                // Lying along z, the capsule reaches 2 from its centre on that axis, half its
                // height with the round ends included, and 1 sideways.
                c.Direction = CapsuleAxis.Z;
                break;
            default:
                // A triangle mesh close to a unit sphere, so the expected hits are those of a
                // sphere with a wider tolerance.
                go.AddComponent<MeshCollider>().Mesh = MeshShapes.Sphere(1f, Color.White, 24, 48);
                break;
        }
        return go;
    }

    // Each shape stands at (0, 0, 5), one unit round (the box turned 45° about z, the capsule lying along z).
    public static TheoryData<string, Vector3, Vector3, float, int, float?, Vector3?> Rays => new()
    {
        // kind, origin, direction, length, mask, distance expected (null: miss), normal expected
        { "sphere", Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, -1, 4f, -Vector3.UnitZ },
        { "sphere", new(0, 2, 0), Vector3.UnitZ, float.PositiveInfinity, -1, null, null },
        { "sphere", Vector3.Zero, Vector3.UnitZ, 3.9f, -1, null, null },
        { "sphere", new(0, 0, 5.5f), Vector3.UnitX, 10f, -1, 0f, -Vector3.UnitX },
        { "sphere", Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, 1 << 3, null, null },
        { "box", new(-5, 0, 5), Vector3.UnitX, float.PositiveInfinity, -1, 5f - MathF.Sqrt(2f), null },
        { "box", new(-5, 0.5f, 5), Vector3.UnitX, float.PositiveInfinity, -1, 5f - (MathF.Sqrt(2f) - 0.5f), null },
        { "box", new(-5, 1.5f, 5), Vector3.UnitX, float.PositiveInfinity, -1, null, null },
        { "box", new(-5, 1.5f, 3.9f), Vector3.UnitX, float.PositiveInfinity, -1, null, null },
        { "box", new(0, 0, 5), Vector3.UnitY, 1f, -1, 0f, -Vector3.UnitY },
        { "capsule", new(0, -5, 5.5f), Vector3.UnitY, float.PositiveInfinity, -1, 4f, -Vector3.UnitY },
        { "capsule", Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, -1, 3f, -Vector3.UnitZ },
        { "capsule", new(0, 1.2f, 0), Vector3.UnitZ, float.PositiveInfinity, -1, null, null },
        { "capsule", new(3, 0, 5), Vector3.UnitZ, float.PositiveInfinity, -1, null, null },
        { "mesh", Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, -1, 4f, -Vector3.UnitZ },
        { "mesh", new(0, 0, 5), Vector3.UnitZ, float.PositiveInfinity, -1, 1f, -Vector3.UnitZ },
        { "mesh", new(0, 1.5f, 0), Vector3.UnitZ, float.PositiveInfinity, -1, null, null },
        { "mesh", new(0, 0, 5), Vector3.UnitY, float.PositiveInfinity, 1 << 10, 1f, -Vector3.UnitY },
        { "mesh", new(0, 0, 5), Vector3.UnitY, float.PositiveInfinity, 1 << 9, null, null },
    };

    /// <summary>
    /// The solids are filled: an origin inside gives distance 0 and a normal against the ray. The
    /// mesh is a surface, so a ray from its centre travels 1 to the wall, where the normal again
    /// faces the ray. The turned box has its corner at √2, so at y = 0 the distance is 5 - √2,
    /// about 3.586; at y = 0.5 the slanted face lies 0.5 further on, about 4.086; and y = 1.5
    /// passes over it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_meets_each_shape_where_its_surface_is(string kind, Vector3 origin, Vector3 direction, float length, int mask, float? distance, Vector3? normal)
    {
        using var world = new World();
        // The mesh goes on layer 10, so that mask 1 << 10 finds it and 1 << 9 does not; the others
        // stay on layer 0, which 1 << 3 leaves out.
        var go = Shape(kind, new Vector3(0, 0, 5), layer: kind == "mesh" ? 10 : 0);
        var physics = world.GetSystem<Physics3DSystem>();

        var hit = physics.Raycast(origin, direction, length, out var h, mask);

        Assert.Equal(distance.HasValue, hit);
        if (distance is { } d)
        {
            // The mesh is a sphere of flat triangles: a little inside the round one.
            var tolerance = kind == "mesh" ? 0.02f : 1e-3f;
            Assert.Equal(d, h.Distance, tolerance);
            // Compared without a tolerance: the point must be the origin carried along the unit
            // direction by exactly the reported distance.
            Assert.Equal(origin + Vector3.Normalize(direction) * h.Distance, h.Point);
            Assert.Same(go, h.Collider.GameObject);
            // A null normal in a row with a hit means it is not checked, as where the ray runs
            // into the box's edge. The limit is five times that of the distance: 0.1 for the mesh,
            // 0.005 for the rest.
            if (normal is { } n)
            {
                Assert.True(Vector3.Distance(n, h.Normal) < tolerance * 5f, $"normal {h.Normal}");
            }
        }
    }

    /// <summary>
    /// The box starts at z = 3 and the sphere at 9, so the box wins although it was added second.
    /// Once the sphere moves to z = 2 it starts at 1 and wins in turn, which rules out an answer by
    /// order of creation.
    /// </summary>
    [Fact]
    public void A_ray_parallel_to_a_face_or_zero_or_negative_hits_nothing_and_the_nearest_of_two_wins()
    {
        using var world = new World();
        var far = Shape("sphere", new Vector3(0, 0, 10));
        var near = Shape("box", new Vector3(0, 0, 4));
        var physics = world.GetSystem<Physics3DSystem>();

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, out var h));
        Assert.Same(near, h.Collider.GameObject);
        // A zero direction cannot be normalised and a negative length reaches nowhere; both must
        // come back as a plain miss.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.Zero, 10f, out _));
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, -1f, out _));
        // Along a plane 3 units above both shapes, never reaching down to them.
        Assert.False(physics.Raycast(new Vector3(0, 3, 0), Vector3.UnitZ, float.PositiveInfinity, out _));
        // Moved with no frame run, so the next ray has to read the new position by itself.
        far.Transform.Position = new Vector3(0, 0, 2);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, out h));
        Assert.Same(far, h.Collider.GameObject);
    }

    /// <summary>
    /// Nine ordered pairs, so each kind is tried on both sides. Along x the sphere and capsule
    /// reach 1 and the turned box √2, so two shapes touch up to between 2 and about 2.83. That puts
    /// 1.5 and 1.2 inside for each pair and 3.5 outside.
    /// </summary>
    [Fact]
    public void Contacts_enter_stay_and_exit_on_both_sides_and_every_solid_pair_meets()
    {
        string[] kinds = ["sphere", "box", "capsule"];
        foreach (var a in kinds)
        {
            foreach (var b in kinds)
            {
                // A new world for each pair, disposed at the end of the round, so no shape of an
                // earlier pair can be met.
                using var world = new World();
                var mover = Shape(a, new Vector3(10, 0, 0));
                mover.Name = "mover";
                var still = Shape(b, Vector3.Zero);
                still.Name = "still";
                var log = new List<string>();
                mover.AddComponent<Recorder>().Log = log;
                still.AddComponent<Recorder>().Log = log;
                // Frame by frame: the mover's x and what both hear.
                (float X, string[] Heard)[] frames =
                [
                    (10f, []),
                    (1.5f, ["mover:enter:still", "still:enter:mover"]),
                    (1.2f, ["mover:stay:still", "still:stay:mover"]),
                    (3.5f, ["mover:exit:still", "still:exit:mover"]),
                ];
                foreach (var (x, heard) in frames)
                {
                    mover.Transform.Position = new Vector3(x, 0, 0);
                    log.Clear();
                    world.Step(TestWorld.Frame);
                    // The pair and position go into the message, because one test method covers
                    // all nine pairs.
                    Assert.True(heard.SequenceEqual(log), $"{a} against {b} at {x}: {string.Join(", ", log)}");
                }
            }
        }
    }

    /// <summary>
    /// With the collider off both recorders are still active and hear the exit. A deactivated or
    /// destroyed target does not hear it. A destroyed one still takes part in the first frame,
    /// which gives a stay to both, and the tool hears the exit in the second.
    /// </summary>
    [Theory]
    [InlineData("collider off", new[] { "tool:exit:target", "target:exit:tool" })]
    [InlineData("deactivated", new[] { "tool:exit:target" })]
    [InlineData("destroyed", new[] { "tool:stay:target", "target:stay:tool", "tool:exit:target" })]
    public void A_contact_exits_when_a_side_is_switched_off_deactivated_or_destroyed(string action, string[] heard)
    {
        using var world = new World();
        var tool = Shape("sphere", Vector3.Zero);
        tool.Name = "tool";
        var target = Shape("sphere", new Vector3(1f, 0, 0));
        target.Name = "target";
        var log = new List<string>();
        tool.AddComponent<Recorder>().Log = log;
        target.AddComponent<Recorder>().Log = log;
        // Enter and stay are over before the log is cleared, so what follows shows the change
        // alone.
        world.Frames(2);
        log.Clear();

        switch (action)
        {
            case "collider off":
                target.GetComponent<SphereCollider>()!.Enabled = false;
                break;
            case "deactivated":
                target.SetActive(false);
                break;
            default:
                world.Destroy(target);
                break;
        }
        world.Frames(2);

        Assert.Equal(heard, log);
    }

    /// <summary>
    /// The tip spans y from -1 to 1 and the stone from 0.5 to 2.5, so they touch. The handle's top
    /// corner is at about -0.086: it overlaps the tip, which shares its body, and does not reach
    /// the stone.
    /// </summary>
    [Fact]
    public void A_child_trigger_reports_to_its_body_and_two_colliders_of_one_body_never_meet()
    {
        using var world = new World();
        var tool = new GameObject("tool");
        tool.AddComponent<Body3D>().IsKinematic = true;
        var log = new List<string>();
        tool.AddComponent<Recorder>().Log = log;
        var tip = Shape("sphere", Vector3.Zero);
        tip.Name = "tip";
        tip.GetComponent<SphereCollider>()!.IsTrigger = true;
        tip.Transform.SetParent(tool.Transform);
        var handle = Shape("box", new Vector3(0, -1.5f, 0));
        handle.Transform.SetParent(tool.Transform);
        var stone = Shape("sphere", new Vector3(0, 1.5f, 0));
        stone.Name = "stone";

        world.Step(TestWorld.Frame);

        // The tool has no collider of its own and hears through its child. An enter for the handle
        // would show up here as a second line.
        Assert.Equal(["tool:enter:stone"], log);
    }

    /// <summary>
    /// The stone gets both the push and gravity, the second body is kinematic and the third has
    /// gravity off. The last two must not move at all.
    /// </summary>
    [Fact]
    public void A_velocity_change_adds_at_once_whatever_the_mass_and_gravity_pulls_unless_switched_off_or_kinematic()
    {
        using var world = new World();
        var stone = new GameObject("stone");
        var body = stone.AddComponent<Body3D>();
        body.Mass = 50f;
        var still = new GameObject("still").AddComponent<Body3D>();
        still.IsKinematic = true;
        var floating = new GameObject("floating").AddComponent<Body3D>();
        floating.UseGravity = false;

        body.AddForce(new Vector3(0, 0, 100f * TestWorld.Frame), ForceMode3D.VelocityChange);
        // Read before any frame has run: a velocity change takes effect within the call and is not
        // divided by the mass of 50.
        Assert.Equal(100f * TestWorld.Frame, body.Velocity.Z, 1e-5f);
        world.Frames(60);

        Assert.Equal(-9.81f, body.Velocity.Y, 0.01f);
        // Unchanged after 60 frames, so the push was added once and nothing slows the body down.
        Assert.Equal(100f * TestWorld.Frame, body.Velocity.Z, 1e-5f);
        // Half g t² with the velocity added before each step's move: one frame's worth above it.
        Assert.InRange(stone.Transform.Position.Y, -9.81f / 2f - 0.1f, -9.81f / 2f);
        // Exact equality, as a body that is not pulled must not drift even slightly.
        Assert.Equal(Vector3.Zero, still.Transform.Position);
        Assert.Equal(Vector3.Zero, floating.Transform.Position);
    }
}
