/*
 * Inspects the components of a built scene and returns a line of text for each broken requirement;
 * an empty result means that the checks found nothing. Problems first collects the trigger
 * objects, then looks at each sequencer's list, the target names and tags in each tool's settings,
 * the forcep halves, and the children and pictures the tools rely on. The helpers add to the same
 * list, so one run shows the faults together instead of stopping at the first. Settings are
 * protected members of the tools and are read by reflection. Knee scenes have further rules, which
 * are delegated to KneeSceneChecks.
 */
using System.Reflection;
using Kestrova.Kestrova.Scripts.BloodCount;
using Kestrova.Kestrova.Scripts.Knee_Surgery;
using Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;
using Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova.TrayTools;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>
/// What the ribcage and knee tray tools need of their scene, which the literal check cannot see (their targets are
/// table data): one tray tool per list entry, waiting on the tray; only the stick listed twice; the steps that bring
/// their own next tool set on the sequencer; the last entry ending the treatment; every target name and tag of the
/// tools' rows present on a trigger; every child a tool takes by index there; every picture taken by path there.
/// </summary>
internal static class TrayToolChecks
{
    public static IEnumerable<string> Problems(List<Component> components)
    {
        var problems = new List<string>();
        // An object is listed once for each of its trigger colliders. Colliders that are not
        // triggers are left out, so a target whose collider lost its trigger flag is reported as
        // missing.
        var triggers = components.OfType<Collider2D>().Where(c => c.IsTrigger).Select(c => c.GameObject).ToList();
        var names = triggers.Select(t => t.Name).ToHashSet(StringComparer.Ordinal);
        var tags = triggers.Select(t => t.Tag).ToHashSet(StringComparer.Ordinal);
        foreach (var sequencer in components.OfType<TraySequencer>())
        {
            CheckList(sequencer, problems);
        }
        foreach (var tool in components.OfType<TrayTool>())
        {
            var where = $"{tool.GetType().Name} on {tool.Path}";
            var row = Row(tool);
            // Names are checked even when the row also has a tag, although the tag alone decides
            // the targets in CheckChildren.
            foreach (var name in row.TargetNames.Where(n => !names.Contains(n)))
            {
                problems.Add($"{where}: no trigger named \"{name}\"");
            }
            if (row.TargetTag is { } tag && !tags.Contains(tag))
            {
                problems.Add($"{where}: no trigger tagged \"{tag}\"");
            }
        }
        foreach (var half in components.OfType<ForcepHalf>())
        {
            // The lookup asks for non-public members only. If the property is renamed or made
            // public, this still compiles but GetProperty returns null and the check throws.
            var design = (ForcepHalfDesign)typeof(ForcepHalf).GetProperty("Design", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(half)!;
            foreach (var target in new[] { design.FirstTarget, design.SecondTarget })
            {
                // The half puts out its target's hint, the target's child 0.
                if (triggers.FirstOrDefault(t => t.Name == target) is not { } found)
                {
                    problems.Add($"{half.GetType().Name} on {half.Path}: no trigger named \"{target}\"");
                }
                else if (found.Transform.ChildCount == 0)
                {
                    problems.Add($"{half.GetType().Name} on {half.Path}: its target {found.Path} has no hint as child 0");
                }
            }
        }
        foreach (var tool in components.OfType<TrayTool>())
        {
            CheckChildren(tool, triggers, problems);
        }
        problems.AddRange(Knee.KneeSceneChecks.Problems(components, triggers));
        // The number is joined straight to the location, so a location "a/b" is looked up as
        // "a/b1". Only this first picture is checked.
        foreach (var eye in components.OfType<CharEye_Can>().Where(e => !Resources.For(e.World).Contains(e.eyesLocation + "1")))
        {
            problems.Add($"CharEye_Can on {eye.Path}: no eyelid picture at \"{eye.eyesLocation}1\"");
        }
        return problems;
    }

    /// <summary>The children and components each tool takes by index or by type, and the frames it loads by path.</summary>
    private static void CheckChildren(TrayTool tool, List<GameObject> triggers, List<string> problems)
    {
        var where = $"{tool.GetType().Name} on {tool.Path}";
        var row = Row(tool);
        // Child 0 is the picture shown while the tool is held. It is null for a tool without
        // children, and the checks below turn that into a message instead of an exception.
        var working = tool.Transform.ChildCount > 0 ? tool.Transform.GetChild(0).GameObject : null;
        // A tag, where the row has one, replaces the names. If nothing matches, the list is empty
        // and each All check below passes; the missing name or tag has already been reported by
        // Problems.
        var targets = triggers.Where(t => row.TargetTag is { } tag ? t.Tag == tag : row.TargetNames.Contains(t.Name)).ToList();
        void Need(bool ok, string what)
        {
            if (!ok)
            {
                problems.Add($"{where}: {what}");
            }
        }
        // The child index is compared with the count first, so a missing child gives false. An
        // image at index 2, for example, needs at least three children.
        bool HasImage(GameObject? go, int child) => go is not null && go.Transform.ChildCount > child && go.Transform.GetChild(child).GameObject.GetComponent<Image>() is not null;
        Need(working?.GetComponent<Image>() is not null, "its working picture (child 0) needs an image");
        // The cases add what a particular tool takes from its scene. A type without a case gets
        // the general picture check above and, for grinders, the frame check below.
        switch (tool)
        {
            case G2_D_Knife:
                Need(working is not null && working.Transform.ChildCount > 0, "its working picture has no blade (child 0)");
                break;
            case G2_D_Stick stick:
                Need(stick.stick_inpos?.GetComponent<G2_D_StickAnimation>() is not null, "its placed stick carries no pull");
                // The marker is demanded only of the two tissue-back targets; the stick's other
                // targets may do without it.
                Need(targets.Where(t => t.Name is G2_D_Stick.TopBackTarget or G2_D_Stick.BottomBackTarget).All(t => HasImage(t, 0)),
                    "a tissue-back target has no marker image as child 0");
                break;
            case G2_D_Tube tube:
                Need(working is not null && working.Transform.ChildCount > 0, "its working picture has no placed tube (child 0)");
                Need(tube.on_button?.GetComponent<Image>() is not null, "its switch has no image");
                Need(tube.on_button is not null && tube.on_button.Transform.ChildCount > 0, "its switch has no switched-on picture (child 0)");
                Need(tube.bulb?.GetComponent<Animator>() is not null, "its bulb has no animator");
                // A missing working picture gives a null tag, which differs from "Untagged" and is
                // therefore reported as well.
                Need(working?.Tag == GameObject.Untagged, "its working picture must start \"Untagged\"");
                break;
            case G2_D_Grinder:
                Need(HasImage(working, 0), "its working picture has no cutter image (child 0)");
                Need(working?.GetComponent<ScaleTween>() is not null, "its working picture has no scale tween");
                Need(targets.All(t => HasImage(t, 0)), "a grinding spot has no marker image as child 0");
                break;
            case G2_D_Tweezer tweezer:
                Need(working is not null && working.Transform.ChildCount > 0, "its working picture has no closed tweezer (child 0)");
                Need(tweezer.hand_tray?.GetComponent<PositionTween>() is not null, "its hand tray has no position tween");
                // The hand tray is searched among all triggers, because it need not be one of the
                // targets in the tweezer's row.
                Need(triggers.Any(t => t.Name == G2_D_Tweezer.HandTray), $"no trigger named \"{G2_D_Tweezer.HandTray}\"");
                Need(working?.Tag != "MoveToolTag", "its working picture must not start \"MoveToolTag\"");
                break;
            case G2_D_Screw:
                // An image at child 2 implies that child 0 exists too, so the screw itself is not
                // looked up separately.
                Need(targets.All(t => t.Transform.ChildCount > 2 && HasImage(t, 2)), "a screw spot needs its screw (child 0) and a marker image (child 2)");
                break;
            case G2_D_Drill:
                Need(working?.GetComponent<ScaleTween>() is not null, "its working picture has no scale tween");
                // The screw is the first child of the spot's parent, not of the spot. A spot
                // without a parent yields null and fails the pattern, and so does a rotation tween
                // that is already due to be destroyed.
                Need(targets.All(t => HasImage(t, 0) && t.Transform.Parent?.GetChild(0).GameObject.GetComponent<RotationTween>() is { IsDestroyPending: false }),
                    "a drill spot needs a marker image (child 0) and, as its parent's child 0, a screw with a rotation tween");
                break;
            case G2_D_Clip:
                Need(targets.All(t => t.Transform.ChildCount > 0), "the clip's spot has no placed clip (child 0)");
                break;
            case G2_D_Shock shock:
                Need(working?.GetComponent<ScaleTween>() is not null, "its working picture has no scale tween");
                Need(shock.rib_cage is not null && shock.rib_cage.Transform.ChildCount > 0, "its rib cage has no glow (child 0)");
                break;
            case G2_D_Medicine:
                Need(targets.All(t => t.Transform.ChildCount > 0), "the medicine target has no medicine (child 0)");
                // The cap is child 1 of the tool itself, beside the working picture, and not a
                // child of that picture.
                Need(HasImage(tool.GameObject, 1), "it has no cap with an image (child 1)");
                break;
            case G2_D_Needle or G2_D_Bandage:
                Need(targets.All(t => t.Transform.ChildCount > 1 && HasImage(t, 1)), "a target needs its picture (child 0) and a marker image (child 1)");
                break;
        }
        // Both scenes' grinders load their cutter frames by path.
        var cutter = tool switch { G2_D_Grinder g => g.cutter_location, G1_D_Grinder g => g.cutter_location, _ => null };
        if (cutter is not null)
        {
            // Each path the location expands to is looked up, so a single missing frame gets its
            // own message.
            foreach (var path in CutterFrames.Paths(cutter).Where(p => !Resources.For(tool.World).Contains(p)))
            {
                problems.Add($"{where}: no cutter frame at \"{path}\"");
            }
        }
        if (tool is G2_D_Drill or G2_D_Needle)
        {
            CheckRestingSpots(tool, row, targets, where, problems);
        }
    }

    /// <summary>
    /// A tool re-armed where it worked rests at the lock offset from its spot, upright, trigger on: it must not touch
    /// another spot of its own there, or it would lock onto it without the child.
    /// </summary>
    private static void CheckRestingSpots(TrayTool tool, TrayToolSettings row, List<GameObject> targets, string where, List<string> problems)
    {
        // A tool without a box collider has no extent to test, so it is passed over without a
        // message.
        if (tool.GetComponent<BoxCollider2D>() is not { } box)
        {
            return;
        }
        var scale = tool.Transform.LossyScale;
        // The box is stored in the tool's own units, so its size and, below, its offset are
        // multiplied by the world scale before they are compared with world bounds.
        var size = box.Size * new System.Numerics.Vector2(scale.X, scale.Y);
        foreach (var spot in targets)
        {
            // The lock offset is given in the spot's local space and may differ from spot to spot,
            // hence the transform through each spot in turn.
            var at = spot.Transform.TransformPoint(row.OffsetFor(spot.Name));
            var centre = new System.Numerics.Vector2(at.X, at.Y) + (box.Offset * new System.Numerics.Vector2(scale.X, scale.Y));
            // Half the size on either side of the centre: a box of 2 by 1 centred at (5, 3) runs
            // from (4, 2.5) to (6, 3.5). No rotation enters, as the tool rests upright.
            var rest = new Bounds2D(centre - (size / 2), centre + (size / 2));
            // The spot itself is left out, since the tool is expected to lie on it. The collider
            // lookup cannot be null because the targets were gathered from colliders.
            foreach (var other in targets.Where(t => t != spot && t.GetComponent<Collider2D>()!.Bounds.Overlaps(rest)))
            {
                problems.Add($"{where}: resting at {spot.Name} it touches {other.Name}");
            }
        }
    }

    /// <summary>
    /// Reads the protected property through the base type; the getter is virtual, so each tool
    /// answers with its own row. The name is a string, so a rename must be carried over here by
    /// hand.
    /// </summary>
    internal static TrayToolSettings Row(TrayTool tool) =>
        (TrayToolSettings)typeof(TrayTool).GetProperty("Settings", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(tool)!;

    /// <summary>
    /// The forcep is named separately because it takes a place on the tray without being found as a
    /// TrayTool.
    /// </summary>
    private static bool IsTrayTool(GameObject go) => go.GetComponent<TrayTool>() is not null || go.GetComponent<G1_D_Forcep>() is not null;

    private static bool IsStick(GameObject go) => go.GetComponent<G2_D_Stick>() is not null || go.GetComponent<G1_D_Stick>() is not null;

    private static void CheckList(TraySequencer sequencer, List<string> problems)
    {
        var where = $"{sequencer.GetType().Name} on {sequencer.Path}";
        var tools = sequencer.tools;
        // An empty list ends the check here, so the later rules can count on a last entry.
        if (tools.Count == 0)
        {
            problems.Add($"{where}: no tools");
            return;
        }
        for (var i = 0; i < tools.Count; i++)
        {
            if (tools[i] is not { } tool)
            {
                problems.Add($"{where}: tool {i} is empty");
                continue;
            }
            // Both conditions are needed: the object must carry a tray tool, and the two accepted
            // kinds together must occur exactly once on it.
            if (!IsTrayTool(tool) || tool.Components.Count(c => c is TrayTool or G1_D_Forcep) != 1)
            {
                problems.Add($"{where}: tool {i} ({tool.Name}) must carry one tray tool");
            }
            // Only the direct parent counts; a tool nested deeper under the tray is reported.
            if (tool.Transform.Parent?.GameObject != sequencer.tray)
            {
                problems.Add($"{where}: tool {i} ({tool.Name}) is not on the tray");
            }
            if (tool.ActiveSelf || tool.Tag != GameObject.Untagged)
            {
                problems.Add($"{where}: tool {i} ({tool.Name}) must wait inactive and \"Untagged\" until the tray brings it");
            }
        }
        // Groups the entries by object, so this finds one object listed again and not two objects
        // of the same name. Empty entries are dropped first, as they were reported above and would
        // otherwise form a group.
        var twice = tools.OfType<GameObject>().GroupBy(t => t).Where(g => g.Count() > 1).ToList();
        if (sequencer is ToolsManager_knee knee)
        {
            Knee.KneeSceneChecks.CheckList(knee, where, twice, problems);
        }
        else if (twice.Any(g => g.Count() > 2 || !IsStick(g.Key)))
        {
            problems.Add($"{where}: only the stick may be listed twice, and only twice");
        }
        if (sequencer is ToolsManager_2)
        {
            // The forceps' opening and the stick's second use bring the next tool themselves; no other step may.
            var own = new List<int>();
            own.AddRange(Enumerable.Range(0, tools.Count).Where(i => tools[i]?.GetComponent<G1_D_Forcep>() is not null));
            var stick = tools.FindIndex(t => t is not null && IsStick(t));
            // Searches for the same object after its first place. If the stick is last or listed
            // once, the search gives -1 and nothing is added. With the stick at 2 and 5 and the
            // forceps at 3, the steps are 3 and 5.
            if (stick >= 0 && tools.FindIndex(stick + 1, t => t == tools[stick]) is var second and >= 0)
            {
                own.Add(second);
            }
            // Both sides are sorted, so the order in which the scene lists its steps does not
            // matter, but a missing, extra or repeated step does.
            if (!own.Order().SequenceEqual(sequencer.selfBringingSteps.Order()))
            {
                problems.Add($"{where}: the steps that bring their own tool are [{string.Join(", ", own)}], " +
                    $"but selfBringingSteps is [{string.Join(", ", sequencer.selfBringingSteps)}]");
            }
        }
        // Works with indices, not objects: a finishing tool listed twice appears here twice and
        // breaks the rule below.
        var enders = Enumerable.Range(0, tools.Count)
            .Where(i => tools[i]?.GetComponent<TrayTool>() is { } t && Row(t).HandOver == TraySequencer.GameplayEndName).ToList();
        // With six entries the only accepted result is [5]. No finisher would leave the treatment
        // without an end, and an early one would end it before the later tools.
        if (enders.Count != 1 || enders[0] != tools.Count - 1)
        {
            problems.Add($"{where}: only the last tool may end the treatment, and tools [{string.Join(", ", enders)}] do");
        }
    }
}
