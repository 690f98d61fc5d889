/*
 * Inspects a built care scene without playing it and yields one sentence per broken rule, so an
 * empty sequence means that these rules hold. Problems is the way in: for each level manager it
 * runs the table and level checks, then looks at sorting layers and object names across the scene.
 * Table hands a complete foot or hand entry to Reachable, which compares the count a tool waits
 * for with what its region offers, helped by Shown, Unrinsed and Finishable; ear tools go to
 * EarChecks instead. The checks are lazy iterators that keep no state between them, so work
 * happens as the caller enumerates.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.UI;
using Quillmere.Game.Vorlane;
using static Quillmere.Game.Vorlane.Tool_Vrel;

namespace Quillmere.Game.Tests;

/// <summary>
/// What a care scene must hold for its levels to play to the end: the managers its code reaches through static
/// instances, a full tool table whose every entry can finish, designed levels the flow can run, counts the tools can
/// reach, sorting layers that exist and unique object names.
/// </summary>
internal static class CareChecks
{
    /// <summary>
    /// The least number of entries a foot or hand table may have; a longer table passes. The ear's
    /// table is not held to this number.
    /// </summary>
    private const int FootAndHandTools = 8;

    /// <summary>
    /// Expects the objects and components of one scene. The order of checks is the order of the
    /// reported lines: missing singletons first, then each manager's own faults prefixed with its
    /// path, then layers and names.
    /// </summary>
    public static IEnumerable<string> Problems(World world, List<GameObject> objects, List<Component> components)
    {
        // A scene without a level manager is not a care scene, so it ends here with no problems,
        // not even for duplicate names or unknown layers.
        var managers = components.OfType<GameManager_Vrel>().ToList();
        if (managers.Count == 0)
        {
            yield break;
        }
        // The test compares exact types, so a subclass does not count as the required component.
        // Zero and two are both reported, because a static instance can stand for one object.
        foreach (var type in new[] { typeof(UIController_Vrel), typeof(ShareScreenShot), typeof(GameManager_BodyParts) })
        {
            if (components.Count(c => c.GetType() == type) != 1)
            {
                yield return $"the care scene needs exactly one {type.Name}";
            }
        }
        // Either of these may be null when the check above has failed. The walk goes on
        // regardless, and Levels copes with both cases, so one missing component does not hide the
        // other problems.
        var ui = components.OfType<UIController_Vrel>().FirstOrDefault();
        var entry = components.OfType<GameManager_BodyParts>().FirstOrDefault();
        foreach (var m in managers)
        {
            foreach (var problem in m.Ear ? EarChecks.Rig(m) : [])
            {
                yield return $"{m.Path}: {problem}";
            }
            foreach (var problem in Table(m))
            {
                yield return $"{m.Path}: {problem}";
            }
            foreach (var problem in Levels(m, entry, ui))
            {
                yield return $"{m.Path}: {problem}";
            }
        }
        foreach (var problem in Layers(components))
        {
            yield return problem;
        }
        // Persistent objects are left out, so a name shared with one of them is not reported. A
        // name used three times yields one line, since the grouping is by name.
        foreach (var name in objects.Where(o => !o.Scene.IsPersistent).GroupBy(o => o.Name).Where(g => g.Count() > 1).Select(g => g.Key))
        {
            yield return $"the name '{name}' is used by more than one object";
        }
    }

    private static IEnumerable<string> Table(GameManager_Vrel m)
    {
        // The ear's table is measured against its own length, so this test cannot report it. A
        // foot or hand table of 7 entries is reported, one of 8 or more is not.
        var needed = m.Ear ? m.tools.Length : FootAndHandTools;
        if (m.tools.Length < needed || (!m.Ear && m.tools.Length < FootAndHandTools))
        {
            yield return $"the tool table holds {m.tools.Length} entries, not {FootAndHandTools}";
        }
        for (var t = 0; t < m.tools.Length; t++)
        {
            var e = m.tools[t];
            // A tool's position in the table must equal its enum value, because tables are indexed
            // by casting the tool name to an integer. An entry out of place is skipped after the
            // report, as its other fields would be judged under the wrong tool.
            if (e is null || (int)e.toolName != t)
            {
                yield return $"table entry {t} is not tool {(ToolName)t}";
                continue;
            }
            // The ear's table keeps the foot and hand entries as empty fillers, and only those.
            if (m.Ear && t < GameManager_Vrel.FirstEarTool)
            {
                // A filler must have neither tool nor region. Whether or not it passes, the tests
                // for real entries are skipped, since they would demand the very fields a filler
                // leaves empty.
                if (e.toolObject is not null || e.regionObject is not null)
                {
                    yield return $"table entry {t} of the ear should be an empty filler";
                }
                continue;
            }
            if (!m.Ear && e.toolObject is null && e.regionObject is null)
            {
                yield return $"table entry {t} is an empty filler outside the ear";
                continue;
            }
            // This one does not skip the rest of the entry, so the region can still be null
            // further down; Reachable then treats it as a region with no targets.
            if (e.regionObject is null || e.progressBarImage is null)
            {
                yield return $"table entry {t} lacks its region or its slot picture";
            }
            foreach (var requisite in new[] { e.preRequisite, e.postRequisite })
            {
                // None marks an absent requisite and needs no entry. Another value must resolve in
                // this same manager's table, not in that of another body part.
                if (requisite != ToolName.None && m.Entry(requisite) is null)
                {
                    yield return $"table entry {t} names requisite {requisite}, which has no entry";
                }
            }
            if (e.toolObject is not { } tool)
            {
                yield return $"table entry {t} has no tool";
                continue;
            }
            if (m.Ear)
            {
                foreach (var problem in EarChecks.Tool(tool, e.regionObject))
                {
                    yield return $"tool {tool.Name}: {problem}";
                }
                continue;
            }
            // Inactive objects are included because tools stay switched off until their turn. The
            // drag component may sit on the tool or on a parent, and the pairing value, tween
            // player and trigger are looked up beside it. With no collider at all, All is true on
            // the empty set, so that is reported too.
            var move = tool.GetComponentInParent<MoveMe>(includeInactive: true);
            if (move is null || move.GetComponent<TagAssigner>() is null || move.GetComponent<PlayITween>() is null
                || move.GameObject.GetComponents<Collider2D>().All(c => !c.IsTrigger))
            {
                yield return $"tool {tool.Name} needs a drag component with a pairing value, a trigger and a tween player";
                continue;
            }
            foreach (var problem in Reachable(tool, e.regionObject))
            {
                yield return $"tool {tool.Name}: {problem}";
            }
        }
    }

    /// <summary>Every count the tool waits for can be reached on its region.</summary>
    private static IEnumerable<string> Reachable(GameObject tool, GameObject? region)
    {
        // A tool and its targets are paired by equal tag values, so the reachable count is the
        // number of TagAssigners in the region, inactive ones included, that carry the tool's
        // value. A null region gives an empty list.
        var value = tool.GetComponent<TagAssigner>()!.tags;
        var targets = region?.GetComponentsInChildren<TagAssigner>(includeInactive: true).Where(a => a.tags == value).ToList() ?? [];
        switch (tool.GetComponent<VorlaneTool>())
        {
            // The guard selects the faulty case, so a sound tool matches nothing and yields
            // nothing. With 4 paired hairs, a trimmer waiting for 5 is reported and one waiting
            // for 4 passes; zero or less is reported as well.
            case Trimmer trimmer when trimmer.TotalObjectCount > targets.Count || trimmer.TotalObjectCount <= 0:
                yield return $"waits for {trimmer.TotalObjectCount} hairs of {targets.Count}";
                break;
            case NailCutter cutter when cutter.TotalCount > targets.Count || cutter.TotalCount <= 0:
                yield return $"waits for {cutter.TotalCount} nails of {targets.Count}";
                break;
            // The pimple is a child of its target, so a single paired target without a child is
            // enough for a report.
            case Twizer when targets.Count == 0 || targets.Any(a => a.Transform.ChildCount == 0):
                yield return "has no pimple under a paired target";
                break;
            case Soap soap:
                if (soap.NumberOfobjectsOpenPerHit <= 0 || targets.Count == 0)
                {
                    yield return "shows no bubbles or has no dirt to stroke";
                }
                break;
            case WaterMachine water:
                // The rinse depends on another tool: the bubbles it counts are those the soap has
                // shown by its end, not those that merely exist. With 6 shown, waiting for 7 is
                // reported.
                var shown = Shown(region, water);
                if (water.NumberOfSoapParticals > shown || water.NumberOfSoapParticals <= 0)
                {
                    yield return $"waits for {water.NumberOfSoapParticals} bubbles, and the soap shows {shown}";
                }
                if (Unrinsed(region, water) is { Count: > 0 } left)
                {
                    yield return $"leaves the soaped {string.Join(", ", left)} after the rinse";
                }
                break;
            case NailScrubbingMachine machine:
                // Nails belong to the machine by their reference to the tool object, not by a tag.
                // Their own mytag values must differ: three nails with tags 1, 2 and 2 are
                // reported even when the count of 3 fits.
                var nails = region?.GetComponentsInChildren<DrawLines>(includeInactive: true).Where(d => d.Tool == tool).ToList() ?? [];
                if (machine.TotalCount > nails.Count || machine.TotalCount <= 0 || nails.Select(n => n.mytag).Distinct().Count() != nails.Count)
                {
                    yield return $"waits for {machine.TotalCount} nails of {nails.Count} (each with its own value)";
                }
                foreach (var nail in nails.Where(n => !Finishable(n)))
                {
                    yield return $"{nail.Name} cannot be scrubbed clean: too few countable pixels for its margin";
                }
                break;
            case Picker picker:
                var placer = region?.GetComponent<PotionFrom_PickablePoint>();
                var spots = placer?._asigneObjetsPostions?.AvaliablePostions.Count ?? 0;
                // Items appear at run time, so the count is worked out from the placer: the
                // smaller of what it requires and the positions it has. With 6 required and 4
                // positions, 4 are placed, and a picker waiting for 5 is reported.
                var placed = Math.Min(placer?.NumberOfObjectsRequired ?? 0, spots);
                // The prefab itself must carry the picker's value somewhere in its hierarchy, or
                // the placed copies would not pair with the tool.
                var item = placer?.Pref_Objects?.GetComponentsInChildren<TagAssigner>(includeInactive: true).Any(a => a.tags == value) ?? false;
                if (!item || picker.TotalObjectCount > placed || picker.TotalObjectCount <= 0)
                {
                    yield return $"waits for {picker.TotalObjectCount} items, and {placed} are placed";
                }
                break;
            case Clipper clipper:
                // The clipper has no count to compare; its end comes from a tween event on the
                // splinter, the first child of a target. Targets without a child are passed over,
                // but each splinter found must have a binding to this very clipper's
                // ToolWorkCompleted.
                var pieces = targets.Where(a => a.Transform.ChildCount > 0)
                    .Select(a => a.Transform.GetChild(0).GameObject.GetComponent<PlayITween_Vorlane>()).ToList();
                if (pieces.Count == 0 || pieces.Any(p => p is null || !p.eventCallbacks.Bindings.Any(b => b.Target == clipper && b.Method == nameof(Clipper.ToolWorkCompleted))))
                {
                    yield return "has no splinter whose tween player ends the clipper";
                }
                break;
            // A tool without a VorlaneTool component works by its brush alone. Its covers are the
            // ApplyCream pictures that refer to it, and one that cannot be finished is enough for
            // a report.
            case null when tool.GetComponent<NailScrubbingMachine>() is null:
                var covers = region?.GetComponentsInChildren<ApplyCream>(includeInactive: true).Where(c => c.Tool == tool).ToList() ?? [];
                if (covers.Count == 0 || covers.Any(c => !Finishable(c)))
                {
                    yield return "has no cover its brush can finish";
                }
                break;
        }
    }

    /// <summary>The soap's dirt patches that the rinse's end does not take away.</summary>
    private static List<string> Unrinsed(GameObject? region, WaterMachine water)
    {
        // The rinse and the soap have separate regions, so the soap is found by climbing from the
        // rinse's region to the manager and searching its table. Patches pair by the soap's value,
        // not the water's. Those without a sprite renderer are ignored, and with no soap in the
        // table the list is empty.
        var manager = region?.GetComponentInParent<GameManager_Vrel>(includeInactive: true);
        var soap = manager?.tools.FirstOrDefault(e => e.toolObject?.GetComponent<Soap>() is not null);
        var value = soap?.toolObject!.GetComponent<TagAssigner>()!.tags;
        return soap?.regionObject?.GetComponentsInChildren<TagAssigner>(includeInactive: true)
            .Where(a => a.tags == value && a.GetComponent<SpriteRenderer>() is { } r && !water.soapedDirt.Contains(r))
            .Select(a => a.GameObject.Name).ToList() ?? [];
    }

    /// <summary>How many bubbles the soap shows before it ends: it shows its share while at least two and a share are left.</summary>
    private static int Shown(GameObject? region, WaterMachine water)
    {
        var soap = region?.GetComponentInParent<GameManager_Vrel>(includeInactive: true)?.tools
            .Select(e => e.toolObject?.GetComponent<Soap>()).FirstOrDefault(s => s is not null);
        // This guard also keeps the loop below finite: with a share of zero, the number left would
        // not fall.
        if (soap is null || soap.NumberOfobjectsOpenPerHit <= 0)
        {
            return 0;
        }
        // Bubbles count when they carry the water's pairing value, since the rinse is what has to
        // pick them up.
        var left = soap.AvaliableObjets.Count(b => b.GetComponent<TagAssigner>()?.tags == water.GetComponent<TagAssigner>()!.tags);
        var shown = 0;
        // With 7 bubbles and a share of 3, the number left goes 7, 4, 1 and 6 are shown. With 5
        // bubbles and a share of 1, the loop stops at one left, so 4 are shown and a rinse waiting
        // for 5 would not end.
        while (left >= 2 && left >= soap.NumberOfobjectsOpenPerHit)
        {
            left -= soap.NumberOfobjectsOpenPerHit;
            shown += soap.NumberOfobjectsOpenPerHit;
        }
        return shown;
    }

    /// <summary>A brushed picture's countable pixels (not exactly clear) reach its total less its margin.</summary>
    private static bool Finishable(BrushedPicture picture)
    {
        // A picture without a sprite, or whose pixels cannot be loaded, counts as one that cannot
        // be finished.
        if (picture.GetComponent<SpriteRenderer>()?.Sprite is not { } sprite || !sprite.Texture.TryLoadPixels(null))
        {
            return false;
        }
        var pixels = sprite.Texture.Pixels;
        // A pixel is left out when its four channels are all zero; a transparent one that still
        // holds colour counts. Of 100 pixels with 60 countable, a margin of 40 passes (60 against
        // 60) and a margin of 39 fails (60 against 61).
        var countable = pixels.Count(p => (p.R | p.G | p.B | p.A) != 0);
        return countable >= pixels.Length - picture.MargineThatCanLeft;
    }

    private static IEnumerable<string> Levels(GameManager_Vrel m, GameManager_BodyParts? entry, UIController_Vrel? ui)
    {
        if (entry is null)
        {
            yield break;
        }
        // Stored level numbers run through foot, hand and ear in turn, with inclusive ends. A
        // manager that is neither the foot's nor the hand's is taken as the ear's, whose list
        // starts at zero again, so its start number is subtracted: with the hand ending at 9, the
        // ear starting at 10 and ending at 14, the range is 0 to 4.
        var (first, last) = m.GameObject == entry._footManager ? (0, entry._footLevelsEnd)
            : m.GameObject == entry._handManager ? (entry._footLevelsEnd + 1, entry._handLevelsEnd)
            : (entry._handLevelsEnd + 1 - m._earlevelStartingNumber, entry._earLevelsEnd - m._earlevelStartingNumber);
        // Without a UI controller there are no slots, the upper limit becomes 0 and each level
        // looked at is reported.
        var slots = ui?.progressBarImages.Length ?? 0;
        for (var i = first; i <= last; i++)
        {
            // The range may reach past the designed list; the walk stops at the list's end without
            // a report.
            if (i >= m.levels.Count)
            {
                break;
            }
            var tools = m.levels[i].gameplays;
            if (tools.Count < 1 || tools.Count > Math.Min(6, slots) || tools.Distinct().Count() != tools.Count || tools.Any(t => m.Entry(t) is null))
            {
                yield return $"designed level {i} must hold 1 to {Math.Min(6, slots)} tools of the table, none twice";
            }
            var water = tools.IndexOf(ToolName.Water);
            // The pattern with var matches whatever the value and just names the soap's position.
            // Water at 0 with soap at 1 is reported, as is water without soap (-1); a level
            // without water needs no soap.
            if (water >= 0 && tools.IndexOf(ToolName.Soap) is var soap && (soap < 0 || soap > water))
            {
                yield return $"designed level {i} rinses before it soaps";
            }
        }
    }

    private static IEnumerable<string> Layers(List<Component> components)
    {
        // Layer names are compared ordinally, so a difference in case alone makes a name unknown.
        var known = SortingLayers.All.ToHashSet(StringComparer.Ordinal);
        // Pairs each layer name with the path of the component that holds it, so that one test
        // serves all the kinds. A new component type with a layer name needs a case here, or its
        // name goes unchecked.
        IEnumerable<(string Name, string Where)> Named()
        {
            foreach (var c in components)
            {
                switch (c)
                {
                    case SpriteRenderer r:
                        yield return (r.SortingLayerName, c.Path);
                        break;
                    case ParticleEmitter e:
                        yield return (e.SortingLayerName, c.Path);
                        break;
                    case Canvas canvas:
                        yield return (canvas.SortingLayerName, c.Path);
                        break;
                    case MoveMe move:
                        yield return (move.MovingLayerName, c.Path);
                        break;
                    case Twizer twizer:
                        yield return (twizer.SortingOrderName, c.Path);
                        break;
                    case Picker picker:
                        yield return (picker._moving_SortingOrderName, c.Path);
                        yield return (picker._Default_SortingOrderName, c.Path);
                        break;
                }
            }
        }
        foreach (var (name, where) in Named())
        {
            if (!known.Contains(name))
            {
                yield return $"{where}: sorting layer '{name}' does not exist";
            }
        }
    }
}
