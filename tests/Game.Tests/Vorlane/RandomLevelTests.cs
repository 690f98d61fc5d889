/*
 * Drives random levels through the real scene by simulated touch, with no shortcut to a tool's
 * completion. WithCareWorld builds a seeded world whose input source is a Finger, and the tests
 * load the scene and hand the level to PlayToEnd. That calls Player.PlayUp for each tool, which
 * picks a gesture by tool name and passes ear tools on to EarPlayer. The players only change the
 * Finger's position and held state and then step the world, so a change counts once a frame has
 * run. A level passes when the completion panel is open and the stored index has not moved.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Game.Vorlane;
using Quillmere.Game.Vorlane.Ear;
using static Quillmere.Game.Vorlane.Tool_Vrel;

namespace Quillmere.Game.Tests.Vorlane;

/// <summary>
/// Random care levels played in the real scene by a small player that knows how each tool is used: it moves the
/// finger over the tool's targets as a child would, until the tool's turn ends.
/// </summary>
public sealed class RandomLevelTests
{
    /// <summary>A stored index past the last ear level: each load draws its body part.</summary>
    private const int Past = 15;

    /// <summary>
    /// The world polls this for its input. Two changes made without a step between them reach the
    /// game as one, so a release and a new press need at least one frame in between.
    /// </summary>
    private sealed class Finger : IInputSource
    {
        public Vector2 At = new(960, 540);
        public bool Held;

        public void Poll(InputFrame frame)
        {
            frame.PointerPosition = At;
            frame.PointerHeld = Held;
        }
    }

    private sealed class Player(World world, Finger finger)
    {
        private const float Frame = 1f / 60f;

        public void Wait(double seconds)
        {
            // Rounded to whole frames: 0.05 s is 3 frames at 60 per second, and less than half a
            // frame runs none.
            for (var i = 0; i < Math.Round(seconds / Frame); i++)
            {
                world.Step(Frame);
            }
        }

        private static Vector2 Screen(GameObject go)
        {
            // Read at the moment of the call, so a target that has moved is aimed at where it now
            // stands.
            var s = Camera.Main!.WorldToScreenPoint(go.Transform.Position);
            return new Vector2(s.X, s.Y);
        }

        /// <summary>Glides the held finger to a point, a step each frame, and stops early once the tool has ended.</summary>
        public void Glide(Vector2 to, MoveMe tool, double seconds = 0.2)
        {
            // The start is kept fixed, so the finger moves by equal parts: the default 0.2 s gives
            // 12 steps. Held is left as the caller set it, and at least one step runs even for a
            // tiny duration.
            var from = finger.At;
            var steps = Math.Max(1, (int)Math.Round(seconds / Frame));
            for (var i = 1; i <= steps && !tool.HasEnded; i++)
            {
                finger.At = Vector2.Lerp(from, to, (float)i / steps);
                world.Step(Frame);
            }
        }

        /// <summary>A press, a jump of the finger in the next frame, and a release: the quick flick the pulls need.</summary>
        private void Flick(Vector2 at)
        {
            // Releasing first makes the press below a new one, even if the finger was still down.
            // The 120 pixels are then covered in a single frame, unlike a glide.
            finger.Held = false;
            finger.At = at;
            Wait(0.05);
            finger.Held = true;
            Wait(0.05);
            finger.At = at + new Vector2(120, 0);
            Wait(0.05);
            finger.Held = false;
            Wait(0.05);
        }

        /// <summary>
        /// Sweeps the box from top to bottom in level rows, changing direction on each. It needs at
        /// least two rows, because the row distance divides by rows - 1; with 7 rows the lines lie
        /// a sixth of the height apart and include both edges.
        /// </summary>
        private void Zigzag(Bounds2D box, MoveMe tool, int rows)
        {
            var cam = Camera.Main!;
            for (var r = 0; r < rows && !tool.HasEnded; r++)
            {
                var y = box.Max.Y - (box.Size.Y * r / (rows - 1));
                var left = cam.WorldToScreenPoint(new Vector3(box.Min.X, y, 0));
                var right = cam.WorldToScreenPoint(new Vector3(box.Max.X, y, 0));
                // A short move to the row's start, then the slower stroke across. Even rows run
                // left to right and odd rows back, so the finger starts near where it stopped.
                Glide(new Vector2(r % 2 == 0 ? left.X : right.X, left.Y), tool, 0.08);
                Glide(new Vector2(r % 2 == 0 ? right.X : left.X, left.Y), tool, 0.25);
            }
        }

        public void PlayUp(Tool_Vrel entry)
        {
            // Relies on the order of ToolName: the ear tools stand from HeirRemover_Ear upward.
            if (entry.toolName >= ToolName.HeirRemover_Ear)
            {
                new EarPlayer(world, finger).PlayUp(entry);
                return;
            }
            var tool = entry.toolObject!.GetComponent<MoveMe>()!;
            var value = entry.toolObject.GetComponent<TagAssigner>()!.tags;
            // Asked anew on every call, so a later attempt gets only the targets that still carry
            // the tool's tag and an enabled collider. The list is a copy, and removing a target
            // during the loop does not disturb it.
            List<GameObject> Targets() => entry.regionObject!.GetComponentsInChildren<TagAssigner>()
                .Where(a => a.tags == value && a.GameObject.GetComponent<Collider2D>() is { Enabled: true }).Select(a => a.GameObject).ToList();
            // One pass may miss a target, so up to six are made. A tool that still has not ended
            // is not reported here; the completion check in PlayToEnd catches it.
            for (var attempt = 0; attempt < 6 && !tool.HasEnded; attempt++)
            {
                switch (entry.toolName)
                {
                    case ToolName.Glass:
                        foreach (var shard in Targets())
                        {
                            finger.Held = true;
                            Glide(Screen(shard), tool, 0.4);
                            finger.Held = false;
                            Wait(0.7);
                            // The pull starts at the tool's own place after the wait, not at the
                            // shard's.
                            Flick(Screen(entry.toolObject));
                            Wait(0.8);
                        }
                        Wait(1.5);
                        break;
                    case ToolName.Pin:
                        foreach (var sore in Targets())
                        {
                            finger.Held = true;
                            Glide(Screen(sore), tool, 0.4);
                            finger.Held = false;
                            Wait(0.3);
                            // Here the pull starts at the sore, unlike the glass, where it starts
                            // at the tool.
                            Flick(Screen(sore));
                            Wait(1.5);
                        }
                        break;
                    case ToolName.Tweezer:
                        finger.Held = true;
                        foreach (var spot in Targets())
                        {
                            Glide(Screen(spot), tool, 0.4);
                            // Rests on the spot for up to 200 frames, about 3.3 s, and leaves
                            // early only when the whole tool has ended.
                            for (var i = 0; i < 200 && !tool.HasEnded; i++)
                            {
                                Wait(Frame);
                            }
                        }
                        break;
                    case ToolName.Scrubber:
                        finger.Held = true;
                        // The scrubber works on areas, not points, so it covers the collider
                        // bounds of the brushed pictures instead of the tagged targets, twice over
                        // in each attempt.
                        var brushed = entry.regionObject!.GetComponentsInChildren<BrushedPicture>().Select(p => p.GetComponent<Collider2D>()!.Bounds).ToList();
                        foreach (var box in brushed)
                        {
                            Zigzag(box, tool, 7);
                            Zigzag(box, tool, 7);
                        }
                        break;
                    default:
                        // Hairs, nail tips, dirt patches and bubbles: over each one and off again.
                        finger.Held = true;
                        foreach (var target in Targets())
                        {
                            Glide(Screen(target), tool);
                            Glide(Screen(target) + new Vector2(0, 140), tool);
                        }
                        break;
                }
            }
            // The finger is lifted and six frames run, so the next tool does not begin under a
            // press left over from this one.
            finger.Held = false;
            Wait(0.1);
        }
    }

    /// <summary>
    /// The ear's tools as a child uses them: the hair remover pressed onto each hair; the depth tools rolled toward
    /// a piece near the canal's mouth, pushed in onto it, and pulled back (a stone to the mouth, a wax piece off and
    /// on again); the sucker pumped until its piece comes off.
    /// </summary>
    private sealed class EarPlayer(World world, Finger finger)
    {
        private const float Frame = 1f / 60f;

        private void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                world.Step(Frame);
            }
        }

        private static Vector2 Screen(Vector3 at)
        {
            var s = Camera.View!.WorldToScreenPoint(at);
            return new Vector2(s.X, s.Y);
        }

        /// <summary>The roll that brings a tool's tip over a point on the canal's floor.</summary>
        private static float AngleOf(Vector3 at) => MathF.Atan2(at.X, -at.Y) * 180f / MathF.PI;

        public void PlayUp(Tool_Vrel entry)
        {
            var tool = entry.toolObject!;
            var region = entry.regionObject!;
            switch (entry.toolName)
            {
                case ToolName.HeirRemover_Ear:
                    foreach (var hair in Pieces(region, HairRemovalTool.HairTag))
                    {
                        // Position and press are set together, so the first frame of the press
                        // already lies on the hair.
                        finger.At = Screen(hair.Transform.Position);
                        finger.Held = true;
                        // Up to 90 frames, 1.5 s, for one hair. The check below then fails at once
                        // with the positions, instead of leaving only a level that did not finish.
                        for (var i = 0; i < 90 && !hair.IsDestroyed; i++)
                        {
                            Step();
                        }
                        Assert.True(hair.IsDestroyed, $"{hair.Name} at {Screen(hair.Transform.Position)} on the screen was not reached; the tool stands at {tool.Transform.Position}");
                        finger.Held = false;
                        Step();
                    }
                    break;
                case ToolName.EarBud:
                    var bud = tool.GetComponent<EarBudTool>()!;
                    foreach (var wax in Pieces(region, EarBudTool.WaxTag))
                    {
                        // Depth steers the tool object, but the tip has to meet the wax, so the
                        // tip's own Z is taken off the wax's.
                        var z = wax.Transform.Position.Z - EarModels.EarBudTip.Z;
                        for (var rub = 0; rub < 4 && !wax.IsDestroyed; rub++)
                        {
                            // Each rub leaves the wax for a fixed depth, turns there and goes in
                            // again, because the wax needs separate touches. Four rubs at most,
                            // fewer once the piece is destroyed.
                            Depth(tool, -0.122f, bud.m_zAxisForwardClampValue, bud.m_zAxisBackwardClampValue);
                            // AngleOf gives 0 for a point straight below the axis, 90 for one to
                            // the right and 45 for one halfway between, at (1, -1).
                            Roll(tool, AngleOf(wax.Transform.Position), bud.m_ToolRotationSpeed);
                            Depth(tool, z, bud.m_zAxisForwardClampValue, bud.m_zAxisBackwardClampValue);
                            Hold(1.5);
                        }
                    }
                    break;
                case ToolName.Sucker_Ear:
                    var sucker = tool.GetComponent<DirtSuckerTool>()!;
                    foreach (var stalk in Pieces(region, DirtSuckerTool.PieceTag))
                    {
                        Depth(tool, -0.137f, sucker.m_zAxisForwardClampValue, sucker.m_zAxisBackwardClampValue);
                        Roll(tool, AngleOf(stalk.Transform.Position), sucker.m_ToolRotationSpeed);
                        Depth(tool, stalk.Transform.Position.Z - EarModels.SuctionTip.Z, sucker.m_zAxisForwardClampValue, sucker.m_zAxisBackwardClampValue);
                        // Pumps only while the sucker reports contact, so a missed stalk costs no
                        // time. One pump is 30 frames held and 54 released.
                        for (var pump = 0; pump < 30 && sucker.m_IsCollided; pump++)
                        {
                            Hold(0.5);
                            finger.Held = false;
                            Step(54);
                        }
                    }
                    break;
                case ToolName.StoneRemover_Ear:
                    var remover = tool.GetComponent<DirtRemovalTool>()!;
                    foreach (var stone in Pieces(region, DirtRemovalTool.StoneTag))
                    {
                        Depth(tool, -0.132f, remover.m_zAxisForwardClampValue, remover.m_zAxisBackwardClampValue);
                        Roll(tool, AngleOf(stone.Transform.Position), remover.m_ToolRotationSpeed);
                        Depth(tool, stone.Transform.Position.Z - EarModels.StoneRemoverTip.Z, remover.m_zAxisForwardClampValue, remover.m_zAxisBackwardClampValue);
                        // Draws the tool back from the stone's depth to bring the stone out; the
                        // 80 frames after it give this time before the next stone is begun.
                        Depth(tool, -0.1315f, remover.m_zAxisForwardClampValue, remover.m_zAxisBackwardClampValue);
                        Step(80);
                    }
                    break;
            }
            finger.Held = false;
            Step(6);
        }

        /// <summary>
        /// Copied to a list before play, as the pieces may be destroyed while the callers loop over
        /// them.
        /// </summary>
        private static List<GameObject> Pieces(GameObject region, string tag) =>
            region.GetComponentsInChildren<Transform>().Select(t => t.GameObject).Where(g => g.Tag == tag).ToList();

        private void Hold(double seconds)
        {
            // Leaves the finger where it is and still down afterwards; callers that need a release
            // do it themselves.
            finger.Held = true;
            Step((int)Math.Round(seconds / Frame));
        }

        /// <summary>A fresh press in the middle of the screen, then the finger's jumps up or down move the tool in depth.</summary>
        private void Press()
        {
            // The release needs its own frame, otherwise the jump to the centre would count as a
            // drag. From here on, the callers' moves are measured from the centre.
            finger.Held = false;
            Step();
            finger.At = new Vector2(960, 540);
            finger.Held = true;
            Step();
        }

        private void Depth(GameObject tool, float z, float forward, float backward)
        {
            // Keeps the goal 0.0005 inside both limits, more than the 0.0003 accepted below, so
            // the tool never has to reach a limit exactly. The forward limit must be the lower
            // one, since Math.Clamp throws when the minimum exceeds the maximum.
            z = Math.Clamp(z, forward + 0.0005f, backward - 0.0005f);
            Press();
            for (var tries = 0; tries < 6 && MathF.Abs(tool.Transform.Position.Z - z) > 0.0003f; tries++)
            {
                // Moves by the remaining error and measures again after 40 frames, so the factor
                // 1000 need not be exact. A goal 0.02 lower in Z moves the finger 20 pixels up,
                // and a higher one moves it down.
                finger.At += new Vector2(0, (tool.Transform.Position.Z - z) * 1000f);
                Step(40);
            }
        }

        private void Roll(GameObject tool, float angle, float speed)
        {
            Press();
            // Corrects the roll frame by frame for at most 120 frames, 2 s. With a speed of 10 a
            // pixel turns the tool by 1/6 degree: an error of 15 asks for -90 pixels, is cut to
            // -30, turns 5 degrees and leaves 10 for the next frame.
            for (var i = 0; i < 120; i++)
            {
                // The shortest signed way to the goal, so a roll across 0 degrees does not go all
                // the way round.
                var delta = Rotation.DeltaAngle(tool.Transform.EulerAngles.Z, angle);
                if (MathF.Abs(delta) < 1.5f)
                {
                    break;
                }
                // Right turns the tool the negative way: s = dx × speed × frame time.
                finger.At += new Vector2(Math.Clamp(-delta / (speed * Frame), -30f, 30f), 0);
                Step();
            }
        }
    }

    /// <summary>A world at a stored index past the last ear level, played by a finger; the folder goes at the end.</summary>
    private static void WithCareWorld(int seed, Action<World, Player> play)
    {
        // Reset runs before and after, so state left by another test does not reach this world,
        // nor this one's the next.
        CareStage.Reset();
        var folder = Directory.CreateTempSubdirectory("random").FullName;
        try
        {
            // Declared inside the try block, so the world is disposed before the finally block
            // deletes its data folder.
            using var world = new World(new WorldOptions { DataPath = folder, Seed = seed });
            Launcher.Configure(world);
            var finger = new Finger();
            world.Input.Source = finger;
            // Must be set before play loads the scene, because the level is chosen from this
            // index.
            world.Prefs.SetInt(GameManager_Vrel.LevelIndexKey, Past);
            play(world, new Player(world, finger));
            // A level that reaches its end but logs an error on the way still fails.
            Assert.Empty(world.Log.OfType("error"));
        }
        finally
        {
            CareStage.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Starts the loaded level, plays each of its tools and checks that the completion panel opened.</summary>
    private static void PlayToEnd(World world, Player player, GameManager_Vrel manager, string what)
    {
        // Copied before the start, so the loop and the failure message use the tools as they were
        // drawn.
        var tools = manager.currentLevel.gameplays.ToList();
        manager.StartLevel();
        // The first tool can work 2.0 s after the start; touches before that would be lost.
        player.Wait(2.2);
        foreach (var tool in tools)
        {
            player.PlayUp(manager.tools[(int)tool]);
            player.Wait(1.0);
        }
        // Together with the second after the last tool this gives 3.5 s, enough for the panel,
        // which opens 1.8 s after the last end on the foot.
        player.Wait(2.5);
        Assert.True(UIController_Vrel.instance!.completePanel!.ActiveSelf, $"{what}: {string.Join(", ", tools)} stopped at tool {manager.currentGameplayIndex}");
        // The index must stay put, or the next load in the same world might no longer draw a
        // random level.
        Assert.Equal(Past, world.Prefs.GetInt(GameManager_Vrel.LevelIndexKey));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(13)]
    public void Random_levels_past_the_designed_ones_play_to_their_end(int seed) => WithCareWorld(seed, (world, player) =>
    {
        // Three levels in one world go on with the same seeded draws, so one seed covers three
        // different points of the sequence.
        for (var level = 0; level < 3; level++)
        {
            world.Scenes.LoadNow(VorlaneScene.Name);
            player.Wait(0.5);
            var manager = GameManager_Vrel.instance!;
            Assert.InRange(manager.currentLevel.gameplays.Count, 1, 6);
            PlayToEnd(world, player, manager, $"seed {seed}, level {level}");
        }
    });

    [Theory]
    [InlineData(4)]
    [InlineData(21)]
    public void Random_ear_levels_play_to_their_end_and_leave_the_stored_index(int seed) => WithCareWorld(seed, (world, player) =>
    {
        var played = 0;
        // The body part is drawn on each load, so up to 15 loads are made to find three ear
        // levels. Other levels are skipped unplayed, which leaves the index as it was.
        for (var load = 0; load < 15 && played < 3; load++)
        {
            world.Scenes.LoadNow(VorlaneScene.Name);
            player.Wait(0.5);
            var manager = GameManager_Vrel.instance!;
            if (!manager.Ear)
            {
                continue;
            }
            var tools = manager.currentLevel.gameplays;
            // One or two different ear tools, never a foot or hand one.
            Assert.InRange(tools.Count, 1, 2);
            Assert.All(tools, t => Assert.InRange((int)t, GameManager_Vrel.FirstEarTool, (int)ToolName.EarBud));
            Assert.Equal(tools.Count, tools.Distinct().Count());
            PlayToEnd(world, player, manager, $"seed {seed}, ear level {played}");
            played++;
        }
        // Guards against a hollow pass: a seed that draws too few ear levels within the 15 loads
        // fails here.
        Assert.Equal(3, played);
    });
}
