/*
 * Compares the knee scene with what its tray and tools rely on, and words each mismatch as a line
 * of text instead of throwing or asserting. CheckList judges the tray's tool list and its two step
 * lists and appends to the caller's problem list. Problems walks the tools that share the needle's
 * namespace, asks Needs what each lacks, and puts the tool's type and path in front. Needs hands
 * the needle to Stitches, which measures in world space whether a needle resting on one stitch
 * target would overlap another. Nothing in the scene is changed, so the checks can be run again
 * after an edit.
 */
using System.Numerics;
using Kestrova;
using Kestrova.Kestrova.Scripts.Knee_Surgery;
using Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova.Knee;
using Quillmere.Game.Kestrova.TrayTools;

namespace Quillmere.Game.Tests.Kestrova.Knee;

/// <summary>
/// What the knee's tray and tools need of their scene beyond the shared tray checks: only the grinder listed twice,
/// its upper site closed until the lower cut; the tray's staying and self-bringing steps where the tools that work on
/// in the knee and the injection stand; and the children and pictures the tools take by index or by path.
/// </summary>
internal static class KneeSceneChecks
{
    /// <summary>
    /// Positions in the tool list are the step numbers, so moving a tool in the list also moves the
    /// values expected in stayingSteps and selfBringingSteps. The list needs at least one entry,
    /// because Enumerable.Range refuses a negative count.
    /// </summary>
    public static void CheckList(ToolsManager_knee knee, string where, List<IGrouping<GameObject, GameObject>> twice, List<string> problems)
    {
        var tools = knee.tools;
        // The groups are keyed by tool. One without a grinder fails whatever its size, and a
        // grinder's group fails from three entries on; however many groups break the rule, one
        // message is added.
        if (twice.Any(g => g.Count() > 2 || g.Key.GetComponent<G1_D_Grinder>() is null))
        {
            problems.Add($"{where}: only the grinder may be listed twice, and only twice");
        }
        // Each tool that stays working in the knee (the stick, the clips) keeps its place beside the next one.
        var staying = Enumerable.Range(0, tools.Count - 1)
            .Where(i => tools[i] is { } t && (t.GetComponent<G1_D_Stick>() is not null || t.GetComponent<BoneClip>() is not null))
            .Select(i => i + 1).ToList();
        // The computed steps are one above the tool's position, since a step switches off the tool
        // before it: a stick at 3 and clips at 7 and 8 give [4, 8, 9]. The last tool is left out
        // because no step follows it. Sorting makes the order in stayingSteps irrelevant, but a
        // repeated step still counts as a mismatch.
        if (!staying.SequenceEqual(knee.stayingSteps.Order()))
        {
            problems.Add($"{where}: the steps whose previous tool stays are [{string.Join(", ", staying)}], but stayingSteps is [{string.Join(", ", knee.stayingSteps)}]");
        }
        // After the injection's step the stick's second push brings the next tool, through the forceps.
        var own = Enumerable.Range(0, tools.Count).Where(i => tools[i]?.GetComponent<G1_D_Injection>() is not null).ToList();
        // Here the position itself is the step, with no shift by one: an injection at 10 must be
        // matched by 10 in selfBringingSteps.
        if (!own.SequenceEqual(knee.selfBringingSteps.Order()))
        {
            problems.Add($"{where}: the steps that bring their own tool are [{string.Join(", ", own)}], but selfBringingSteps is [{string.Join(", ", knee.selfBringingSteps)}]");
        }
    }

    public static IEnumerable<string> Problems(List<Component> components, List<GameObject> triggers)
    {
        var problems = new List<string>();
        // Comparing namespaces limits the walk to the knee's tools without a list of types to
        // maintain; a tool moved to another namespace would silently drop out of these checks.
        foreach (var tool in components.OfType<TrayTool>().Where(t => t.GetType().Namespace == typeof(G1_D_Needle).Namespace))
        {
            var where = $"{tool.GetType().Name} on {tool.Path}";
            var held = Child(tool.GameObject, 0);
            // The later checks look inside the working picture, so a tool without one gets this
            // single message and is skipped.
            if (held is null)
            {
                problems.Add($"{where}: no working picture as child 0");
                continue;
            }
            foreach (var need in Needs(tool, held, triggers))
            {
                problems.Add($"{where}: {need}");
            }
        }
        return problems;
    }

    /// <summary>What one tool takes by index or path and the scene does not hold.</summary>
    private static IEnumerable<string> Needs(TrayTool tool, GameObject held, List<GameObject> triggers)
    {
        var row = TrayToolChecks.Row(tool);
        // Spot tools put out the hint image of the spot they reach, the spot's child 0.
        if (tool is G1_D_Dropper or G1_D_Injection or G1_D_Bandage)
        {
            // The null-conditional chain treats a missing child and a child without an Image
            // alike, so both give the same message.
            foreach (var spot in triggers.Where(t => row.TargetNames.Contains(t.Name) && Child(t, 0)?.GetComponent<Image>() is null))
            {
                yield return $"its target {spot.Path} has no hint image as child 0";
            }
        }
        // A tool type with no case here passes with only the shared spot check above.
        switch (tool)
        {
            case G1_D_Stick stick:
                if (Child(held, 0)?.GetComponent<ScaleTween>() is null)
                {
                    yield return "no stick piece with its scale tween as the working picture's child 0";
                }
                if (stick.pressHint?.GetComponent<DragHintRect>() is null)
                {
                    yield return "its press hint carries no drag hint";
                }
                break;
            case G1_D_Dropper:
                if (Child(held, 0) is null)
                {
                    yield return "no squeezed dropper as the working picture's child 0";
                }
                break;
            case G1_D_Injection injection:
                // A stage that is not set yields null, which differs from the working picture, so
                // an unset stage is reported just like one with another parent.
                if (new[] { injection.injection_1, injection.injection_2, injection.injection_3 }.Any(i => i?.Transform.Parent?.GameObject != held))
                {
                    yield return "the syringe's stages are not on its working picture";
                }
                break;
            case G1_D_Grinder grinder:
                if (Child(held, 0)?.GetComponent<Image>() is null)
                {
                    yield return "no cutter picture as the working picture's child 0";
                }
                // The pattern matches only an existing, enabled collider; an unset upper site is
                // not reported here.
                if (grinder.coll_upper is { Enabled: true })
                {
                    yield return "the upper site is open before the lower cut";
                }
                break;
            case G1_D_Medicine:
                if (Child(tool.GameObject, 1) is null)
                {
                    yield return "no cap as the bottle's child 1";
                }
                foreach (var target in triggers.Where(t => t.Name == G1_D_Medicine.TargetName))
                {
                    // The layer must be the first child, bear the exact name held in
                    // RubbingCotton.MedicineName and have a trigger collider. Renaming it is
                    // enough to be reported, even if its collider is right.
                    if (Child(target, 0) is not { } layer || layer.Name != RubbingCotton.MedicineName || layer.GetComponent<Collider2D>() is not { IsTrigger: true })
                    {
                        yield return $"its target {target.Path} holds no trigger layer \"{RubbingCotton.MedicineName}\" as child 0";
                    }
                }
                break;
            case G1_D_Needle needle:
                foreach (var problem in Stitches(needle, triggers))
                {
                    yield return problem;
                }
                break;
            case G1_D_Bandage:
                foreach (var target in triggers.Where(t => t.Name == G1_D_Bandage.TargetName && Child(t, 1) is null))
                {
                    yield return $"its target {target.Path} holds no bandage as child 1";
                }
                break;
        }
    }

    /// <summary>Every stitch has its stitch and hint; the needle resting on one (where the stitch leaves it) touches no other.</summary>
    private static IEnumerable<string> Stitches(G1_D_Needle needle, List<GameObject> triggers)
    {
        var stitches = triggers.Where(t => t.Tag == G1_D_Needle.StitchTag).ToList();
        // Without the needle's own box there is no size to test with, so the check ends here and
        // the stitch targets are not looked at.
        if (needle.GetComponent<BoxCollider2D>() is not { } own)
        {
            yield return "no box of its own";
            yield break;
        }
        // Sizes are turned into world units, because the positions compared below are world
        // positions.
        var size = own.Size * Scale(needle.Transform);
        foreach (var stitch in stitches)
        {
            if (Child(stitch, 0) is null || Child(stitch, 1)?.GetComponent<Image>() is null)
            {
                yield return $"the stitch target {stitch.Path} needs its stitch as child 0 and its hint image as child 1";
            }
            // The resting point lies 25 units up in the stitch target's own space, so its world
            // distance grows and shrinks with the target's scale.
            var rest = stitch.Transform.TransformPoint(new Vector3(0, 25, 0));
            var at = new Vector2(rest.X, rest.Y);
            // Pairs are tested in both directions, because the lift makes them unequal: the needle
            // on the lower of two targets may reach the upper one while the needle on the upper
            // clears the lower.
            foreach (var other in stitches.Where(o => o != stitch && Overlaps(at, size, o)))
            {
                yield return $"the needle on {stitch.Name} touches {other.Name}";
            }
        }
    }

    /// <summary>
    /// Tests two upright boxes for overlap, the needle's centred on the given point and the
    /// target's on its transform position.
    /// </summary>
    private static bool Overlaps(Vector2 at, Vector2 size, GameObject other)
    {
        // Stitch targets are expected to have a box collider; one without it ends in a null
        // reference here, not in a problem line.
        var box = other.GetComponent<BoxCollider2D>()!;
        // Two boxes overlap when their centres are closer than the sum of their half sizes on both
        // axes. With widths 40 and 60 the limit is 20 + 30 = 50, so centres 49 apart overlap and
        // centres 50 apart only meet at the edge, which does not count.
        var half = box.Size * Scale(other.Transform) / 2 + size / 2;
        var centre = other.Transform.Position;
        return Math.Abs(at.X - centre.X) < half.X && Math.Abs(at.Y - centre.Y) < half.Y;
    }

    /// <summary>
    /// A mirrored object has a negative scale, which would give a negative size and make the
    /// overlap test fail to match; the absolute value prevents that.
    /// </summary>
    private static Vector2 Scale(Transform t) => new(Math.Abs(t.LossyScale.X), Math.Abs(t.LossyScale.Y));

    /// <summary>
    /// Returns null past the last child, so that a missing child can be reported as a problem
    /// instead of ending the run with an exception.
    /// </summary>
    private static GameObject? Child(GameObject go, int i) => i < go.Transform.ChildCount ? go.Transform.GetChild(i).GameObject : null;
}
