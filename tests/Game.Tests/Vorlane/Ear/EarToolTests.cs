/*
 * Plays the ear tools through whole interactions on a small stage: suction, wax rubbing, stone
 * carrying and hair cutting. The EarStage constructor loads the scene at once, so the builder
 * lambda has filled the captured locals before the test body reads them. Tests then bring triggers
 * together by setting positions, run frames and check the tool's state and what became of the
 * pieces. The CallNextTool events are static, so a test that subscribes unsubscribes in a finally
 * block; otherwise a failed assertion would leave its counter attached for later tests.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics3D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Vorlane.Ear;

namespace Quillmere.Game.Tests.Vorlane.Ear;

public class EarToolTests
{
    /// <summary>
    /// Contact in these tests comes down to the radii: at scale 1, a 2 mm tool trigger and a 1 mm
    /// piece trigger meet once their centres are less than 3 mm apart. A null tag leaves the
    /// object's own tag untouched.
    /// </summary>
    private static SphereCollider Trigger(GameObject go, float radius, string? tag = null)
    {
        if (tag is not null)
        {
            go.Tag = tag;
        }
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = true;
        return c;
    }

    /// <summary>
    /// The emitter does not start by itself, so a later IsPlaying shows that the tool started it.
    /// The single burst at time 0 gives it something to emit.
    /// </summary>
    private static ParticleEmitter Particles(SceneBuilder b, string name, GameObject? parent = null)
    {
        var p = (parent is null ? b.Object(name) : b.Object(name, parent)).AddComponent<ParticleEmitter>();
        p.PlayOnEnable = false;
        p.Bursts.Add(new Burst(0f, 1));
        return p;
    }

    /// <summary>Untagged specks under a parent: what stays once every piece is out.</summary>
    private static GameObject DirtParent(SceneBuilder b, string name, int specks)
    {
        var parent = b.Object(name);
        for (var i = 0; i < specks; i++)
        {
            // Specks sit at x = 1, 2 and so on with y = 1, far from the tools near the origin, and
            // have no collider, so they add to the parent's child count without ever being
            // touched.
            b.Object($"Speck {i}", parent).Transform.LocalPosition = new Vector3(1f + i, 1f, 0f);
        }
        return parent;
    }

    [Fact]
    public void The_sucker_on_a_piece_freezes_trembles_and_shows_the_gauge_and_pumping_stretches_it_off_then_finishes()
    {
        DirtSuckerTool? sucker = null;
        GameObject? piece = null;
        GameObject? panel = null;
        ScaleTween? idle = null;
        using var stage = new EarStage((b, canvas) =>
        {
            panel = b.Object("Gauge panel", canvas, active: false, ui: true);
            var needle = b.Object("Needle", panel, ui: true);
            var gauge = b.Object("Gauge").AddComponent<SpeedMeter>();
            gauge.needle = needle;
            gauge.speedMeterPanel = panel;
            // Three specks and the piece make four children, so taking the piece leaves the three
            // at which this tool counts as done.
            var dirt = DirtParent(b, "Suction dirt", 3);
            piece = b.Object("Piece", dirt);
            piece.Transform.LocalPosition = new Vector3(0.5f, 0f, -0.14f);
            var stalk = b.Object("Stalk", piece);
            // The tagged trigger and the idle tween are on the child, while the stretch is
            // measured on the parent piece. The tool therefore has to get from the collider it
            // touches to the object above it.
            Trigger(stalk, 0.001f, DirtSuckerTool.PieceTag);
            idle = stalk.AddComponent<ScaleTween>();
            var tool = b.Object("Sucker");
            tool.Transform.LocalPosition = new Vector3(0f, 0f, -0.14f);
            Trigger(tool, 0.002f);
            sucker = tool.AddComponent<DirtSuckerTool>();
            sucker.dirtParent = dirt;
            sucker.speedMeterPanel = panel;
            sucker.m_SpeedGauge = gauge;
            sucker.suckedDirtParticleSystem = Particles(b, "Sucked");
            // These two emitters under the tool play from the start, so the later check that none
            // of them is emitting shows that the finish stopped them.
            Particles(b, "Nozzle air", tool).PlayOnEnable = true;
            Particles(b, "Nozzle drops", tool).PlayOnEnable = true;
        });
        var calls = 0;
        void Count() => calls++;
        DirtSuckerTool.CallNextTool += Count;
        try
        {
            var tool = sucker!.Transform;
            // A release touching nothing changes nothing but the depth drag.
            stage.Press(new Vector2(900, 500));
            // Five pixels up move the tool 5 mm down in z, from -0.14 to -0.145, and the 0.6 s run
            // gives the move time to finish.
            stage.HoldAt(new Vector2(900, 505));
            stage.Run(0.6);
            stage.Release();
            Assert.Equal(-0.145f, tool.Position.Z, 1e-4f);
            Assert.Equal(Vector3.One, piece!.Transform.LocalScale);

            // The piece slides under the nozzle: contact.
            piece.Transform.Position = tool.Position;
            stage.Step();
            Assert.True(sucker.m_IsCollided);
            Assert.True(panel!.ActiveSelf);
            Assert.NotNull(sucker.GetComponent<ObjectShake>());
            Assert.False(idle!.Enabled);
            var frozen = tool.Position;
            stage.Press(new Vector2(900, 500));
            stage.HoldAt(new Vector2(900, 540));
            // The tool carries an ObjectShake by now, so its place is compared within a tenth of a
            // millimetre and not for equality.
            Assert.True(Vector3.Distance(frozen, tool.Position) < 1e-4f, "the depth drag moved a tool on a piece");

            // Pumps: held until the needle is in red, then released until it is back in grey.
            var gauge = sucker.m_SpeedGauge!;
            var pumps = 0;
            var sawYellowGrow = false;
            var sawGreenThin = false;
            // Inside the loop pumps is the number of the current pump, starting at 1. Running into
            // the cap leaves it at 41, which the range check after the loop rejects, so a piece
            // that never comes off fails the test and does not hang it.
            while (sucker.m_IsCollided && pumps++ < 40)
            {
                // The first pump uses the press already made for the frozen-tool check above;
                // later pumps need a new one, because each round ends with a release.
                if (pumps > 1)
                {
                    stage.Press(new Vector2(900, 540));
                }
                for (var frame = 0; frame < 200 && !gauge.InRedArea && sucker.m_IsCollided; frame++)
                {
                    // Scale and gauge areas are read before the frame, since the frame may move
                    // the needle, stretch the piece or destroy it. A destroyed piece gives zero
                    // here so that its transform is not read.
                    var before = piece.IsDestroyed ? Vector3.Zero : piece.Transform.LocalScale;
                    var (yellow, green) = (gauge.InYellowArea, gauge.InGreenArea);
                    stage.HoldAt(new Vector2(900, 540));
                    if (piece.IsDestroyed)
                    {
                        break;
                    }
                    var after = piece.Transform.LocalScale;
                    // Yellow must lengthen the piece along y and leave x exactly as it was, while
                    // green must narrow x. One matching frame in any pump is enough, hence the |=.
                    sawYellowGrow |= yellow && after.Y > before.Y && after.X == before.X;
                    sawGreenThin |= green && after.X < before.X;
                }
                // When the piece comes off during the hold there is no scale left to compare and
                // no need to wait for the needle, so the red and grey checks are skipped.
                if (!sucker.m_IsCollided)
                {
                    break;
                }
                // In red the stretch stops where it is.
                var held = piece.Transform.LocalScale;
                stage.HoldAt(new Vector2(900, 540));
                Assert.Equal(held, piece.Transform.LocalScale);
                stage.Release();
                stage.Run(3);
                Assert.True(gauge.InGreyArea);
            }
            Assert.True(sawYellowGrow, "yellow did not stretch the piece");
            Assert.True(sawGreenThin, "green did not thin the piece");
            // At least two pumps are required, so a single long hold must not free the piece.
            // Leaving through the break keeps pumps at the number of the pump that freed it.
            Assert.InRange(pumps, 2, 39);
            Assert.False(sucker.m_IsCollided);
            Assert.False(panel.ActiveSelf);
            Assert.Null(sucker.GetComponent<ObjectShake>());
            Assert.True(sucker.suckedDirtParticleSystem!.IsPlaying);

            // Three specks left: the tool is done 0.7 s later, its nozzle's particles stopped.
            var done = stage.Now;
            var times = stage.Record(done, done + 1.2, ("called", () => calls == 1));
            // The tolerance of 0.034 s is about two frames at 1/60 s.
            Assert.Equal(0.7, times["called"]!.Value, 0.034);
            Assert.All(sucker.GameObject.GetComponentsInChildren<ParticleEmitter>(), p => Assert.False(p.IsEmitting));
            // Free again, it moves.
            stage.Press(new Vector2(900, 500));
            stage.HoldAt(new Vector2(900, 505));
            stage.Run(0.6);
            // The five-pixel drag is worth 5 mm, and asking for more than 4 mm leaves a margin of
            // one.
            Assert.True(tool.Position.Z < frozen.Z - 0.004f);
        }
        finally
        {
            DirtSuckerTool.CallNextTool -= Count;
        }
    }

    [Fact]
    public void The_bud_shrinks_wax_only_while_touching_takes_it_at_a_new_touch_at_half_size_shows_a_bit_and_ends_at_once()
    {
        EarBudTool? bud = null;
        GameObject? tip = null;
        GameObject? wax = null;
        ScaleTween? shrink = null;
        using var stage = new EarStage((b, _) =>
        {
            var tool = b.Object("Bud");
            tool.Transform.LocalPosition = new Vector3(0f, 0f, -0.13f);
            bud = tool.AddComponent<EarBudTool>();
            // With a total of one, taking the single wax piece must already complete the tool.
            bud._totalNumberOfDirt = 1;
            tip = b.Object("Tip", tool);
            Trigger(tip, 0.002f);
            // The trigger and its detector are on the tip, a child of the object holding
            // EarBudTool, so a touch has to be passed from the child to the tool.
            tip.AddComponent<TriggerDetectionEarBudTool>();
            for (var i = 0; i < 3; i++)
            {
                bud.removedDirt.Add(b.Object($"Bit {i}", tool, active: false));
            }
            wax = b.Object("Wax");
            wax.Transform.LocalPosition = new Vector3(0.5f, 0f, -0.13f);
            Trigger(wax, 0.002f, EarBudTool.WaxTag);
            shrink = wax.AddComponent<ScaleTween>();
            // The tween runs from 1 to 0.4 in 2 s, so it crosses the half size needed for a take.
            // It starts disabled, which leaves it to the touch to switch it on and to the parting
            // to switch it off.
            shrink.From = Vector3.One;
            shrink.To = new Vector3(0.4f);
            shrink.Duration = 2f;
            shrink.Enabled = false;
            Particles(b, "Wax dust", wax);
        });
        var calls = 0;
        void Count() => calls++;
        EarBudTool.CallNextTool += Count;
        try
        {
            var near = new Vector3(0f, 0f, -0.13f);
            var away = new Vector3(0.5f, 0f, -0.13f);
            wax!.Transform.Position = near;
            stage.Step();
            Assert.True(shrink!.Enabled);
            Assert.True(wax.GetComponentInChildren<ParticleEmitter>()!.IsPlaying);
            Assert.NotNull(bud!.m_RandomObj);
            Assert.True(bud.m_RandomObj!.ActiveSelf);
            stage.Run(0.5);
            wax.Transform.Position = away;
            stage.Step();
            Assert.False(shrink.Enabled);
            var left = wax.Transform.LocalScale.X;
            // A full second apart from the tip must leave the scale exactly where it stood, which
            // shows that the tween was paused and not just slowed.
            stage.Run(1);
            Assert.Equal(left, wax.Transform.LocalScale.X);
            Assert.True(left > 0.5f);

            // Rubbing on past half size does not take it: only a touch that begins at half size does.
            wax.Transform.Position = near;
            // Two more seconds are as long as the whole tween, so the wax gets below half size
            // within this one unbroken touch and still must not be taken.
            stage.Run(2);
            Assert.True(wax.Transform.LocalScale.X <= 0.5f);
            Assert.False(wax.IsDestroyed);
            Assert.Equal(0, calls);
            wax.Transform.Position = away;
            stage.Step();
            wax.Transform.Position = near;
            // Two frames are allowed for the new touch to be noticed and the piece to be
            // destroyed. The event is then expected without any further wait.
            stage.Step();
            stage.Step();
            Assert.True(wax.IsDestroyed);
            Assert.Equal(1, bud._numberOfDirt);
            Assert.Equal(1, calls);
        }
        finally
        {
            EarBudTool.CallNextTool -= Count;
        }
    }

    [Fact]
    public void A_bud_with_no_wax_bits_and_a_wax_piece_with_no_child_still_shrinks_and_takes_the_piece()
    {
        EarBudTool? bud = null;
        GameObject? wax = null;
        using var stage = new EarStage((b, _) =>
        {
            var tool = b.Object("Bud");
            tool.Transform.LocalPosition = new Vector3(0f, 0f, -0.13f);
            bud = tool.AddComponent<EarBudTool>();
            // A total of two leaves the level open after one piece, so the count can be checked
            // apart from the finish.
            bud._totalNumberOfDirt = 2;
            var tip = b.Object("Tip", tool);
            Trigger(tip, 0.002f);
            tip.AddComponent<TriggerDetectionEarBudTool>();
            wax = b.Object("Wax");
            wax.Transform.LocalPosition = new Vector3(0f, 0f, -0.13f);
            // The wax lies on the tip at half size from the start, so the very first touch
            // qualifies for taking it. It has no ScaleTween and no emitter, and the bud was given
            // no bits, so the tool must cope with all three being absent.
            wax.Transform.LocalScale = new Vector3(0.5f);
            Trigger(wax, 0.002f, EarBudTool.WaxTag);
        });
        stage.Step();
        stage.Step();

        Assert.True(wax!.IsDestroyed);
        Assert.Null(bud!.m_RandomObj);
        Assert.Equal(1, bud._numberOfDirt);
        Assert.False(bud.LevelIsCompleted);
        Assert.Empty(stage.World.Log.OfType("error"));
    }

    [Fact]
    public void The_stone_remover_carries_stones_slower_the_exit_zone_throws_them_and_it_finishes_a_second_after_the_last()
    {
        DirtRemovalTool? remover = null;
        GameObject? tip = null;
        var stones = new List<GameObject>();
        GameObject? exit = null;
        using var stage = new EarStage((b, _) =>
        {
            // The parent starts with seven children. Pick-up moves a stone under the tool, so the
            // count is down to five specks as soon as both are carried, before any has been
            // thrown.
            var dirt = DirtParent(b, "Stones", 5);
            for (var i = 0; i < 2; i++)
            {
                var stone = b.Object($"Stone {i}", dirt);
                stone.Transform.LocalPosition = new Vector3(0.3f + i * 0.1f, 0f, -0.14f);
                // The second stone is turned by 20 degrees, so the pose check below would notice a
                // pick-up that lost the stone's rotation.
                stone.Transform.LocalEulerAngles = new Vector3(0, 0, 20f * i);
                Trigger(stone, 0.002f, DirtRemovalTool.StoneTag);
                var body = stone.AddComponent<Body3D>();
                // The body is kinematic so that the stone stays put until the exit zone throws it;
                // the throw is recognised by this flag going off.
                body.IsKinematic = true;
                stone.AddComponent<DirtCollisionForce>();
                Particles(b, "Sparkle", stone);
                stones.Add(stone);
            }
            var tool = b.Object("Remover");
            tool.Transform.LocalPosition = new Vector3(0f, 0f, -0.14f);
            remover = tool.AddComponent<DirtRemovalTool>();
            remover.dirtParent = dirt;
            tip = b.Object("Loop", tool);
            Trigger(tip, 0.002f);
            tip.AddComponent<TriggerDetectionDirtCleaningTool>();
            exit = b.Object("Exit zone");
            exit.Transform.LocalPosition = new Vector3(-0.5f, 0f, -0.14f);
            Trigger(exit, 0.01f, DirtCollisionForce.ExitZoneTag);
        });
        var calls = 0;
        void Count() => calls++;
        DirtRemovalTool.CallNextTool += Count;
        try
        {
            var tool = remover!.Transform;
            // Both stones picked up: each keeps its world pose, and the tool slows.
            foreach (var stone in stones)
            {
                var pose = (stone.Transform.Position, stone.Transform.EulerAngles);
                tool.Position = stone.Transform.Position;
                stage.Step();
                Assert.Same(tool, stone.Transform.Parent);
                Assert.True(Vector3.Distance(pose.Position, stone.Transform.Position) < 1e-6f);
                Assert.Equal(pose.EulerAngles.Z, stone.Transform.EulerAngles.Z, 0.01f);
                Assert.True(stone.GetComponentInChildren<ParticleEmitter>()!.IsPlaying);
            }
            // Carrying lengthens the move from 0.5 to 0.7 and lowers the turning speed from 10 to
            // 7. Having two stones on the tool must not apply the slowdown twice.
            Assert.Equal((0.7f, 7f), (remover.m_TweenDuration, remover.m_ToolRotationSpeed));

            // One stone thrown: five specks are left, but the other is still carried, so no finish.
            stones[0].Transform.SetParent(null, keepWorldPose: true);
            var thrownAt = stage.Now;
            stones[0].Transform.Position = exit!.Transform.Position;
            stage.Step();
            Assert.Null(stones[0].Transform.Parent);
            var body = stones[0].GetComponent<Body3D>()!;
            Assert.False(body.IsKinematic);
            Assert.True(body.Velocity.Z > 0f);
            stage.Run(0.5);
            Assert.True(stones[0].Transform.Position.Z > exit.Transform.Position.Z, "the stone did not fly out along +z");
            Assert.True(stones[0].Transform.Position.Y < exit.Transform.Position.Y, "the stone did not fall");
            stage.RunTo(thrownAt + 1.05);
            Assert.True(stones[0].IsDestroyed);
            Assert.False(remover.LevelIsCompleted);

            // The tool touches the exit zone itself: back to its own pace; the last stone is thrown.
            tool.Position = exit.Transform.Position + new Vector3(0.008f, 0, 0);
            stage.Step();
            Assert.Equal((0.5f, 10f), (remover.m_TweenDuration, remover.m_ToolRotationSpeed));
            var last = stage.Now;
            var times = stage.Record(last, last + 2.5, ("finished", () => calls == 1), ("stone gone", () => stones[1].IsDestroyed));
            Assert.Equal(1.0, times["finished"]!.Value, 0.05);
            Assert.Equal(1.0, times["stone gone"]!.Value, 0.05);
        }
        finally
        {
            DirtRemovalTool.CallNextTool -= Count;
        }
    }

    [Fact]
    public void The_hair_tool_glides_toward_the_surface_under_the_pointer_cuts_what_it_touches_and_stops_counting_at_the_total()
    {
        HairRemovalTool? shaver = null;
        var hairs = new List<GameObject>();
        using var stage = new EarStage((b, _) =>
        {
            var view = b.Object("View camera");
            var cam = view.AddComponent<Camera>();
            cam.Projection = CameraProjection.Perspective;
            cam.NearClipPlane = 0.001f;
            // Half a turn about y points the camera along -z, where the plate lies.
            view.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            // The surface: a big plate on layer 10 at z −0.2, and a decoy on another layer in front of it.
            var surface = b.Object("Surface");
            surface.Layer = 10;
            surface.Transform.LocalPosition = new Vector3(0, 0, -0.2f);
            surface.AddComponent<MeshCollider>().Mesh = MeshShapes.Box(new Vector3(1f, 1f, 0.001f), Color.White);
            var decoy = b.Object("Decoy");
            // The decoy is nearer to the camera than the plate, so a ray that ignored layers would
            // stop near z = -0.1 and pull the tool to the wrong depth.
            decoy.Transform.LocalPosition = new Vector3(0, 0, -0.1f);
            decoy.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.001f);
            var tool = b.Object("Shaver");
            tool.Transform.LocalPosition = new Vector3(0.05f, 0.05f, -0.2f);
            shaver = tool.AddComponent<HairRemovalTool>();
            // The total is one less than the number of hairs, so the third hair shows what happens
            // after the finish.
            shaver._totalNumberOfHair = 2;
            shaver._hairParticals = Particles(b, "Snips", tool);
            var head = b.Object("Head", tool);
            Trigger(head, 0.003f);
            head.AddComponent<TriggerDetectionHairRemovalTool>();
            for (var i = 0; i < 3; i++)
            {
                var hair = b.Object($"Hair {i}");
                hair.Transform.LocalPosition = new Vector3(-0.3f - i * 0.1f, 0f, -0.2f);
                Trigger(hair, 0.001f, HairRemovalTool.HairTag);
                hair.AddComponent<MeshRenderer>().Mesh = MeshShapes.Capsule(0.0004f, 0.006f, Color.White);
                hairs.Add(hair);
            }
        });
        var calls = 0;
        void Count() => calls++;
        HairRemovalTool.CallNextTool += Count;
        try
        {
            var t = shaver!.Transform;
            // The screen's middle looks straight at the plate's face: each held frame closes 7/60 of the gap.
            var start = t.Position;
            stage.Press(new Vector2(960, 540));
            // The plate's centre is at -0.2 and it is 1 mm thick, so its near face is at -0.1995.
            // Press runs a frame itself, so one step of the glide is already done: x goes from
            // 0.05 to about 0.0442, and to about 0.0390 after the next.
            var target = new Vector3(0, 0, -0.1995f);
            var expected = Vector3.Lerp(start, target, 7f / 60f);
            Assert.True(Vector3.Distance(expected, t.Position) < 1e-5f, $"at {t.Position}");
            stage.HoldAt(new Vector2(960, 540));
            expected = Vector3.Lerp(expected, target, 7f / 60f);
            Assert.True(Vector3.Distance(expected, t.Position) < 1e-5f, $"at {t.Position}");
            // Off the plate (past the screen's edge the ray misses): the tool stays.
            var cam = Camera.View!;
            // At 60 degrees the whole screen falls on the metre-wide plate 0.2 m away, so the view
            // is widened until the corner's ray passes it.
            cam.FieldOfView = 179f;
            var held = t.Position;
            stage.HoldAt(new Vector2(0, 0));
            Assert.Equal(held, t.Position);
            cam.FieldOfView = 60f;
            stage.Release();

            for (var i = 0; i < 3; i++)
            {
                t.Position = hairs[i].Transform.Position;
                stage.Step();
                stage.Step();
            }
            // The third hair was touched just like the others but must survive, with the count
            // still at two and the event raised once.
            Assert.True(hairs[0].IsDestroyed && hairs[1].IsDestroyed);
            Assert.False(hairs[2].IsDestroyed);
            Assert.Equal(2, shaver._numberOfHairCuted);
            Assert.Equal(1, calls);
            Assert.True(shaver._hairParticals!.IsPlaying);
        }
        finally
        {
            HairRemovalTool.CallNextTool -= Count;
        }
    }
}
