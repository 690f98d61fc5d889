/*
 * Plays each foot tool through a level of its own and checks what it does to its targets and when
 * it reports that it is finished. Each test adds the tool's component and its targets while the
 * stage is built, starts the level, waits until the tool may work, then moves it onto the targets
 * by hand. Finishing is observed through the static MoveMe.CallNextTool event, which should fire
 * once however many targets are touched afterwards.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Game.Vorlane;
using static Quillmere.Game.Vorlane.Tool_Vrel;

namespace Quillmere.Game.Tests.Vorlane;

public sealed class FootToolTests
{
    /// <summary>Paired targets at x = 0, 2, 4, … on a row, each a small trigger.</summary>
    private static List<GameObject> Targets(SceneBuilder b, string name, int count, TagAssigner.Tags tags, float y = 0, bool active = true, Action<GameObject>? each = null)
    {
        var list = new List<GameObject>();
        for (var i = 0; i < count; i++)
        {
            var go = b.Object(name + i, active: active);
            // Indexes 0 to 4 land at x = -4, -2, 0, 2 and 4. The gap of 2 against a radius of 0.2
            // keeps the targets' own circles well apart.
            go.Transform.Position = new Vector3(i * 2f - 4f, y, 0);
            go.AddComponent<CircleCollider2D>(c =>
            {
                c.Radius = 0.2f;
                c.IsTrigger = true;
            });
            go.AddComponent<TagAssigner>(t => t.tags = tags);
            each?.Invoke(go);
            list.Add(go);
        }
        return list;
    }

    /// <summary>The level's one tool is out and may work.</summary>
    private static CareStage Playing(ToolName tool, Action<SceneBuilder, GameManager_Vrel> extra)
    {
        // The extra callback runs during construction, so the tool is fully configured before
        // StartLevel puts it to use.
        var care = new CareStage([[tool]], extra: extra);
        care.Manager.StartLevel();
        // The tool needs this time to come out; touches made sooner could come before it is
        // allowed to work.
        care.Stage.Run(2.1);
        return care;
    }

    /// <summary>
    /// The tool is placed on the target and then parked at y = 4, above the row. Leaving ends the
    /// contact, so touching the same target again is a new contact and not a continued one.
    /// </summary>
    private static void Touch(CareStage care, GameObject tool, GameObject target)
    {
        tool.Transform.Position = target.Transform.Position;
        care.Stage.Run(0.01);
        tool.Transform.Position = new Vector3(0, 4, 0);
        care.Stage.Run(0.01);
    }

    /// <summary>
    /// Subscribing just before the play means that ends raised during setup are not counted.
    /// </summary>
    private static int CountEnds(Action play)
    {
        var ends = 0;
        MoveMe.CallNextTool += () => ends++;
        play();
        return ends;
    }

    [Fact]
    public void The_nail_cutter_cuts_three_of_three_no_nail_twice_and_a_fourth_changes_nothing()
    {
        List<GameObject> nails = [];
        using var care = Playing(ToolName.NailCutter, (b, m) =>
        {
            var tool = m.tools[(int)ToolName.NailCutter].toolObject!;
            tool.GetComponent<TagAssigner>()!.tags = TagAssigner.Tags.nailCutter;
            tool.AddComponent<NailCutter>(c =>
            {
                // Three wanted out of four nails leaves one spare to show that cutting stops at
                // the total. Equal minimum and maximum force leaves no spread in the push.
                c.TotalCount = 3;
                c.ForceOnY_Min = 100;
                c.ForceOnY_Max = 100;
            });
            nails = Targets(b, "Nail", 4, TagAssigner.Tags.nailCutter, each: n =>
            {
                // The nail hangs still while kinematic, so a cleared flag is the sign that it was
                // cut loose.
                n.AddComponent<Body2D>(r => r.IsKinematic = true);
                n.AddComponent<DestoryMe>(d => d.Enabled = false);
            });
        });
        var tool = care.ToolObject(ToolName.NailCutter);
        var cutter = tool.GetComponent<NailCutter>()!;
        var ends = CountEnds(() =>
        {
            Touch(care, tool, nails[0]);
            // The second touch on a nail already cut must leave the count at 1.
            Touch(care, tool, nails[0]);
            Assert.Equal(1, cutter.CurrentCount);
            Touch(care, tool, nails[1]);
            Touch(care, tool, nails[2]);
            Touch(care, tool, nails[3]);
        });
        Assert.Equal(1, ends);
        Assert.Equal(3, cutter.CurrentCount);
        Assert.False(nails[0].GetComponent<Body2D>()!.IsKinematic);
        Assert.True(nails[3].GetComponent<Body2D>()!.IsKinematic);
        Assert.True(nails[0].GetComponent<DestoryMe>()!.Enabled);
        // The cut enabled the nail's DestoryMe, which removes it within this time. The spare
        // nail's stays disabled, so that nail survives.
        care.Stage.Run(2.1);
        Assert.True(nails[0].IsDestroyed);
        Assert.False(nails[3].IsDestroyed);
    }

    [Fact]
    public void The_trimmer_ends_once_at_the_second_of_three_hairs_and_still_cuts_the_third()
    {
        List<GameObject> hairs = [];
        using var care = Playing(ToolName.Trimmer, (b, m) =>
        {
            m.tools[(int)ToolName.Trimmer].toolObject!.AddComponent<Trimmer>(t =>
            {
                t.TotalObjectCount = 2;
                t.DeclayInParticals = 0.3f;
            });
            hairs = Targets(b, "Hair", 3, TagAssigner.Tags.Trimmer);
        });
        var tool = care.ToolObject(ToolName.Trimmer);
        var ends = CountEnds(() =>
        {
            Touch(care, tool, hairs[0]);
            Touch(care, tool, hairs[0]);
            Touch(care, tool, hairs[1]);
            Touch(care, tool, hairs[2]);
            // This outlasts the 0.3 second particle delay while ends are still being counted, so a
            // delayed second end would be noticed.
            care.Stage.Run(0.35);
        });
        Assert.Equal(1, ends);
        Assert.All(hairs, h => Assert.False(h.ActiveSelf));
        // The counter runs on below zero: 2 less three hairs is -1. A value of -2 would mean the
        // repeated touch on the first hair had counted.
        Assert.Equal(-1, tool.GetComponent<Trimmer>()!.TotalObjectCount);
    }

    [Fact]
    public void The_tweezer_holds_the_pimple_grows_it_only_while_pressed_and_pops_it_past_its_size()
    {
        GameObject spot = null!;
        using var care = Playing(ToolName.Tweezer, (b, m) =>
        {
            var tool = m.tools[(int)ToolName.Tweezer].toolObject!;
            tool.GetComponent<TagAssigner>()!.tags = TagAssigner.Tags.Twizer;
            var picture = b.Object("TweezerPicture", tool);
            tool.AddComponent<Twizer>(t =>
            {
                t.PumpSize = new Vector3(0.01f, 0.01f, 0);
                t.TimeToPump = 0.1f;
                // Growth is in X and Y only, and the limit of 9 on Y is far off, so passing 1.5 in
                // X is what pops the pimple.
                t.MaxPimpleSize = new Vector3(1.5f, 9, 9);
                t.TwizerParent = picture;
                t.TwizerImage = picture;
            });
            spot = Targets(b, "Spot", 1, TagAssigner.Tags.Twizer)[0];
            b.Object("Pimple", spot);
        });
        var stage = care.Stage;
        var tool = care.ToolObject(ToolName.Tweezer);
        var pimple = stage.Find("Pimple");
        tool.Transform.Position = spot.Transform.Position;
        stage.Run(0.01);
        // Gripping the spot locks the tool's movement through the manager; the pop at the end has
        // to release it again.
        Assert.False(care.Manager.ToolCanMove);
        // Held in place: the tool no longer follows the finger.
        stage.Press(new Vector2(100, 100));
        Assert.Equal(spot.Transform.Position, tool.Transform.Position);
        stage.Run(0.05);
        stage.Release();
        // The wait after release lets a growth step of 0.1 seconds that is already under way
        // finish, so the size taken next is a settled one.
        stage.Run(0.2);
        var afterFirst = pimple.Transform.LocalScale.X;
        Assert.True(afterFirst > 1f);
        // Three more growth periods without a press must leave the size exactly as it was.
        stage.Run(0.3);
        Assert.Equal(afterFirst, pimple.Transform.LocalScale.X);
        var ends = CountEnds(() =>
        {
            // This press is long enough to carry the pimple past its limit, which hides the spot
            // and ends the tool.
            stage.Press(new Vector2(100, 100));
            stage.Run(0.5);
            stage.Release();
        });
        Assert.Equal(1, ends);
        Assert.False(spot.ActiveSelf);
        Assert.True(care.Manager.ToolCanMove);
    }

    [Fact]
    public void The_soap_shows_three_bubbles_a_stroke_and_its_third_stroke_ends_it_leaving_the_last_bubble_hidden()
    {
        List<GameObject> bubbles = [];
        GameObject patch = null!;
        using var care = Playing(ToolName.Soap, (b, m) =>
        {
            // The bubbles start hidden and lie at y = -3, away from both the patch at y = 0 and
            // the parking place at y = 4.
            bubbles = Targets(b, "Bubble", 7, TagAssigner.Tags.SoapPartical, y: -3, active: false);
            m.tools[(int)ToolName.Soap].toolObject!.AddComponent<Soap>(s =>
            {
                // The spread gives the soap a list of its own, so the test's list keeps all seven
                // bubbles whatever the soap does with its copy.
                s.AvaliableObjets = [.. bubbles];
                s.NumberOfobjectsOpenPerHit = 3;
            });
            patch = Targets(b, "Patch", 1, TagAssigner.Tags.Gangagi, each: p => p.AddComponent<SpriteRenderer>())[0];
        });
        var tool = care.ToolObject(ToolName.Soap);
        // The tool's tag is set to the patch's tag before the first stroke, so that the two match.
        tool.GetComponent<TagAssigner>()!.tags = TagAssigner.Tags.Gangagi;
        Touch(care, tool, patch);
        Touch(care, tool, patch);
        // Two strokes of three bubbles show 6 of the 7.
        Assert.Equal(6, bubbles.Count(x => x.ActiveSelf));
        Assert.Equal(0.98f, patch.GetComponent<SpriteRenderer>()!.Color.A, 4);
        // Only one bubble remains for a stroke that wants three. That stroke ends the tool and
        // shows nothing, so the count stays at 6.
        var ends = CountEnds(() => Touch(care, tool, patch));
        Assert.Equal(1, ends);
        Assert.Equal(6, bubbles.Count(x => x.ActiveSelf));
    }

    [Fact]
    public void The_shower_rinses_the_bubbles_the_fourth_ends_it_and_the_stream_stops_a_second_after_a_contact()
    {
        List<GameObject> bubbles = [];
        using var care = Playing(ToolName.Water, (b, m) =>
        {
            var tool = m.tools[(int)ToolName.Water].toolObject!;
            tool.GetComponent<TagAssigner>()!.tags = TagAssigner.Tags.SoapPartical;
            var stream = b.Object("Stream", tool, active: false);
            var grime = b.Object("Grime").AddComponent<SpriteRenderer>();
            var patch = b.Object("SoapedPatch").AddComponent<SpriteRenderer>();
            tool.AddComponent<WaterMachine>(w =>
            {
                // Four of five bubbles are needed, which leaves one to touch after the end.
                w.NumberOfSoapParticals = 4;
                w.particle = stream;
                w.Gandagi = grime;
                w.soapedDirt = [patch];
            });
            bubbles = Targets(b, "Bubble", 5, TagAssigner.Tags.SoapPartical);
        });
        var stage = care.Stage;
        var tool = care.ToolObject(ToolName.Water);
        var stream = stage.Find("Stream");
        Touch(care, tool, bubbles[0]);
        Assert.True(stream.ActiveSelf);
        Assert.False(bubbles[0].ActiveSelf);
        // Just over one second without a new contact is enough for the stream to switch off.
        stage.Run(1.02);
        Assert.False(stream.ActiveSelf);
        Touch(care, tool, bubbles[1]);
        Touch(care, tool, bubbles[2]);
        // The soaped patches stay until the rinse ends, then go with the dirt picture.
        Assert.True(stage.Find("SoapedPatch").GetComponent<SpriteRenderer>()!.Enabled);
        var ends = CountEnds(() =>
        {
            Touch(care, tool, bubbles[3]);
            Touch(care, tool, bubbles[4]);
        });
        Assert.Equal(1, ends);
        Assert.False(stage.Find("Grime").GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(stage.Find("SoapedPatch").GetComponent<SpriteRenderer>()!.Enabled);
        // A bubble touched after the rinse has ended stays visible, which shows the shower no
        // longer acts on contacts.
        Assert.True(bubbles[4].ActiveSelf);
        // The alpha is checked even though the picture is now disabled: the fade from the rinses
        // stays on it, and the fifth touch must not take it below 0.8.
        Assert.Equal(0.8f, stage.Find("Grime").GetComponent<SpriteRenderer>()!.Color.A, 4);
    }
}
