/*
 * Loads the ads test scene into a world of its own and works its panel through SampleScript and
 * the buttons; a separate test inspects assembly references. Ad state lives in statics that
 * outlast a world, so the constructor resets them before the world is configured and Dispose
 * resets them again. xUnit builds a new instance for each test, which gives every test its own
 * folder and world.
 */
using Quillmere.App;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;
using Quillmere.Game.Ads;

namespace Quillmere.Game.Tests.Ads;

/// <summary>The AdsTest scene's panel, and the promise that nothing here can reach a network.</summary>
public sealed class PanelTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("panel").FullName;
    private readonly World world;

    public PanelTests()
    {
        AdStatics.Reset();
        AdStatics.WithoutServiceAds(folder);
        world = new World(new WorldOptions { DataPath = folder, Seed = 3 });
        Launcher.Configure(world);
        world.Scenes.LoadNow(AdsTestScene.Name);
    }

    /// <summary>
    /// The world goes first, since its data path is the folder deleted at the end.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        AdStatics.Reset();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Steps at 60 frames a second; a part of a frame counts as a whole one. Run(0.5) makes 30
    /// steps.
    /// </summary>
    private void Run(double seconds)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            world.Step(1f / 60f);
        }
    }

    private string Text(string flag) => world.Find("Txt_" + flag)!.GetComponent<Text>()!.Value;

    [Fact]
    public void The_panel_shows_the_stored_flags_and_a_toggle_flips_one()
    {
        Assert.Empty(SceneChecks.Problems(world));
        // The labels are read only after 3.1 seconds, whereas the toggle below must change its
        // label at once, with no step between.
        Run(3.1);
        Assert.Equal("NativeBanner : False", Text("NativeBanner"));
        SampleScript.instance!.ToggleNativeBanner();
        Assert.Equal("NativeBanner : True", Text("NativeBanner"));
        Assert.Equal(1, world.Prefs.GetInt("NativeBannerValue"));
        // Every button is big enough for a child's finger, and every entry works with no facade at all.
        var buttons = world.FindAll<Button>().Where(b => b.Name.StartsWith("Btn_", StringComparison.Ordinal)).ToList();
        // The exact count also keeps the size check and the click loop from passing on an empty
        // list.
        Assert.Equal(40, buttons.Count);
        Assert.All(buttons, b => Assert.True(b.GameObject.RectTransform!.SizeDelta.Y >= 140));
        foreach (var b in buttons)
        {
            b.Clicked.Invoke();
        }
        // Gives work that the clicks put off a chance to log its error.
        Run(0.5);
        Assert.Empty(world.Log.OfType("error"));
    }

    [Fact]
    public void A_second_panel_removes_itself_before_its_refresh()
    {
        Run(0.5);
        var first = SampleScript.instance;
        // The first panel outlives this load, so the scene's own copy is the second one and has to
        // give way.
        world.Scenes.LoadNow(AdsTestScene.Name);
        Run(0.1);
        Assert.Same(first, SampleScript.instance);
        Assert.Single(world.FindAll<SampleScript>());
    }

    [Fact]
    public void No_game_or_service_assembly_references_a_network_assembly()
    {
        string[] forbidden = ["System.Net.Http", "System.Net.Sockets", "System.Net.Requests", "System.Net.WebClient", "System.Net.WebSockets", "System.Net.Primitives"];
        // One type stands for each assembly. GetReferencedAssemblies lists direct references only,
        // so a network library reached through another package would not show here.
        foreach (var assembly in new[] { typeof(World).Assembly, typeof(Services.Hub.ServiceHub).Assembly, typeof(AdsHandler).Assembly, typeof(Launcher).Assembly })
        {
            var names = assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
            Assert.DoesNotContain(names, n => forbidden.Contains(n));
        }
    }
}
