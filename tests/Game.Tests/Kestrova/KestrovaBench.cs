using System.Numerics;
using Quillmere.App;
using Quillmere.Engine.Automation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;
using Quillmere.Game.Ads;

using Quillmere.Game.Tests.Harness;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>
/// The whole game's world with a Kestrova scene loaded (the test stage under the scene's name unless the build has
/// one), driven like a finger. Stored keys can be given before the scene loads; with <c>ads</c> an advertisement
/// facade is in the run.
/// </summary>
internal sealed class KestrovaBench : FingerBench
{
    private readonly string folder;

    public KestrovaBench(string scene = "Throat", string prefs = "{}", bool ads = false, Action<World>? extraScenes = null, bool stage = true)
        : this(Directory.CreateTempSubdirectory("kestrova").FullName, scene, prefs, ads, extraScenes, stage)
    {
    }

    private KestrovaBench(string folder, string scene, string prefs, bool ads, Action<World>? extraScenes, bool stage)
        : base(NewWorld(folder, prefs))
    {
        this.folder = folder;
        Launcher.Configure(World);
        var built = World.Scenes.IndexOf(scene) >= 0;
        extraScenes?.Invoke(World);
        // The stage stands in for the treatment the bench names, built or not, unless the test brings its own scene or
        // asks for the real one.
        if (World.Scenes.IndexOf(scene) < 0 || stage && built && Quillmere.Game.Shell.LevelTable.ForScene(scene) is not null)
        {
            World.Scenes.Replace(KestrovaStage.Definition(scene));
        }
        if (ads)
        {
            World.Scenes.Add(new SceneDefinition("AdsHolder", b => b.Object("Ads").AddComponent<AdsHandler>()));
            World.Scenes.LoadNow("AdsHolder");
            World.Step(Frame);
        }
        World.Scenes.LoadNow(scene);
    }

    private static World NewWorld(string folder, string prefs)
    {
        File.WriteAllText(Path.Combine(folder, "prefs.json"), prefs);
        return new World(new WorldOptions { DataPath = folder, Seed = 3 });
    }

    /// <summary>Steps until the condition holds (failing after <paramref name="timeout"/> seconds).</summary>
    public void Until(Func<bool> condition, double timeout = 30)
    {
        var end = Now + timeout;
        while (!condition())
        {
            Assert.True(Now < end, "timed out");
            Step();
        }
    }

    public static Vector2 At(GameObject go) => Selector.ScreenCenter(go);

    public void Tap(GameObject target)
    {
        Press(target);
        Release();
    }

    /// <summary>Presses, carries the tool onto the target, and lets go.</summary>
    public void Drag(GameObject tool, GameObject target, double seconds = 0.3)
    {
        Press(tool);
        MoveTo(target, seconds);
        Release();
    }

    /// <summary>
    /// Carries the tool towards the point in <paramref name="steps"/> frames until it is busy (it met its target) and
    /// lets go; returns the time of the frame that made it busy.
    /// </summary>
    public double Lay(GameObject tool, Vector2 to, int steps)
    {
        Press(tool);
        var from = At(tool);
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)steps), 0);
            if (tool.Tag == GameObject.Untagged)
            {
                var at = Now;
                Release();
                return at;
            }
        }
        Release();
        throw new Xunit.Sdk.XunitException($"{tool.Name} never reached its target");
    }

    public IEnumerable<string> Errors => World.Log.OfType("error").Select(e => e.Text("message") ?? "");

    public IEnumerable<string> Analytics => World.Log.OfType("analytics").Select(e => e.Text("name") ?? "");

    public IEnumerable<string> AdCallsMade => World.Log.OfType("ad").Select(e => e.Text("call") ?? "");

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
