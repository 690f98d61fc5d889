using System.Reflection;
using Kestrova.Kestrova.Scripts.BloodCount;
using Kestrova.Kestrova.Scripts.Knee_Surgery;
using Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;
using Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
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
        problems.AddRange(Knee.KneeSceneChecks.Problems(components, triggers));
        foreach (var eye in components.OfType<CharEye_Can>().Where(e => !Resources.For(e.World).Contains(e.eyesLocation + "1")))
        {
            problems.Add($"CharEye_Can on {eye.Path}: no eyelid picture at \"{eye.eyesLocation}1\"");
        }
        return problems;
    }

    internal static TrayToolSettings Row(TrayTool tool) =>
        (TrayToolSettings)typeof(TrayTool).GetProperty("Settings", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(tool)!;

    private static bool IsTrayTool(GameObject go) => go.GetComponent<TrayTool>() is not null || go.GetComponent<G1_D_Forcep>() is not null;

    private static bool IsStick(GameObject go) => go.Components.Any(c => c.GetType().Name.EndsWith("_Stick", StringComparison.Ordinal));

    private static void CheckList(TraySequencer sequencer, List<string> problems)
    {
        var where = $"{sequencer.GetType().Name} on {sequencer.Path}";
        var tools = sequencer.tools;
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
            if (!IsTrayTool(tool) || tool.Components.Count(c => c is TrayTool or G1_D_Forcep) != 1)
            {
                problems.Add($"{where}: tool {i} ({tool.Name}) must carry one tray tool");
            }
            if (tool.Transform.Parent?.GameObject != sequencer.tray)
            {
                problems.Add($"{where}: tool {i} ({tool.Name}) is not on the tray");
            }
            if (tool.ActiveSelf || tool.Tag != GameObject.Untagged)
            {
                problems.Add($"{where}: tool {i} ({tool.Name}) must wait inactive and \"Untagged\" until the tray brings it");
            }
        }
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
            if (stick >= 0 && tools.FindIndex(stick + 1, t => t == tools[stick]) is var second and >= 0)
            {
                own.Add(second);
            }
            if (!own.Order().SequenceEqual(sequencer.selfBringingSteps.Order()))
            {
                problems.Add($"{where}: the steps that bring their own tool are [{string.Join(", ", own)}], " +
                    $"but selfBringingSteps is [{string.Join(", ", sequencer.selfBringingSteps)}]");
            }
        }
        var enders = Enumerable.Range(0, tools.Count)
            .Where(i => tools[i]?.GetComponent<TrayTool>() is { } t && Row(t).HandOver == TraySequencer.GameplayEndName).ToList();
        if (enders.Count > 0 && (enders.Count != 1 || enders[0] != tools.Count - 1))
        {
            problems.Add($"{where}: only the last tool may end the treatment, and tools [{string.Join(", ", enders)}] do");
        }
    }
}
