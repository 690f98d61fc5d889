using System.Numerics;
using Quillmere.App;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Game.Vorlane;
using static Quillmere.Game.Vorlane.Tool_Vrel;

namespace Quillmere.Game.Tests.Vorlane;

/// <summary>
/// Random care levels played in the real scene by a small player that knows how each tool is used: it moves the
/// finger over the tool's targets as a child would, until the tool's turn ends.
/// </summary>
public sealed class RandomLevelTests
{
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
            for (var i = 0; i < Math.Round(seconds / Frame); i++)
            {
                world.Step(Frame);
            }
        }

        private static Vector2 Screen(GameObject go)
        {
            var s = Camera.Main!.WorldToScreenPoint(go.Transform.Position);
            return new Vector2(s.X, s.Y);
        }

        /// <summary>Glides the held finger to a point, a step each frame, and stops early once the tool has ended.</summary>
        public void Glide(Vector2 to, MoveMe tool, double seconds = 0.2)
        {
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

        private void Zigzag(Bounds2D box, MoveMe tool, int rows)
        {
            var cam = Camera.Main!;
            for (var r = 0; r < rows && !tool.HasEnded; r++)
            {
                var y = box.Max.Y - (box.Size.Y * r / (rows - 1));
                var left = cam.WorldToScreenPoint(new Vector3(box.Min.X, y, 0));
                var right = cam.WorldToScreenPoint(new Vector3(box.Max.X, y, 0));
                Glide(new Vector2(r % 2 == 0 ? left.X : right.X, left.Y), tool, 0.08);
                Glide(new Vector2(r % 2 == 0 ? right.X : left.X, left.Y), tool, 0.25);
            }
        }

        public void PlayUp(Tool_Vrel entry)
        {
            var tool = entry.toolObject!.GetComponent<MoveMe>()!;
            var value = entry.toolObject.GetComponent<TagAssigner>()!.tags;
            List<GameObject> Targets() => entry.regionObject!.GetComponentsInChildren<TagAssigner>()
                .Where(a => a.tags == value && a.GameObject.GetComponent<Collider2D>() is { Enabled: true }).Select(a => a.GameObject).ToList();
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
                            Flick(Screen(sore));
                            Wait(1.5);
                        }
                        break;
                    case ToolName.Tweezer:
                        finger.Held = true;
                        foreach (var spot in Targets())
                        {
                            Glide(Screen(spot), tool, 0.4);
                            for (var i = 0; i < 200 && !tool.HasEnded; i++)
                            {
                                Wait(Frame);
                            }
                        }
                        break;
                    case ToolName.Scrubber:
                        finger.Held = true;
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
            finger.Held = false;
            Wait(0.1);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(13)]
    public void Random_levels_past_the_designed_ones_play_to_their_end(int seed)
    {
        CareStage.Reset();
        var folder = Directory.CreateTempSubdirectory("random").FullName;
        try
        {
            using var world = new World(new WorldOptions { DataPath = folder, Seed = seed });
            Launcher.Configure(world);
            var finger = new Finger();
            world.Input.Source = finger;
            world.Prefs.SetInt(GameManager_Vrel.LevelIndexKey, 10);
            var player = new Player(world, finger);
            for (var level = 0; level < 3; level++)
            {
                world.Scenes.LoadNow(VorlaneScene.Name);
                player.Wait(0.5);
                var manager = GameManager_Vrel.instance!;
                var tools = manager.currentLevel.gameplays.ToList();
                Assert.InRange(tools.Count, 1, 6);
                manager.StartLevel();
                player.Wait(2.2);
                foreach (var tool in tools)
                {
                    player.PlayUp(manager.tools[(int)tool]);
                    player.Wait(1.0);
                }
                player.Wait(2);
                Assert.True(UIController_Vrel.instance!.completePanel!.ActiveSelf,
                    $"seed {seed}, level {level}: {string.Join(", ", tools)} stopped at tool {manager.currentGameplayIndex}");
                Assert.Equal(10, world.Prefs.GetInt(GameManager_Vrel.LevelIndexKey));
            }
            Assert.Empty(world.Log.OfType("error"));
        }
        finally
        {
            CareStage.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }
}
