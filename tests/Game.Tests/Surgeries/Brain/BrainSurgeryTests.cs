/*
 * Plays the brain surgery from its walkthrough script and checks the moments and end states of its
 * steps. The first test runs the whole script headless and reads the event log; the others open a
 * GameSession on the level list and play the script whole, or up to a named section and then on in
 * parts. A callback given to Play samples the session as it runs, and a null-coalescing assignment
 * keeps the first time a condition held. Section titles and the opening words of some script lines
 * are therefore relied on: rewording them in the script changes what these tests play.
 */
using System.Numerics;
using System.Text.Json;
using Quillmere.Engine.UI;
using Quillmere.Game.Surgeries.Brain;
using Quillmere.Game.Tests.Harness;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Tests.Surgeries.Brain;

public sealed class BrainSurgeryTests
{
    /// <summary>
    /// Length of one session frame in seconds; the timing checks allow two of them either way,
    /// because a moment is only seen when a frame is sampled.
    /// </summary>
    private const double Frame = GameSession.Frame;

    private static string WalkthroughPath => Path.Combine(AppContext.BaseDirectory, "Surgeries", "brain_walkthrough.script");

    /// <summary>
    /// Read once for all tests. A title that matches no line makes Until return the whole script
    /// and Section an empty string, so a misspelt title shows as a wrong run and not as an error
    /// here.
    /// </summary>
    private static readonly string[] Lines = File.ReadAllLines(WalkthroughPath);

    /// <summary>The walkthrough's lines from the level list up to a section's comment.</summary>
    private static string Until(string section) => string.Join("\n", Lines.TakeWhile(l => !l.StartsWith("# " + section, StringComparison.Ordinal)));

    /// <summary>The lines of one section, from its comment to the next.</summary>
    private static string Section(string section) => string.Join("\n", Lines
        .SkipWhile(l => !l.StartsWith("# " + section, StringComparison.Ordinal))
        .SkipWhile(l => l.StartsWith('#'))
        .TakeWhile(l => !l.StartsWith('#')));

    [Fact]
    public void The_walkthrough_plays_the_brain_surgery_from_the_level_list_to_the_popup_and_back()
    {
        var folder = Directory.CreateTempSubdirectory("walkthrough").FullName;
        try
        {
            var (code, errors, events, _) = HeadlessRun.Walkthrough(folder, WalkthroughPath);
            static string Type(JsonElement e) => HeadlessRun.Type(e);
            static string Text(JsonElement e, string key) => HeadlessRun.Text(e, key);

            // Checked first, with the collected errors as the message, because a failed run would
            // make the later assertions fail for a less telling reason.
            Assert.True(code == 0, errors.ToString());
            Assert.Equal(["SelectionScreen", BrainScene.Name, "SelectionScreen"], events.Where(e => Type(e) == "scene").Select(e => Text(e, "name")));
            var level = events.Where(e => Type(e) == "analytics" && Text(e, "name").StartsWith("LP_", StringComparison.Ordinal)).Select(e => Text(e, "name"));
            Assert.Equal(["LP_GeneralStartedLevel5", "LP_GeneralCompletedLevel5"], level);
            Assert.Contains(events, e => Type(e) == "pref" && Text(e, "key") == Fade_Pellwyn.UnlockKey && e.GetProperty("value").GetInt32() == 4);
            Assert.DoesNotContain(events, e => Type(e) == "error");

            var sounds = events.Where(e => Type(e) == "sound" && Text(e, "action") == "play").Select(e => Text(e, "source").Split('/')[^1]).ToList();
            string[] steps =
            [
                "_toolPickupSound", "_toolCollisionSound", "oxygentMaskFix", "_oxygenmaskSound", "_ecgSound", "injFix", "scissorPickup",
                "_scissorSound", "bandageOpen", "BandageDrop", "_laserSound", "marker", "cuttingSound", "tweezerPick", "skinRemoved",
                "steelPlate", "screwSound", "drillSOund", "_stitchSound", "cottonSOund", "piodine", "_GoodJob",
            ];
            // Asks only that each step's sound was heard at least once, in no particular order;
            // the counts below pin the repeated ones.
            Assert.All(steps, s => Assert.Contains(s, sounds));
            // Seven of each, matching the seven screws; a sound played twice for one screw would
            // make it eight.
            Assert.Equal(7, sounds.Count(s => s == "screwSound"));
            Assert.Equal(7, sounds.Count(s => s == "drillSOund"));
            Assert.Equal(BrainScene.Staples, sounds.Count(s => s == "_stitchSound"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_trimmer_stamps_under_its_head_and_ends_the_stage_once_handing_over_3_057_s_after_the_last_piece()
    {
        using var session = new GameSession("SelectionScreen");
        session.Play(Until("The hair layer"));
        session.Play("until active name:Trimmer 6\nwait 2");
        var trimmer = session.Get<TrimmerTool>("Trimmer");
        var panel = session.Get<toolRegulatorBrainPanel>("BrainSurgeryPanel");
        var stamps = session.Find("Stamps");

        // Outside the hair the trimmer leaves nothing; over it every stamp lies 0.7 above the trimmer's pivot.
        session.Play("press 1740 560\nmove 1500 300 0.3");
        // The container already holds one child before anything is drawn, so 1 means no stamp was
        // left.
        Assert.Equal(1, stamps.Transform.ChildCount);
        double? finished = null;
        double? browsed = null;
        // Taken while the trimmer is in hand, so that one more tool offered by the panel marks the
        // handover.
        var offered = panel.toolCount;
        var stampsRight = true;
        session.Play(Section("The hair layer"), () =>
        {
            var t = trimmer.Transform.Position;
            var last = stamps.Transform.GetChild(stamps.Transform.ChildCount - 1);
            // The newest stamp is compared only in frames where it can belong to the trimmer's
            // present place: it is active, the trimmer may still move and is not finished, and
            // currentPos equals its position. In other frames a distance between the two would
            // prove nothing.
            if (last.GameObject.ActiveSelf && trimmer.canMove && !trimmer.finished &&
                Vector2.Distance(new Vector2(last.Position.X, last.Position.Y), new Vector2(t.X, t.Y + TrimmerTool.HeadOffset)) > 0.001f &&
                trimmer.currentPos == new Vector2(t.X, t.Y))
            {
                stampsRight = false;
            }
            // The first frame with finished set is kept, and likewise for the handover; their
            // difference is the 3.057 s under test.
            finished ??= trimmer.finished ? session.Now : null;
            browsed ??= panel.toolCount > offered ? session.Now : null;
        });
        Assert.True(stampsRight);
        Assert.True(stamps.Transform.ChildCount > 20);
        Assert.Equal(7, trimmer.count);
        Assert.NotNull(finished);
        Assert.NotNull(browsed);
        Assert.InRange(browsed.Value - finished.Value, 3.057 - (2 * Frame), 3.057 + (2 * Frame));

        // A later press does not take the trimmer again, and nothing hands over a second time.
        session.Play("wait 0.5\npress 1740 560\nmove 900 800 0.4\nrelease\nwait 4");
        Assert.Equal(offered + 1, panel.toolCount);
        Assert.False(session.Find("HairMasking").ActiveSelf);
        Assert.False(session.Find("Hair").ActiveSelf);
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void A_late_contact_after_the_count_is_reached_changes_nothing()
    {
        using var session = new GameSession("SelectionScreen");
        session.Play(Until("The hair layer"));
        // Stops before the release line, so the pointer still holds the trimmer when the count is
        // complete and the contact below is made.
        var trimming = Section("The hair layer").Split('\n').TakeWhile(l => l != "release");
        session.Play("until active name:Trimmer 6\nwait 2\n" + string.Join("\n", trimming));
        var trimmer = session.Get<TrimmerTool>("Trimmer");
        var panel = session.Get<toolRegulatorBrainPanel>("BrainSurgeryPanel");
        // The trimmer has finished, but the next tool is only offered some 3 s later, so this is
        // still the count before the handover.
        var offered = panel.toolCount;
        Assert.True(trimmer.finished);

        // While the end runs, the hair's trigger switched off and on again is a new contact with the trimmer over it.
        var hair = session.Find("MaskedHair").GetComponent<Engine.Physics2D.Collider2D>()!;
        // The 0.05 s wait lets the physics see the collider gone before it returns; without a step
        // in between there might be no new contact to report.
        hair.Enabled = false;
        session.Play("wait 0.05");
        trimmer.Transform.Position = hair.Transform.Position + new Vector3(0, 1.5f, 0);
        hair.Enabled = true;
        var hairPicture = session.Get<Engine.Rendering.SpriteRenderer>("MaskedHair");
        var alpha = hairPicture.Color.A;
        var rose = false;
        session.Play("wait 0.1\nrelease\nwait 4", () =>
        {
            // Compares alpha with the previous sample, so a single rise anywhere in the fade is
            // remembered, even if the picture ends up transparent again.
            rose |= hairPicture.Color.A > alpha;
            alpha = hairPicture.Color.A;
        });

        // The hair keeps fading (it does not come back for a second end), the marker is offered once, and the
        // trimmer neither draws nor counts again.
        Assert.False(rose);
        Assert.Equal(offered + 1, panel.toolCount);
        Assert.False(trimmer.canDraw);
        Assert.Equal(7, trimmer.count);
        Assert.True(session.Find("Marker").ActiveSelf);
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void The_scalpel_step_keeps_its_timeline_from_the_contact()
    {
        using var session = new GameSession("SelectionScreen");
        session.Play(Until("The marker draws"));
        session.Play("until active name:Marker 6\nwait 1.8\ndrag name:Marker to name:MarkerArea 0.6\nuntil active name:Scalpel 10\nwait 1.8");
        var target = session.Get<scalpelCollision>("ScalpelArea");
        var animator = session.Get<Engine.Animation.Animator>("ScalpelArea");
        var brain = session.Get<Image>("BrainOpen");
        var scalpel = session.Get<scalpelDrag>("Scalpel");
        var panel = session.Get<toolRegulatorBrainPanel>("BrainSurgeryPanel");
        var tray = session.Find("PanelTray").GetComponent<Engine.Tweening.PositionTween>()!;
        var offered = panel.toolCount;
        double? contact = null, animatorOn = null, clip = null, swap = null, release = null, trayOut = null, browse = null;
        session.Play("drag name:Scalpel to name:ScalpelArea 0.6\nwait 6", () =>
        {
            var now = session.Now;
            // The order of these lines matters within one frame: contact is set before release
            // reads it, and release before trayOut.
            contact ??= target.scalpel is not null ? now : null;
            animatorOn ??= animator.Enabled ? now : null;
            clip ??= animator.Controller is not null ? now : null;
            swap ??= brain.Enabled ? now : null;
            // canMove counts only from one second after the contact, so a scalpel still free
            // around the moment of contact is not taken for one already released.
            release ??= contact is not null && now > contact + 1 && scalpel.canMove ? now : null;
            trayOut ??= release is not null && tray.Progress < 1 ? now : null;
            browse ??= panel.toolCount > offered ? now : null;
        });
        var at = contact!.Value;
        (double? When, double Expected)[] timeline =
        [
            (animatorOn, 0.5), (clip, 1.5), (swap, 3.85), (release, 4.2), (trayOut, 4.501), (browse, 5.411),
        ];
        // Each moment is checked as seconds after the contact; with the contact at 20.0 s, for
        // example, swap has to fall at 23.85 s, give or take two frames.
        foreach (var (when, expected) in timeline)
        {
            Assert.NotNull(when);
            Assert.InRange(when.Value - at, expected - (2 * Frame), expected + (2 * Frame));
        }
        Assert.False(session.Get<Image>("MarkingLine").Enabled);
        Assert.Same(session.Get<Image>("SkinCut").Sprite, session.Get<Image>("ScalpSkin").Sprite);
    }

    [Fact]
    public void The_iodine_ends_the_surgery_3_821_s_after_its_contact()
    {
        using var session = new GameSession("SelectionScreen");
        session.Play(Until("The cotton wipes"));
        session.Play(string.Join("\n", Section("The cotton wipes").Split('\n').TakeWhile(l => !l.StartsWith("drag name:IodineJar", StringComparison.Ordinal))));
        var target = session.Get<piodineCollision>("IodineArea");
        var fade = session.Find("FadeImage");
        var stain = session.Get<Image>("CottonBlood");
        var blood = session.Get<Image>("HeadBlood");
        Assert.Equal(1f, stain.Color.A);
        Assert.Equal(0f, blood.Color.A);
        double? contact = null, faded = null;
        session.Play("drag name:IodineJar to name:IodineArea 0.6\nwait 5", () =>
        {
            contact ??= target.piodine is not null ? session.Now : null;
            faded ??= fade.ActiveSelf ? session.Now : null;
        });
        Assert.NotNull(faded);
        Assert.InRange(faded!.Value - contact!.Value, 3.821 - (2 * Frame), 3.821 + (2 * Frame));
    }

    [Fact]
    public void The_drill_waits_for_the_seventh_screw_and_a_bone_let_go_elsewhere_goes_back_to_its_place()
    {
        using var session = new GameSession("SelectionScreen");
        session.Play(Until("The tweezer lifts"));
        session.Play(string.Join("\n", Section("The tweezer lifts").Split('\n').TakeWhile(l => !l.StartsWith("drag name:RedBone1", StringComparison.Ordinal))));

        // A red piece dropped in empty space glides back into the opening and can be taken again.
        var bone = session.Get<boneredDrag>("RedBone1");
        var home = bone.Transform.LocalPosition;
        session.Play("press 795 775\nmove 1500 900 0.4\nrelease\nwait 0.6");
        Assert.True(Vector3.Distance(home, bone.Transform.LocalPosition) < 0.5f);
        Assert.True(bone.canMove);
        // The rest of the section starts with dragging this same bone, so it also tries whether a
        // bone that went home can be taken again.
        session.Play(string.Join("\n", Section("The tweezer lifts").Split('\n').SkipWhile(l => !l.StartsWith("drag name:RedBone1", StringComparison.Ordinal))));
        session.Play(string.Join("\n", Section("The steel plate").Split('\n').TakeWhile(l => !l.StartsWith("drag name:Screw7", StringComparison.Ordinal))));

        // Six screws in: the drill is offered but cannot be taken; 0.401 s after the seventh it can.
        var drill = session.Get<drillDrag>("Drill");
        Assert.True(drill.GameObject.ActiveInHierarchy);
        // Tries to drag the drill one screw too early; the count staying at 0 shows that it did no
        // work.
        session.Play("press 1740 520\nmove 900 735 0.3\nrelease\nwait 0.5");
        Assert.Equal(0, session.Get<drillCollision>("Drill").drillCount);
        var seventh = Section("The steel plate").Split('\n').First(l => l.StartsWith("drag name:Screw7", StringComparison.Ordinal));
        double? placed = null, pickable = null;
        var image = drill.GetComponent<Engine.UI.Image>()!;
        session.Play(seventh + "\nwait 0.8", () =>
        {
            // placed is the frame in which the seventh slot fills, and pickable the frame in which
            // the drill's picture begins to accept the pointer, which is used here as the sign
            // that the drill can be taken.
            placed ??= screwCollision.collisionCount == screwCollision.Slots ? session.Now : null;
            pickable ??= image.RaycastTarget ? session.Now : null;
        });
        Assert.InRange(pickable!.Value - placed!.Value, 0.401 - (2 * Frame), 0.401 + (2 * Frame));
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void Pausing_mid_trim_holds_the_stage_and_home_mid_surgery_leaves_a_fresh_surgery_behind()
    {
        using var session = new GameSession("SelectionScreen");
        session.Play(Until("The hair layer"));
        // Takes the section from its press line up to the first screenshot, which leaves the
        // trimming half done with the pointer still down.
        var trimming = Section("The hair layer").Split('\n').SkipWhile(l => !l.StartsWith("press", StringComparison.Ordinal))
            .TakeWhile(l => !l.StartsWith("screenshot", StringComparison.Ordinal));
        session.Play("until active name:Trimmer 6\nwait 2\n" + string.Join("\n", trimming));
        var trimmer = session.Get<TrimmerTool>("Trimmer");
        var collected = trimmer.count;
        // A partial count is the precondition: at 0 nothing would have been collected yet, and at
        // 7 the stage would already be ending.
        Assert.InRange(collected, 1, 6);

        // The pause freezes the stage: the held trimmer is let go, nothing is collected and nothing hands over.
        session.Play("release\ntap name:PauseButton\nwait 1\nexpect timescale 0\nwait 5");
        Assert.Equal(collected, trimmer.count);
        Assert.True(session.Find("HairMasking").ActiveSelf);

        // Home from the pause dialog, then the whole surgery again from the level list.
        session.Play("tap name:HomeButton\nuntil scene SelectionScreen 8");
        session.Play(File.ReadAllText(WalkthroughPath));
        Assert.Equal(7, screwCollision.collisionCount);
        Assert.Equal(4, session.World.Prefs.GetInt(Fade_Pellwyn.UnlockKey));
        Assert.Empty(session.Errors);
    }

    /// <summary>
    /// The fields checked here are read through their types, not an instance, so they can outlive a
    /// scene; after two plays of seven screws a count of 7, not 14, shows that the second play
    /// began from zero.
    /// </summary>
    [Fact]
    public void Playing_the_brain_surgery_twice_in_one_run_starts_from_zero()
    {
        using var session = new GameSession("SelectionScreen");
        var walkthrough = File.ReadAllText(WalkthroughPath);
        session.Play(walkthrough);
        session.Play(walkthrough);
        Assert.Equal(7, screwCollision.collisionCount);
        Assert.Equal(2, scissorPutCollision.bandageCount);
        Assert.False(scissorDragBrianSurgery.isHoldingBandage);
        Assert.False(plierDrag.hasCollided);
        Assert.False(drillDrag.hasDrilled);
        Assert.False(tweezerDrag.skinGrabbed);
        Assert.Equal(4, session.World.Prefs.GetInt(Fade_Pellwyn.UnlockKey));
        Assert.Empty(session.Errors);
    }
}
