/*
 * Builds the stomach treatment: two views on one stage, the things to be treated in each, and the
 * tools that treat them. Definition carries Build, which makes the frame, views and tray first;
 * Belly and Inside then lay out the targets and return the objects the tools need, and each tool
 * method wires those into its components. Targets must therefore exist before tools. Scene and
 * components also meet through object names, tags and child order, so renaming or reordering
 * objects here can change behaviour.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Kestrova.Kestrova.Scripts.Stomach;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;
using Kit = Quillmere.Game.Kestrova.KestrovaSceneKit;

namespace Quillmere.Game.Kestrova.Stomach;

/// <summary>
/// The stomach treatment: on the boy's belly a knife cuts and forceps hold the cut open; zoomed into the stomach a
/// knife cuts the guide lines, a laser clears the germs, a sucker draws off the liquid, a tweezer puts a toy fish and
/// a shell into the hand tray, a stick lifts two flaps, a cotton cleans and glue closes it; back on the belly a
/// needle stitches and a bandage covers the cut. Positions are design units from the screen centre.
/// </summary>
public static class StomachScene
{
    /// <summary>
    /// Knife tests the active scene's name against this same text before it stops the eye blink, so
    /// both must change together.
    /// </summary>
    public const string Name = "Stomach";

    /// <summary>
    /// Belly positions are written in screen coordinates and made local by subtracting this point.
    /// Moving the patient alone therefore leaves the cut and stitches where they were on screen;
    /// CutTop and StitchYs have to move with it.
    /// </summary>
    public static readonly Vector2 PatientAt = new(-300, 40);
    public static readonly Vector2 Dock = new(780, -90);

    /// <summary>Where the incision starts on the belly; it grows downwards from here.</summary>
    public static readonly Vector2 CutTop = new(-300, -40);

    /// <summary>The stomach's middle in the zoom view.</summary>
    public static readonly Vector2 StomachAt = new(-200, 40);

    /// <summary>
    /// Each line is (160, -80) from the one before, so the middle one lies halfway between the
    /// ends. The glue spots rely on this, as they run straight from the first to the last.
    /// </summary>
    public static readonly Vector2[] Lines = [new(-360, 120), new(-200, 40), new(-40, -40)];
    /// <summary>
    /// The laser takes its total from this array's length, so a germ can be added or removed here
    /// alone.
    /// </summary>
    public static readonly Vector2[] Germs = [new(-420, 60), new(-230, 150), new(-60, 40)];
    public static readonly Vector2 Liquid = new(-210, -80);
    public static readonly Vector2 Fish = new(-380, -60);
    public static readonly Vector2 Shell = new(-20, 110);
    public static readonly Vector2 HandTrayDock = new(400, -380);
    /// <summary>
    /// Stretches the hand tray's travel: 5 local units become 7.5 outside the dock. The tray is
    /// scaled by the inverse, so its picture keeps its natural size.
    /// </summary>
    private const float HandTrayDockScale = 1.5f;

    public static readonly Vector2 FlapsAt = new(-200, 30);
    public static readonly Vector2[] Dirt = [new(-380, 100), new(-200, -20), new(-40, 90)];

    /// <summary>Stitch sites, top to bottom along the cut.</summary>
    public static readonly float[] StitchYs = [-48, -74, -100, -126, -152];

    /// <summary>How far left and right of the cut the stitch sites lie.</summary>
    public const float StitchX = 32;

    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>The stomach's markers lie under the closed stomach, so none shows before it is opened.</summary>
    private const int InsideMarkerOrder = Kit.PatientOrder + 7;

    private static void Build(SceneBuilder b)
    {
        var frame = Kit.Begin(b);
        var views = b.Object("Views");
        var character = Kit.View(b, frame.Stage, "CharaterScene");
        var zoom = Kit.View(b, frame.Stage, "ZoomScene", active: false);
        // The switch needs both views, so it is filled after they are made. The zoom view starts
        // inactive; the forceps' animation finds this component and starts the change to it.
        views.AddComponent<SwitchScene>(s =>
        {
            s.CharaterScene = character;
            s.ZoomScene = zoom;
        });
        Kit.Room(b, character);
        Kit.Room(b, zoom);

        var parts = Kit.Tray(b, frame.Stage, Dock, "stomach_played");
        // Made before the patient, whose builder takes the hint as an argument.
        var tapHint = Kit.TapHint(b, character, "hand_hint", PatientAt + new Vector2(60, -160));
        var patient = Kit.UndressingPatient(b, character, "stomach_boy", PatientAt, new Vector2(420, 560), tapHint).GameObject;
        var belly = Belly(b, patient);
        var inside = Inside(b, zoom);

        // Listed in order of treatment. The forceps stand just before the first zoomed tool
        // because their animation changes the view, and the needle must come after them because
        // its start sends them away.
        GameObject[] tools =
        [
            KnifeTool(b, parts.Tray, belly),
            ForcepsTool(b, parts.Tray, belly),
            StomachKnifeTool(b, parts.Tray, inside),
            LaserTool(b, parts.Tray),
            SuckerTool(b, parts.Tray),
            TweezerTool(b, parts.Tray, inside),
            StickTool(b, parts.Tray, inside),
            CottonTool(b, parts.Tray, inside),
            GlueTool(b, parts.Tray, inside),
            NeedleTool(b, parts.Tray),
            BandageTool(b, parts.Tray, belly),
        ];
        // The manager came with the tray, but its list can be filled only now, when the tools have
        // been built as children of that tray.
        parts.Manager.tools = [.. tools];

        Kit.ProgressPanel(b, frame.Canvas);
        Kit.Gear(b, frame.Canvas, "SelectionScreen");
        Kit.CompletionPanel(b, frame.Canvas, Name, parts.Manager);
        Kit.SpriteFade(b, frame.Stage);
        Kit.UiFade(b, frame.TopCanvas);
    }

    private static Vector3 Units(Vector2 design) => Kit.Local(design);

    /// <summary>
    /// Collider offsets are plain engine units, so design values are divided first. The same holds
    /// when a box's Size is set directly, as for the needle, whereas Kit.Box takes its size in
    /// design units.
    /// </summary>
    private static Vector2 Offset(Vector2 design) => design / Kit.DesignPerUnit;

    /// <summary>A soft ring that marks where a tool goes, <paramref name="size"/> design units across.</summary>
    private static GameObject Marker(SceneBuilder b, string name, GameObject parent, Vector2 at, int order, float size = 110, bool active = true)
    {
        var ring = Kit.Sprite(b, name, parent, "kestrova/hint_ring", at, order, active: active);
        // The ring counts as 220 design units wide at scale 1, so the default 110 gives 0.5 and a
        // stitch's 40 about 0.18. A scaled parent would change the result further.
        ring.Transform.LocalScale = new Vector3(size / 220f);
        // The draw order doubles as the sign of an inside marker. A ring placed in the zoom view
        // with another order, such as the cotton's hint, keeps its full colour.
        if (order == InsideMarkerOrder)
        {
            // The stomach's many marks stay soft, so the one in use is not lost among them.
            var r = ring.GetComponent<SpriteRenderer>()!;
            r.Color = r.Color.WithAlpha(0.5f);
        }
        return ring;
    }

    /// <summary>What the belly holds: the knife's target and its incision, the forceps' targets, the stitch sites and the bandage.</summary>
    private sealed record BellyParts(GameObject Incision, GameObject Bandage);

    private static BellyParts Belly(SceneBuilder b, GameObject patient)
    {
        // The cut's top in the patient's own space: (-300, -40) minus (-300, 40) is (0, -80).
        var origin = CutTop - PatientAt;
        // The knife's blade lands 0.77 right of and 1.05 below its target, tilted: the target sits up and left
        // of the cut so that the blade's tip starts at the cut's top; its box lies over the cut.
        var tipFromTarget = new Vector2(51, -255);
        var knife = b.Object(Knife.TargetName, patient);
        // (0, -80) minus (51, -255) puts the target at (-51, 175). The incision is then shifted by
        // the same (51, -255) and so lands back on the cut's top.
        knife.Transform.LocalPosition = Units(origin - tipFromTarget);
        var knifeBox = Kit.Box(knife, new Vector2(200, 240));
        // The box centre comes out at (0, -140) in the patient's space, so its height of 240
        // reaches from -20 down to -260.
        knifeBox.Offset = Offset(tipFromTarget + new Vector2(0, -60));
        var incision = Kit.Sprite(b, "Incision", knife, "stomach/incision", tipFromTarget, Kit.PatientOrder + 5);
        // Zero height hides the cut until DragKnife lengthens it by 0.08 per downward frame:
        // twelve frames give 0.96 and the thirteenth completes it. The width of 0.2 is also what
        // ForcepBack returns to after the forceps have widened it to 1.
        incision.Transform.LocalScale = new Vector3(0.2f, 0, 1);
        // Knife puts out child 1 of its target, so this ring must be made second, right after the
        // incision.
        Marker(b, "KnifeMarker", knife, tipFromTarget + new Vector2(0, -60), Kit.TargetOrder);

        var cutMiddle = origin + new Vector2(0, -55);
        foreach (var (name, side) in new[] { (ForcepCollision_Stomach.RightTarget, 1), (ForcepCollision_Stomach.LeftTarget, -1) })
        {
            var target = b.Object(name, patient);
            // Both targets share one point and only their boxes and rings are shifted sideways.
            // The halves are placed and spread at mirrored local x values, such as 0.65 and -0.65,
            // which are symmetric about the cut only because of this.
            target.Transform.LocalPosition = Units(cutMiddle);
            Kit.Box(target, new Vector2(90, 170)).Offset = new Vector2(side * 0.7f, 0);
            Marker(b, name + "Marker", target, new Vector2(side * 70, 0), Kit.TargetOrder);
        }

        foreach (var (y, i) in StitchYs.Select((y, i) => (y, i)))
        {
            var site = b.Object("StitchSite" + i, patient, tag: Needle.SiteTag);
            // The sites straddle the cut left and right by turns, so a needle re-armed on one does not reach the next.
            site.Transform.LocalPosition = Units(new Vector2(origin.X + (i % 2 == 0 ? -StitchX : StitchX), y - PatientAt.Y));
            // Successive sites are 26 apart in height and each box is 24 high, which leaves 2
            // between one level and the next.
            Kit.Box(site, new Vector2(30, 24));
            // Must be created before the ring: the needle shows child 0 of the site as the
            // finished stitch and hides child 1.
            Kit.Sprite(b, "Stitch" + i, site, "stomach/stitch", Vector2.Zero, Kit.PatientOrder + 7, active: false);
            Marker(b, "StitchMarker" + i, site, Vector2.Zero, Kit.TargetOrder, 40);
        }

        var bandageTarget = b.Object(Stomach_Bandage.TargetName, patient);
        bandageTarget.Transform.LocalPosition = Units(origin + new Vector2(-15, 20));
        // The box centre falls at (0, -170) in the patient's space, so it spans -50 to -290 and
        // takes in all the stitches, which run from -88 to -192.
        Kit.Box(bandageTarget, new Vector2(180, 240)).Offset = Offset(new Vector2(15, -110));
        var strip = Kit.Sprite(b, "BellyBandage", bandageTarget, "stomach/belly_bandage", new Vector2(15, -40), Kit.PatientOrder + 9);
        // With zero height the strip is in place from the start but shows nothing until its y
        // scale is raised.
        strip.Transform.LocalScale = new Vector3(1, 0, 1);
        Marker(b, "BandageMarker", bandageTarget, new Vector2(15, -110), Kit.TargetOrder);
        // The tool methods reach the knife target and the patient as the incision's parent and
        // grandparent, so giving the incision another parent would break them.
        return new BellyParts(incision, strip);
    }

    /// <summary>The opened stomach and everything the zoomed tools work on.</summary>
    private sealed record InsideParts(SpriteRenderer Closed, GameObject Lines, Stomach_HandTray HandTray,
        List<GameObject> Flaps, List<GameObject> FlapHints, GameObject Glue);

    private static InsideParts Inside(SceneBuilder b, GameObject zoom)
    {
        // The layers are stacked by order above this picture: dirt 1, flaps 2, liquid 3, germs 4,
        // fish and shell 5, glue 6, rings 7. The closed stomach at 10 covers them all, and only
        // the cut lines and their guides lie over it.
        Kit.Sprite(b, "StomachOpen", zoom, "stomach/stomach_open", StomachAt, Kit.PatientOrder);
        foreach (var (at, i) in Germs.Select((g, i) => (g, i)))
        {
            var germ = b.Object("Germ" + i, zoom, tag: Stomach_Laser.GermTag);
            germ.Transform.LocalPosition = Units(at);
            Kit.Box(germ, new Vector2(100, 100));
            Kit.Sprite(b, "GermPicture" + i, germ, "stomach/germ", Vector2.Zero, Kit.PatientOrder + 4);
            Marker(b, "GermMarker" + i, germ, Vector2.Zero, InsideMarkerOrder);
        }

        // The sucker's tip lands 0.38 right of and 1 below its target, in the liquid.
        var tip = new Vector2(38, -100);
        var sucker = b.Object(Stomach_Sucker.TargetName, zoom);
        // Liquid minus tip puts the target at (-248, 20). Box, picture and ring are each shifted
        // by tip again, so all three sit on the liquid at (-210, -80).
        sucker.Transform.LocalPosition = Units(Liquid - tip);
        Kit.Box(sucker, new Vector2(220, 120)).Offset = Offset(tip);
        Kit.Sprite(b, "Liquid", sucker, "stomach/liquid", tip, Kit.PatientOrder + 3);
        Marker(b, "SuckerMarker", sucker, tip, InsideMarkerOrder);

        foreach (var (name, at, sprite) in new[] { ("fish", Fish, "stomach/fish"), ("shell", Shell, "stomach/shell") })
        {
            var place = b.Object(name + "Place", zoom);
            place.Transform.LocalPosition = Units(at);
            // The item sits at the zero of a fixed place object, and its ring hangs on the item
            // itself, so the ring moves and disappears with it.
            var item = Kit.Sprite(b, name, place, sprite, Vector2.Zero, Kit.PatientOrder + 5, tag: Stomach_Tweezer.ItemTag);
            Kit.Box(item, new Vector2(100, 80));
            Marker(b, name + "Marker", item, Vector2.Zero, InsideMarkerOrder);
        }
        // The hand tray waits 5 of its dock's units to the right: the dock is scaled so that this is off screen.
        var trayDock = b.Object("HandTrayDock", zoom);
        trayDock.Transform.LocalPosition = Units(HandTrayDock);
        trayDock.Transform.LocalScale = new Vector3(HandTrayDockScale);
        var handTray = Kit.Sprite(b, "HandTray", trayDock, "stomach/hand_tray", Vector2.Zero, Kit.ToolOrder - 2);
        handTray.Transform.LocalScale = new Vector3(1 / HandTrayDockScale);
        // Overrides the position given at creation. Local x 0 is the dock itself, and OutX is the
        // waiting place.
        handTray.Transform.LocalPosition = new Vector3(Stomach_HandTray.OutX, 0, 0);
        Kit.Box(handTray, new Vector2(280, 130));
        Kit.Sprite(b, "FishInTray", handTray, "stomach/fish", new Vector2(-50, 10), Kit.ToolOrder - 1, active: false);
        Kit.Sprite(b, "ShellInTray", handTray, "stomach/shell", new Vector2(50, 10), Kit.ToolOrder - 1, active: false);
        var hand = handTray.AddComponent<Stomach_HandTray>();

        var flapsRoot = b.Object("Flaps", zoom);
        flapsRoot.Transform.LocalPosition = Units(FlapsAt);
        // Both lists are filled in one pass, left flap first, so the same index means the same
        // flap in each. StickTool passes them on in that order.
        var flaps = new List<GameObject>();
        var flapHints = new List<GameObject>();
        foreach (var (name, x) in new[] { (Stomach_Stick.LeftFlap, -130f), (Stomach_Stick.RightFlap, 130f) })
        {
            var flap = Kit.Sprite(b, name, flapsRoot, "stomach/" + name, new Vector2(x, 0), Kit.PatientOrder + 2);
            // The boxes start disabled and are handed to the stick. At 200 wide around -130 and
            // 130 they span -230 to -30 and 30 to 230, so they do not overlap.
            Kit.Box(flap, new Vector2(200, 260)).Enabled = false;
            Marker(b, name + "Marker", flap, Vector2.Zero, InsideMarkerOrder);
            flaps.Add(flap);
            // The hint rides on its flap, so it leaves with the flap it asks for.
            flapHints.Add(Marker(b, name + "Hint", flap, Vector2.Zero, InsideMarkerOrder, active: false));
        }

        foreach (var (at, i) in Dirt.Select((d, i) => (d, i)))
        {
            var dirt = Kit.Sprite(b, "Dirt" + i, zoom, "stomach/dirt_spot", at, Kit.PatientOrder + 1, tag: Cotton.SpotTag);
            Kit.Box(dirt, new Vector2(100, 100));
            Marker(b, "DirtMarker" + i, dirt, Vector2.Zero, InsideMarkerOrder);
        }

        var glue = b.Object("GlueSpots", zoom);
        // Dividing by one less than the count puts the first spot on the first line's middle and
        // the last on the last line's; halfway falls on (-200, 40), the middle line. At least two
        // spots are needed, since a single one would divide zero by zero.
        for (var i = 0; i < Stomach_Glue.Spots; i++)
        {
            // The spots run along the three cut lines, which lie on one slope.
            var at = Vector2.Lerp(Lines[0], Lines[^1], i / (Stomach_Glue.Spots - 1f));
            var spot = Kit.Sprite(b, "Glue" + i, glue, "stomach/glue_spot", at, Kit.PatientOrder + 6, tag: Stomach_Glue.SpotTag, enabled: false);
            Kit.Box(spot, new Vector2(40, 40));
            Marker(b, "GlueMarker" + i, spot, Vector2.Zero, InsideMarkerOrder, 40);
        }

        var closed = Kit.Sprite(b, "StomachClosed", zoom, "stomach/stomach_closed", StomachAt, Kit.PatientOrder + 10);
        var lines = b.Object("KnifeLines", zoom);
        foreach (var (at, i) in Lines.Select((l, i) => (l, i)))
        {
            // Only the line's own picture is off. The guide is a separate child with its own
            // renderer, so it shows while the cut itself is still undrawn.
            var line = Kit.Sprite(b, "Line" + i, lines, "stomach/cut_line", at, Kit.PatientOrder + 11, tag: Stomach_Knife.LineTag, enabled: false);
            Kit.Box(line, new Vector2(220, 40));
            Kit.Sprite(b, "Guide" + i, line, "stomach/guide_line", Vector2.Zero, Kit.PatientOrder + 12);
        }
        // The closed stomach goes out as a renderer because the stomach knife and the glue both
        // take it in that form, and both get the same one.
        return new InsideParts(closed.GetComponent<SpriteRenderer>()!, lines, hand, flaps, flapHints, glue);
    }

    /// <summary>
    /// Relies on the dragged picture being the tool's first child, as Knife also does when it
    /// starts. Anything added to a tool must come after it.
    /// </summary>
    private static GameObject Held(MoveTool tool) => tool.Transform.GetChild(0).GameObject;

    private static GameObject KnifeTool(SceneBuilder b, GameObject tray, BellyParts belly)
    {
        var target = belly.Incision.Transform.Parent!.GameObject;
        // The stroke-down hint: a sideways drag hint turned a quarter.
        var hint = Kit.DragHint(b, target, "StrokeHint", new Vector2(130, -300), 60);
        hint.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
        var knife = Kit.Tool(b, tray, "Knife", "tools/scalpel_tray", "tools/scalpel_drag", Vector2.Zero, new Vector2(80, 240), []);
        knife.GameObject.AddComponent<Knife>();
        // Goes on the dragged blade and not on the tray piece, because the blade is what stays on
        // the belly and takes the strokes. Knife shows the hint through this component when the
        // blade arrives, and KnifeBack hides it.
        Held(knife).AddComponent<DragKnife>(d =>
        {
            d.cut = belly.Incision;
            d.hintChild = hint;
        });
        return knife.GameObject;
    }

    private static GameObject ForcepsTool(SceneBuilder b, GameObject tray, BellyParts belly)
    {
        // Climbs from the incision to the knife target and on to the patient, so the hints share
        // the space in which the cut was laid out.
        var patient = belly.Incision.Transform.Parent!.Parent!.GameObject;
        var top = Marker(b, "ForcepHintRight", patient, CutTop - PatientAt + new Vector2(70, -55), Kit.ParticleOrder, active: false);
        var bottom = Marker(b, "ForcepHintLeft", patient, CutTop - PatientAt + new Vector2(-70, -55), Kit.ParticleOrder, active: false);
        var (forceps, right, left) = Kit.TwoPartForceps(b, tray, (ForcepCollision_Stomach.RightHalf, "tools/opener_tong_right"),
            (ForcepCollision_Stomach.LeftHalf, "tools/opener_tong_left"), new Vector2(70, 120), top, bottom);
        foreach (var half in new[] { right, left })
        {
            half.AddComponent<ForcepCollision_Stomach>(c =>
            {
                // Both halves get the same pair in the same order, never themselves first. Spread
                // sends f_top to positive x and f_bottom to negative x, so swapping them would
                // cross the halves.
                c.f_top = right;
                c.f_bottom = left;
                c.cut = belly.Incision;
            });
        }
        return forceps;
    }

    private static GameObject StomachKnifeTool(SceneBuilder b, GameObject tray, InsideParts inside)
    {
        // The afterSwitch flag is set for this knife and the needle, each the first tool used
        // after the view has changed.
        var knife = Kit.Tool(b, tray, "StomachKnife", "tools/scalpel_tray", "tools/scalpel_drag", Vector2.Zero, new Vector2(60, 60), [], afterSwitch: true);
        knife.GameObject.AddComponent<Stomach_Knife>(k =>
        {
            // Taken from the array that also places the lines, so the total matches what there is
            // to cut.
            k.total_collision = Lines.Length;
            k.stomach_full = inside.Closed;
            k.knife_colliders = inside.Lines;
        });
        return knife.GameObject;
    }

    private static GameObject LaserTool(SceneBuilder b, GameObject tray)
    {
        var laser = Kit.Tool(b, tray, "Laser", "tools/laser_tray", "tools/laser_drag", Vector2.Zero, new Vector2(60, 60), []);
        var held = Held(laser);
        // The beam shines from the tip, and the germ it meets is the one under the beam's end.
        held.GetComponent<BoxCollider2D>()!.Offset = Offset(new Vector2(0, -220));
        // One order below the held laser, so the beam comes out from behind it. Its renderer
        // starts off and is handed to the laser component below.
        var beam = Kit.Sprite(b, "LaserBeam", held, "tools/laser_beam", new Vector2(0, -200), Kit.HeldOrder - 1, enabled: false);
        laser.GameObject.AddComponent<Stomach_Laser>(l =>
        {
            l.beam = beam.GetComponent<SpriteRenderer>();
            l.total_collisions = Germs.Length;
        });
        return laser.GameObject;
    }

    private static GameObject SuckerTool(SceneBuilder b, GameObject tray)
    {
        var sucker = Kit.Tool(b, tray, "Sucker", "stomach/sucker_tray", "stomach/sucker_drag", Vector2.Zero, new Vector2(60, 60), []);
        var held = Held(sucker);
        held.GetComponent<BoxCollider2D>()!.Offset = Offset(new Vector2(0, 20));
        // The bulges rise from the tip up the tube: their path is turned upside down, so "down" is up the tube.
        var path = b.Object("BulgePath", held);
        path.Transform.LocalPosition = Units(new Vector2(0, 30));
        path.Transform.LocalScale = new Vector3(1, -1, 1);
        GameObject Bulge(string name)
        {
            var bulge = Kit.Sprite(b, name, path, "stomach/bulge", Vector2.Zero, Kit.HeldOrder + 1);
            // Zero scale keeps a bulge unseen while its object stays active.
            bulge.Transform.LocalScale = Vector3.Zero;
            return bulge;
        }
        var first = Bulge("Bulge1");
        var second = Bulge("Bulge2");
        // Swings the sucker 6 degrees to either side, 0.25 seconds each way. It is added disabled,
        // so the sucker hangs still until something enables it.
        sucker.GameObject.AddComponent<RotationTween>(t =>
        {
            t.From = new Vector3(0, 0, -6);
            t.To = new Vector3(0, 0, 6);
            t.Duration = 0.25f;
            t.Style = LoopKind.PingPong;
            t.Enabled = false;
        });
        sucker.GameObject.AddComponent<Stomach_Sucker>(s =>
        {
            s.bulge = first;
            s.bulge2 = second;
        });
        return sucker.GameObject;
    }

    private static GameObject TweezerTool(SceneBuilder b, GameObject tray, InsideParts inside)
    {
        var tweezer = Kit.Tool(b, tray, "Tweezer", "tools/tweezer_tray", "tools/tweezer_drag", Vector2.Zero, new Vector2(50, 50), []);
        var held = Held(tweezer);
        // The tip picks: the held picture's box sits at the tweezer's points.
        held.GetComponent<BoxCollider2D>()!.Offset = Offset(new Vector2(0, -150));
        foreach (var (name, sprite) in new[] { ("fish_tweezer", "stomach/tweezer_fish"), ("shell_tweezer", "stomach/tweezer_shell") })
        {
            var holding = Kit.Sprite(b, name, held, sprite, new Vector2(0, -20), Kit.HeldOrder, active: false);
            // Measured from a picture that already sits at -20, so the box centre is at -190 in
            // the held tweezer's space, 40 below the empty tweezer's box at -150.
            Kit.Box(holding, new Vector2(80, 80)).Offset = Offset(new Vector2(0, -170));
        }
        tweezer.GameObject.AddComponent<Stomach_Tweezer>(t => t.tweezer_open = held.GetComponent<SpriteRenderer>());
        // The hand tray is built with the zoom view, before any tool exists, so its reference to
        // the tweezer can be filled only here.
        inside.HandTray.tweezer = tweezer.GameObject;
        return tweezer.GameObject;
    }

    private static GameObject StickTool(SceneBuilder b, GameObject tray, InsideParts inside)
    {
        // Put together by hand instead of through Kit.Tool, so the inactive start, the Untagged
        // tag, the box and the body are all set here.
        var stick = Kit.Sprite(b, "Stick", tray, "stomach/stick_tray", Vector2.Zero, Kit.ToolOrder, active: false, tag: GameObject.Untagged);
        Kit.Box(stick, new Vector2(160, 160));
        stick.AddComponent<Body2D>(body => body.IsKinematic = true);
        var moving = Kit.Sprite(b, "StickHeld", stick, "stomach/stick_drag", new Vector2(0, 100), Kit.HeldOrder, active: false);
        // A child of the held stick, so it can show only while that object is active. To show the
        // set stick alone, the held one's renderer has to go off and not its object, which is why
        // the stick component gets renderers.
        var set = Kit.Sprite(b, "StickSet", moving, "stomach/stick_in", Vector2.Zero, Kit.HeldOrder + 1, enabled: false);
        Kit.Box(set, new Vector2(60, 260));
        // The first flap's grandparent is the zoom view. The hint hangs there and not on the
        // flaps' root, because FlapsAt is measured from the view.
        var dragHint = Kit.TapHint(b, inside.Flaps[0].Transform.Parent!.Parent!.GameObject, "StickTapHint", FlapsAt + new Vector2(0, 170), active: false);
        set.AddComponent<StickDrag>(d =>
        {
            d.tray_stick = stick;
            d.moving_tool = moving;
        });
        stick.AddComponent<Stomach_Stick>(s =>
        {
            s.moving_tool = moving.GetComponent<SpriteRenderer>();
            s.stick_inpos = set.GetComponent<SpriteRenderer>();
            s.hints = [.. inside.FlapHints];
            // Same order as the hints, left then right; the two lists must stay matched.
            s.colliders = [.. inside.Flaps.Select(f => (Collider2D?)f.GetComponent<BoxCollider2D>())];
            s.dragHint = dragHint;
        });
        return stick;
    }

    private static GameObject CottonTool(SceneBuilder b, GameObject tray, InsideParts inside)
    {
        var cotton = Kit.Sprite(b, "Cotton", tray, "tools/cotton_tray", Vector2.Zero, Kit.ToolOrder, active: false, tag: GameObject.Untagged);
        Kit.Box(cotton, new Vector2(160, 160));
        var swab = Kit.Sprite(b, "Swab", cotton, "tools/cotton_drag", Vector2.Zero, Kit.HeldOrder, active: false);
        Kit.Box(swab, new Vector2(70, 70));
        // The body belongs to the swab and not to the tray piece, as the swab is the part that
        // carries the collision component and travels over the dirt.
        swab.AddComponent<Body2D>(body => body.IsKinematic = true);
        swab.AddComponent<Stomach_CottonCollision>(c =>
        {
            c.tray_cotton = cotton;
            c.total_collisions = Dirt.Length;
        });
        // Marks the middle dirt spot as an example of where to rub. The closed stomach's parent is
        // the zoom view, in whose space the dirt is placed.
        var hint = Marker(b, "CottonHint", inside.Closed.Transform.Parent!.GameObject, Dirt[1], Kit.ParticleOrder, active: false);
        cotton.AddComponent<Stomach_Cotton>(c => c.hints = [hint]);
        return cotton;
    }

    private static GameObject GlueTool(SceneBuilder b, GameObject tray, InsideParts inside)
    {
        var glue = Kit.Tool(b, tray, "Glue", "stomach/glue_tray", "stomach/glue_drag", Vector2.Zero, new Vector2(40, 40), []);
        glue.GameObject.AddComponent<Stomach_Glue>(g =>
        {
            // The same renderer the stomach knife was given, so what one tool does to the closed
            // stomach the other finds.
            g.stomach_full = inside.Closed;
            g.glue_colliders = inside.Glue;
        });
        return glue.GameObject;
    }

    private static GameObject NeedleTool(SceneBuilder b, GameObject tray)
    {
        var needle = Kit.Tool(b, tray, "Needle", "tools/stitch_tool_tray", "tools/stitch_tool_drag", Vector2.Zero, new Vector2(30, 30), [], afterSwitch: true);
        // Re-armed on a site, the needle's own box must not reach the next site, 26 below.
        needle.GetComponent<BoxCollider2D>()!.Size = Offset(new Vector2(90, 90));
        needle.GameObject.AddComponent<Needle>(n =>
        {
            // One stitch per site: with five heights the needle re-arms four times and goes back
            // to the tray after the fifth.
            n.total_collisions = StitchYs.Length;
            n.moving_tool = Held(needle);
        });
        return needle.GameObject;
    }

    private static GameObject BandageTool(SceneBuilder b, GameObject tray, BellyParts belly)
    {
        // The only tool built with the last flag, and it must stay at the end of the list in Build
        // to match.
        var bandage = Kit.Tool(b, tray, "StomachBandage", "tools/bandage_tray", "tools/bandage_drag", Vector2.Zero, new Vector2(60, 60), [], last: true);
        // The strip was made flat along with the belly, so the tool only needs the reference and
        // creates nothing on the patient here.
        bandage.GameObject.AddComponent<Stomach_Bandage>(s => s.bandage = belly.Bandage);
        return bandage.GameObject;
    }
}
