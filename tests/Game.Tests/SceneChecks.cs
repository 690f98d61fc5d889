using System.Numerics;
using System.Reflection;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Kestrova.Kestrova.Resources;
using Kestrova.Kestrova.Scripts.BloodCount;
using Kestrova.Kestrova.Scripts.Common;
using Kestrova.Kestrova.Scripts.Others;
using Quillmere.Game.Surgeries.Brain;
using Quillmere.Game.Shell;
using Quillmere.Game.Surgeries.FingerCut;
using Quillmere.Game.Surgeries.Knee;
using Quillmere.Game.Tools;
using SoundController = Kestrova.Scripts.Other.SoundController;
using WellDone = Kestrova.Scripts.Other.WellDone;

namespace Quillmere.Game.Tests;

/// <summary>
/// What a loaded scene must hold for its code to run: every reference field filled (but those filled at run
/// time), every manager the code reaches present and active whenever the code is, every tag and object name the
/// code compares present, every method called by name or bound to an event resolvable, every tray list long
/// enough for the steps that ask it for tools, and every tray slide short enough for its sequencer.
/// </summary>
internal static class SceneChecks
{
    /// <summary>The longest a first-phase tray slide may take: the switch switches it off 1.2 s after sliding it in.</summary>
    public const float LongestTraySlide = ToolRegulator.SlideOffDelay - 0.5f;

    /// <summary>The short side, in design units, of every tray tool's picture and press area.</summary>
    public const float SmallestTrayTool = 140f;

    private static readonly HashSet<string> ByNameCalls = new(StringComparer.Ordinal)
    {
        nameof(Component.CallLater), nameof(Component.CallRepeating), nameof(Component.CancelCalls), nameof(Component.IsCallPending),
        nameof(Component.StartRoutine), nameof(Component.StopRoutine),
    };

    private static readonly HashSet<string> Comparisons = new(StringComparer.Ordinal)
    {
        nameof(GameObject.CompareTag), "op_Equality", "op_Inequality", nameof(string.Equals),
    };

    private static readonly HashSet<string> NameLookups = new(StringComparer.Ordinal) { "Find", "FindWithTag" };

    private static readonly HashSet<string> Browses = new(StringComparer.Ordinal)
    {
        nameof(toolRegulatorBrainPanel.browseTool), nameof(toolRegulatorBrainPanel.browseToolWithoutDeactivatingPrevious),
        nameof(toolRegulatorBrainPanel.activateTool), nameof(toolRegulatorBrainPanel.activateToolWithoutDeactivating),
    };

    public static List<string> Problems(World world)
    {
        var problems = new List<string>();
        var objects = world.AllObjects().Where(o => !o.IsDestroyPending).ToList();
        var components = objects.SelectMany(o => o.Components).Where(c => !c.IsDestroyPending).ToList();
        // Tags the scene's code gives at run time (a syringe filled, then used) count as present.
        var tagsAndNames = objects.Select(o => o.Tag).Concat(objects.Select(o => o.Name))
            .Concat(components.Select(c => c.GetType()).Distinct().Where(IsGame).SelectMany(CodeCalls)
                .Where(call => call.Callee.Name == "set_Tag" && call.Literal is not null).Select(call => call.Literal!))
            .ToHashSet(StringComparer.Ordinal);
        // Kestrova code branches on scene names, and the view switch looks up the fireman's hint only from his zoom button.
        tagsAndNames.UnionWith(KestrovaNames(world));
        // Names a class compares only in another scene's branch are declared on the class.
        tagsAndNames.UnionWith(components.Select(c => c.GetType()).Distinct()
            .SelectMany(t => t.GetCustomAttribute<ComparedInOtherScenesAttribute>()?.Names ?? []));
        // Instances of one class play one step (they share its counters): a class that asks for the next tool asks once.
        var componentTypes = components.Select(c => c.GetType()).Distinct().ToList();
        var switchers = new HashSet<Type>();
        var browsers = new HashSet<Type>();

        foreach (var c in components)
        {
            var where = $"{c.GetType().Name} on {c.Path}";
            CheckBindings(c, where, problems);
            if (!IsGame(c.GetType()))
            {
                continue;
            }
            CheckFields(c, where, problems);
            var switches = false;
            var browses = false;
            foreach (var (callee, literal) in CodeCalls(c.GetType()))
            {
                if (Reached(callee) is { } manager && !Flagged(c, manager))
                {
                    CheckManager(manager, c, components, where, problems);
                }
                var owner = callee.DeclaringType;
                switches |= callee.Name is nameof(ToolRegulator.SwitchTool) or nameof(ToolRegulator.switchTool) &&
                    (owner == typeof(TraySequencer<ToolRegulator>) || owner == typeof(ToolCollision));
                browses |= owner == typeof(toolRegulatorBrainPanel) && Browses.Contains(callee.Name);
                if (literal is null)
                {
                    continue;
                }
                // A call by name may go to another component (the Kestrova tools start their drag's return, or the tray's end).
                if (ByNameCalls.Contains(callee.Name) && callee.DeclaringType == typeof(Component) && MethodCache.Resolve(c.GetType(), literal) is null &&
                    !componentTypes.Any(t => MethodCache.Resolve(t, literal) is not null))
                {
                    problems.Add($"{where}: no method '{literal}' to call by name");
                }
                if ((Comparisons.Contains(callee.Name) || NameLookups.Contains(callee.Name)) && !tagsAndNames.Contains(literal))
                {
                    problems.Add($"{where}: compares or looks up '{literal}', which no object of the scene is tagged or named");
                }
            }
            if (c is ToolDrag drag)
            {
                CheckManager(typeof(SoundControlPanel_Pellwyn), c, components, where, problems);
                var gate = (ToolGate)typeof(ToolDrag).GetProperty("Gate", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(drag)!;
                if (gate != ToolGate.None)
                {
                    CheckManager(gate == ToolGate.Tray ? typeof(ToolRegulator) : typeof(toolRegulatorBrainPanel), c, components, where, problems);
                }
            }
            // A sequencer's own calls are its first tool, counted by the list check.
            if (c is not ToolRegulator and not toolRegulatorBrainPanel)
            {
                if (switches)
                {
                    switchers.Add(c.GetType());
                }
                if (browses)
                {
                    browsers.Add(c.GetType());
                }
            }
        }

        foreach (var tray in components.OfType<ToolRegulator>())
        {
            CheckList($"ToolRegulator on {tray.Path}", tray.trayTools, tray.globalLockNo, switchers.Count, "switch", problems, pictures: true);
            foreach (var slid in new[] { tray.Tray, tray.holderPlate })
            {
                CheckSlide(slid, LongestTraySlide, $"ToolRegulator on {tray.Path}", problems);
            }
        }
        foreach (var panel in components.OfType<toolRegulatorBrainPanel>())
        {
            CheckList($"toolRegulatorBrainPanel on {panel.Path}", panel.arrayOfTools, panel.toolCount, browsers.Count, "browse", problems, pictures: false);
            CheckDrillBeforePlier(panel, problems);
            CheckSlide(panel.panelTray, float.PositiveInfinity, $"toolRegulatorBrainPanel on {panel.Path}", problems);
        }
        foreach (var panel in components.OfType<toolRegulatorPanel>())
        {
            CheckList($"toolRegulatorPanel on {panel.Path}", [panel.laser!, panel.cellJoiner!], 0, 0, "offer", problems, pictures: true);
            CheckSlide(panel.panelTray, float.PositiveInfinity, $"toolRegulatorPanel on {panel.Path}", problems);
        }
        var trays = components.OfType<ToolRegulator>().Select(t => t.Tray)
            .Concat(components.OfType<toolRegulatorPanel>().Select(p => p.panelTray))
            .Concat(components.OfType<toolRegulatorBrainPanel>().Select(p => p.panelTray));
        foreach (var tray in trays.OfType<GameObject>().Distinct())
        {
            foreach (var tool in tray.GetComponentsInChildren<ToolDrag>(includeInactive: true))
            {
                CheckFingerSize(tool, tray, problems);
            }
        }
        foreach (var panel in components.OfType<toolRegulatorPanel>())
        {
            CheckCellPaths(panel, components, problems);
        }
        foreach (var fade in components.OfType<Fade_Pellwyn>())
        {
            CheckFade(fade, components, problems);
        }
        CheckKnee(components, problems);
        CheckKestrova(components, problems);
        CheckEye(components, problems);
        CheckBloodCount(components, problems);
        foreach (var fireman in components.OfType<global::Kestrova.Kestrova.Scripts.FiremanSurgery.FE_FSurgery_Manager>())
        {
            CheckFireman(fireman, components, problems);
        }
        problems.AddRange(CareChecks.Problems(world, objects, components));
        problems.AddRange(Kestrova.TrayToolChecks.Problems(components));
        return problems.Distinct().ToList();
    }

    /// <summary>
    /// A tray tool is big enough for a small finger: its picture (what it draws, on the screen) and its press area
    /// (the rectangle of its own picture, or of a graphic under it that takes its presses) each measure
    /// <see cref="SmallestTrayTool"/> design units on their short side, as the tool rests in the tray, and the tray
    /// holds its picture.
    /// </summary>
    private static void CheckFingerSize(ToolDrag tool, GameObject tray, List<string> problems)
    {
        var images = tool.GameObject.GetComponentsInChildren<Image>(includeInactive: true)
            .Where(i => i.Enabled && (i.GameObject == tool.GameObject || ShownUnder(i.GameObject, tool.GameObject))).ToList();
        // The tool's own picture takes its presses whenever it is offered, even one a step switches on later.
        var press = images.Where(i => i.RaycastTarget || i.GameObject == tool.GameObject).Select(i => ShortSide(i.Rect)).DefaultIfEmpty(0f).Max();
        var inks = images.Select(InkBox).OfType<(Vector2 Min, Vector2 Max)>().ToList();
        var picture = inks.Count == 0 ? 0f : MathF.Min(inks.Max(b => b.Max.X) - inks.Min(b => b.Min.X), inks.Max(b => b.Max.Y) - inks.Min(b => b.Min.Y));
        if (press < SmallestTrayTool - 0.5f || picture < SmallestTrayTool - 0.5f)
        {
            problems.Add($"{tool.GetType().Name} on {tool.Path}: a tray tool needs {SmallestTrayTool} units on the short side; its press area has {press:0}, its picture {picture:0}");
        }
        // The tool lies on its tray wherever the tray has slid to.
        var (trayMin, trayMax) = DesignRect(tray.RectTransform!);
        if (inks.Count > 0 && (inks.Min(b => b.Min.X) < trayMin.X || inks.Min(b => b.Min.Y) < trayMin.Y || inks.Max(b => b.Max.X) > trayMax.X || inks.Max(b => b.Max.Y) > trayMax.Y))
        {
            problems.Add($"{tool.GetType().Name} on {tool.Path}: its picture reaches beyond its tray");
        }
    }

    /// <summary>Whether the object and its parents up to the tool are switched on.</summary>
    private static bool ShownUnder(GameObject go, GameObject tool)
    {
        for (var t = go.Transform; t is not null && t.GameObject != tool; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The shorter side of a rectangle as drawn, in design units.</summary>
    private static float ShortSide(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var perUnit = Screen.Height / 10f;
        return MathF.Min(Vector3.Distance(corners[0], corners[3]), Vector3.Distance(corners[0], corners[1])) * perUnit;
    }

    /// <summary>The screen box (design units) of the image's visible pixels; null when it draws none or cannot be read.</summary>
    private static (Vector2 Min, Vector2 Max)? InkBox(Image image)
    {
        if (image.Sprite is not { } sprite || !sprite.Texture.TryLoadPixels(null))
        {
            return null;
        }
        int width = (int)sprite.Rect.Width, height = (int)sprite.Rect.Height;
        int left = width, right = -1, top = height, bottom = -1;
        for (var y = 0; y < height; y++)
        {
            // Sprite rows count from the top of the atlas; the texture's from its bottom.
            var row = sprite.Texture.Height - 1 - ((int)sprite.Rect.Y + y);
            for (var x = 0; x < width; x++)
            {
                if (sprite.Texture.GetPixel((int)sprite.Rect.X + x, row).A > 100)
                {
                    (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x + 1), Math.Min(top, y), Math.Max(bottom, y + 1));
                }
            }
        }
        if (right < 0)
        {
            return null;
        }
        var (min, size) = image.Rect.LocalRect;
        var points = new[] { (left, top), (right, top), (left, bottom), (right, bottom) }.Select(p =>
        {
            var local = new Vector3(min.X + (float)p.Item1 / width * size.X, min.Y + (1f - (float)p.Item2 / height) * size.Y, 0f);
            return ToScreen(image.Transform.TransformPoint(local));
        }).ToList();
        return (points.Aggregate(Vector2.Min), points.Aggregate(Vector2.Max));
    }

    /// <summary>
    /// The cell panel leads the finger: the straight path from the joiner, resting in the slid-in tray, to each
    /// bottom cell's centre crosses no other cell's trigger, and the path on to the matching top cell crosses its
    /// bottom cell first and no other.
    /// </summary>
    private static void CheckCellPaths(toolRegulatorPanel panel, List<Component> components, List<string> problems)
    {
        if (panel.cellJoiner is not { } joiner || panel.panelTray?.GetComponent<PositionTween>() is not { } slide)
        {
            return;
        }
        var tray = panel.panelTray.Transform;
        var rest = tray.LocalPosition;
        tray.LocalPosition = slide.To;
        var from = Flat(joiner.Transform.Position);
        tray.LocalPosition = rest;
        var cells = components.Where(c => c is cellJoinerCollision or celljoinerTopCollision).Select(c => c.GameObject).Distinct().ToList();
        foreach (var bottom in components.OfType<cellJoinerCollision>())
        {
            var where = $"cellJoinerCollision on {bottom.Path}";
            var to = Flat(bottom.Transform.Position);
            foreach (var other in cells.Where(c => c != bottom.GameObject && Crosses(c, from, to)))
            {
                problems.Add($"{where}: the path from the tray to it crosses {other.Name}");
            }
            if (bottom.correspondentHint?.Transform.Parent?.GameObject is not { } top)
            {
                continue;
            }
            var beyond = Flat(top.Transform.Position);
            if (!Crosses(bottom.GameObject, from, beyond) || cells.Any(c => c != bottom.GameObject && c != top && Crosses(c, from, beyond)))
            {
                problems.Add($"{where}: its top cell {top.Name} does not lie beyond it from the tray");
            }
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Whether the segment (world points) passes through the box trigger of the object.</summary>
    private static bool Crosses(GameObject go, Vector2 a, Vector2 b)
    {
        if (go.GetComponent<BoxCollider2D>() is not { } box)
        {
            return false;
        }
        var p = go.Transform.InverseTransformPoint(new Vector3(a, go.Transform.Position.Z));
        var q = go.Transform.InverseTransformPoint(new Vector3(b, go.Transform.Position.Z));
        var min = box.Offset - (box.Size / 2f);
        var max = box.Offset + (box.Size / 2f);
        // Clip the segment against the box, one axis at a time.
        float enter = 0f, leave = 1f;
        foreach (var (start, delta, low, high) in new[] { (p.X, q.X - p.X, min.X, max.X), (p.Y, q.Y - p.Y, min.Y, max.Y) })
        {
            if (MathF.Abs(delta) < 1e-6f)
            {
                if (start < low || start > high)
                {
                    return false;
                }
                continue;
            }
            var t0 = (low - start) / delta;
            var t1 = (high - start) / delta;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            leave = MathF.Min(leave, MathF.Max(t0, t1));
        }
        return enter <= leave;
    }

    /// <summary>The fade is one plain colour over the whole screen, drawn above every other canvas.</summary>
    private static void CheckFade(Fade_Pellwyn fade, List<Component> components, List<string> problems)
    {
        var where = $"Fade_Pellwyn on {fade.Path}";
        if (fade.fadeImage?.GetComponent<Image>() is not { } image)
        {
            return;
        }
        var (min, max) = DesignRect(image.Rect);
        if (image.Sprite is not null || min.X > 0.5f || min.Y > 0.5f || max.X < Screen.Width - 0.5f || max.Y < Screen.Height - 0.5f)
        {
            problems.Add($"{where}: the fade image is not one plain colour over the whole screen");
        }
        var canvas = image.Canvas;
        var key = canvas?.SortKey ?? (int.MinValue, int.MinValue);
        if (components.OfType<Canvas>().Any(c => c != canvas && c.SortKey.CompareTo(key) >= 0))
        {
            problems.Add($"{where}: another canvas draws over the fade image");
        }
    }

    /// <summary>A rectangle's box on the screen, in design units from the bottom-left corner.</summary>
    internal static (Vector2 Min, Vector2 Max) DesignRect(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var points = corners.Select(ToScreen).ToList();
        return (points.Aggregate(Vector2.Min), points.Aggregate(Vector2.Max));
    }

    /// <summary>A world point on the screen, in design units from the bottom-left corner (the camera looks at the origin).</summary>
    private static Vector2 ToScreen(Vector3 world) =>
        new(world.X * Screen.Height / 10f + Screen.Width / 2f, world.Y * Screen.Height / 10f + Screen.Height / 2f);


    private static bool IsGame(Type t) => t.Namespace is { } n &&
        (n.StartsWith("Quillmere.Game", StringComparison.Ordinal) || n == "Kestrova" || n.StartsWith("Kestrova.", StringComparison.Ordinal));

    private static IEnumerable<string> KestrovaNames(World world) =>
        WellDone.Chain.Select(c => c.Scene).Concat(world.Scenes.BuildList.Select(d => d.Name)).Append("hand_hint").Append(SwitchScene.FiremanManager);

    /// <summary>
    /// What the Kestrova module's code needs of a scene: a tray list of the tray's own inactive, busy tools (a tool
    /// whose component brings the first tool stays active and ready), one last tool, a played flag to mark, a
    /// completion panel that unlocks at most 13, the fades its code calls, spots for every cotton, and a sound object.
    /// </summary>
    private static void CheckKestrova(List<Component> components, List<string> problems)
    {
        var kestrova = components.Where(c => c.GetType().Namespace?.StartsWith("Kestrova", StringComparison.Ordinal) == true).ToList();
        if (kestrova.Count == 0)
        {
            return;
        }
        bool Has<T>() => components.Any(c => c is T);
        if (!Has<SoundController>())
        {
            problems.Add("Kestrova scene: no sound object");
        }
        if ((Has<WellDone>() || Has<SwitchScene>()) && !Has<FadeSP>())
        {
            problems.Add("Kestrova scene: its way back or view switch calls the sprite fade, and the scene has none");
        }
        if ((components.Any(c => c is global::Kestrova.Kestrova.Scripts.SelectionScriipts.SelectionManager) || Has<SwitchScene>()) && !Has<Fade>())
        {
            problems.Add("Kestrova scene: its code calls the UI fade, and the scene has none");
        }
        foreach (var cotton in components.OfType<Cotton>().Where(c => c.total_collisions < 1))
        {
            problems.Add($"Cotton on {cotton.Path}: total_collisions is {cotton.total_collisions}");
        }
        foreach (var tray in components.OfType<ToolsManager>())
        {
            var where = $"ToolsManager on {tray.Path}";
            if (!global::Kestrova.Scripts.Other.SplashManager.PlayedFlags.Contains(tray.nextGameplayPref))
            {
                problems.Add($"{where}: nextGameplayPref '{tray.nextGameplayPref}' is not a played flag");
            }
            if (tray.WellDone?.GetComponent<PanelAnimation>() is not { isFinishPopUp: true } panel || panel.unlockLevelNumber > PanelAnimation.HighestUnlock)
            {
                problems.Add($"{where}: the completion panel must be a finishing panel unlocking at most {PanelAnimation.HighestUnlock}");
            }
            var last = 0;
            for (var i = 0; i < tray.tools.Count; i++)
            {
                var tool = tray.tools[i];
                if (tool is null)
                {
                    problems.Add($"{where}: tool {i} is empty");
                    continue;
                }
                if (tool.Transform.Parent?.GameObject != tray.bottom_tray)
                {
                    problems.Add($"{where}: tool {i} ({tool.Name}) is not a child of the tray");
                }
                var opens = tool.Components.Where(c => IsGame(c.GetType())).SelectMany(c => CodeCalls(c.GetType()))
                    .Any(call => call.Callee.DeclaringType == typeof(ToolsManager) && call.Callee.Name == nameof(ToolsManager.FirstTool));
                if (!opens && (tool.ActiveSelf || tool.Tag != GameObject.Untagged))
                {
                    problems.Add($"{where}: tool {i} ({tool.Name}) must wait inactive and \"Untagged\" until the tray brings it");
                }
                last += tool.GetComponent<MoveTool>() is { isLastTool: true } ? 1 : 0;
            }
            if (last != 1)
            {
                problems.Add($"{where}: {last} tools end the treatment; exactly one MoveTool must have isLastTool");
            }
        }
    }

    /// <summary>
    /// What the eye's tools take from the scene by position or by name: five problems (four marks and a redness picture)
    /// for the forceps, lid targets with a marker first, the tweezer's target with its hint second, one pearl that the
    /// syringe grows, the dropper lands on and the drops fade, the patch picture on the patch target, at least one
    /// dropper hint, and every object looked up by name active in its view.
    /// </summary>
    private static void CheckEye(List<Component> components, List<string> problems)
    {
        foreach (var half in components.OfType<global::Kestrova.Kestrova.Scripts.Eye.ForcepCollision>())
        {
            if (half.problems.Count <= global::Kestrova.Kestrova.Scripts.Eye.ForcepCollision.Marks || half.problems.Any(p => p is null) ||
                half.problems[^1]!.GetComponent<SpriteRenderer>() is null)
            {
                problems.Add($"ForcepCollision on {half.Path}: it needs four marks and a redness picture");
            }
        }
        if (!components.Any(c => c is global::Kestrova.Kestrova.Scripts.Eye.Eye_Ice))
        {
            return;
        }
        var objects = components.Select(c => c.GameObject).Distinct().ToList();
        GameObject? Named(string name) => objects.FirstOrDefault(o => o.Name == name);
        foreach (var name in new[]
        {
            global::Kestrova.Kestrova.Scripts.Eye.Eye_Ice.Target, global::Kestrova.Kestrova.Scripts.Eye.EyeInjection.Target,
            global::Kestrova.Kestrova.Scripts.Eye.Eye_DropperClick.BrokenBoil, global::Kestrova.Kestrova.Scripts.Eye.Eye_Bandage.Target,
        })
        {
            if (Named(name) is not { ActiveSelf: true })
            {
                problems.Add($"Eye scene: '{name}' must be an active object of its view");
            }
        }
        foreach (var (name, children) in new[]
        {
            (global::Kestrova.Kestrova.Scripts.Eye.ForcepCollision.TopTarget, 1), (global::Kestrova.Kestrova.Scripts.Eye.ForcepCollision.BottomTarget, 1),
            (global::Kestrova.Kestrova.Scripts.Eye.Eye_Tweezer.Target, 2),
        })
        {
            var target = Named(name);
            if (target is null || target.Transform.ChildCount < children ||
                target.Transform.GetChild(children - 1).GameObject.GetComponent<SpriteRenderer>() is null)
            {
                problems.Add($"Eye scene: '{name}' needs its marker picture as child {children - 1}");
            }
        }
        if (Named(global::Kestrova.Kestrova.Scripts.Eye.Eye_Bandage.Target)?.GetComponent<SpriteRenderer>() is not { Enabled: false })
        {
            problems.Add("Eye scene: the patch target needs its own patch picture, hidden at first");
        }
        var pearl = Named(global::Kestrova.Kestrova.Scripts.Eye.Dropper.Pearl);
        if (components.OfType<global::Kestrova.Kestrova.Scripts.Eye.EyeInjection>().Any(i => i.pearl != pearl) ||
            components.OfType<global::Kestrova.Kestrova.Scripts.Eye.Eye_DropperClick>().Any(d => d.pearl?.GameObject != pearl))
        {
            problems.Add("Eye scene: the syringe's pearl, the drops' pearl and the dropper's target \"pearl\" must be one object");
        }
        if (components.OfType<global::Kestrova.Kestrova.Scripts.Eye.Dropper>().Any(d => d.hints.Count == 0 || d.hints[0] is null))
        {
            problems.Add("Eye scene: the dropper needs a first hint to hide at the pearl");
        }
    }

    /// <summary>
    /// What the blood count's steps find by name and count: each target on its own, active, with the children the
    /// steps switch off; the blood in the machine's held picture; both forceps halves opening the same cut with the same
    /// halves; the blood flow in short bursts; and a dropper that counts every spot it can be laid on.
    /// </summary>
    private static void CheckBloodCount(List<Component> components, List<string> problems)
    {
        var targets = components.OfType<Collider2D>().GroupBy(c => c.GameObject.Name).ToDictionary(g => g.Key, g => g.Select(c => c.GameObject).Distinct().ToList(),
            StringComparer.Ordinal);
        void Target(Component user, string name, int children)
        {
            if (!targets.TryGetValue(name, out var found) || found.Count != 1 || !found[0].ActiveSelf || found[0].Transform.ChildCount < children)
            {
                problems.Add($"{user.GetType().Name} on {user.Path}: needs one active target named \"{name}\" with {children} children");
            }
        }
        foreach (var knife in components.OfType<Blood_Knife>())
        {
            Target(knife, global::Kestrova.Kestrova.Scripts.Stomach.Knife.TargetName, 3);
        }
        foreach (var syringe in components.OfType<Blood_Injection>())
        {
            Target(syringe, Blood_Injection.TargetName, 1);
            if (new[] { syringe.blood1, syringe.blood2 }.Any(p => p is { Looping: true }))
            {
                problems.Add($"Blood_Injection on {syringe.Path}: the blood flows in short bursts, not loops");
            }
        }
        foreach (var machine in components.OfType<Blood_Machine>())
        {
            Target(machine, Blood_Machine.TargetName, 1);
            var held = machine.Transform.ChildCount > 0 ? machine.Transform.GetChild(0).GameObject : null;
            if (held?.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Any(r => r.GameObject.Name == Blood_Machine.Blood) != true)
            {
                problems.Add($"Blood_Machine on {machine.Path}: its held picture holds no \"{Blood_Machine.Blood}\" picture");
            }
        }
        var halves = components.OfType<ForcepCollision_Blood>().ToList();
        foreach (var half in halves)
        {
            Target(half, half.Name == ForcepCollision_Blood.RightHalf
                ? ForcepCollision_Blood.RightTarget
                : ForcepCollision_Blood.LeftTarget, 1);
        }
        if (halves.Count > 0 && (halves.Count != 2 || halves.Select(h => (h.f_top, h.f_bottom, h.cut)).Distinct().Count() != 1 ||
            !halves.Any(h => h.GameObject == h.f_top) || !halves.Any(h => h.GameObject == h.f_bottom)))
        {
            problems.Add("ForcepCollision_Blood: the two halves must name the same halves and the same cut");
        }
        var spots = components.OfType<Collider2D>().Count(c => c.GameObject.Tag == global::Kestrova.Kestrova.Scripts.Eye.Dropper.SpotTag);
        foreach (var click in components.OfType<Blood_DropperClick>().Where(c => c.total_collisions < 1 || c.total_collisions != spots))
        {
            problems.Add($"Blood_DropperClick on {click.Path}: total_collisions is {click.total_collisions}, and the scene has {spots} spots");
        }
    }

    /// <summary>
    /// What the fireman's tray sequencer and tools need: seven tools and sixteen hints, each tool on the tray with
    /// its own image, a held picture as first child and a box, and every target its tools look for.
    /// </summary>
    private static void CheckFireman(global::Kestrova.Kestrova.Scripts.FiremanSurgery.FE_FSurgery_Manager manager, List<Component> components,
        List<string> problems)
    {
        var where = $"FE_FSurgery_Manager on {manager.Path}";
        if (manager.tools.Count < 7 || manager.tools.Any(t => t is null))
        {
            problems.Add($"{where}: it needs seven tools");
        }
        if (manager.hints.Count < 16 || manager.hints.Any(h => h is null))
        {
            problems.Add($"{where}: it needs sixteen hints");
        }
        if (!global::Kestrova.Scripts.Other.SplashManager.PlayedFlags.Contains(manager.nextGameplayPref))
        {
            problems.Add($"{where}: nextGameplayPref '{manager.nextGameplayPref}' is not a played flag");
        }
        if (manager.welldone?.GetComponent<PanelAnimation>() is not { isFinishPopUp: true })
        {
            problems.Add($"{where}: the completion panel must be a finishing panel");
        }
        foreach (var tool in manager.tools.OfType<GameObject>())
        {
            if (tool.Transform.Parent?.GameObject != manager.bottom_tray || tool.GetComponent<Image>() is null ||
                tool.Transform.ChildCount == 0 || tool.GetComponent<BoxCollider2D>() is null || tool.ActiveSelf || tool.Tag != GameObject.Untagged)
            {
                problems.Add($"{where}: tool {tool.Name} must wait inactive and busy on the tray, with its image, held picture and box");
            }
        }
        var names = components.OfType<Collider2D>().Select(c => c.GameObject.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var target in new[] { "CottonCollider", "LaserCollider", "TweezerCollider", "GlueCollider", "SkinCollider", "BandageCollider" })
        {
            if (!names.Contains(target))
            {
                problems.Add($"{where}: no target named \"{target}\"");
            }
        }
        if (components.OfType<Collider2D>().Count(c => c.GameObject.Tag == "StitchColliderTag") < 10)
        {
            problems.Add($"{where}: fewer than ten stitch spots");
        }
    }

    /// <summary>
    /// The knee's counts: enough junk in the wound for the box's count, a target and a picture for every staple, and
    /// a sprite sequencer whose every tool carries the drag, the held picture and a component of its own.
    /// </summary>
    private static void CheckKnee(List<Component> components, List<string> problems)
    {
        var pieces = components.OfType<JunkPiece>().Count();
        foreach (var box in components.OfType<junkCollisionScriptKnee>())
        {
            if (pieces < junkCollisionScriptKnee.PiecesInWound)
            {
                problems.Add($"junkCollisionScriptKnee on {box.Path}: the wound holds {pieces} pieces of junk, not {junkCollisionScriptKnee.PiecesInWound}");
            }
        }
        foreach (var stapler in components.OfType<Stapler_Tolvek>())
        {
            if (stapler.StaplerCollider.Length < Stapler_Tolvek.Staples || stapler.NewStitchImg.Length < Stapler_Tolvek.Staples - 1 ||
                stapler.StaplerCollider.Any(t => t?.Name != Stapler_Tolvek.TargetName || t.GetComponent<Collider2D>() is null))
            {
                problems.Add($"Stapler_Tolvek on {stapler.Path}: needs {Stapler_Tolvek.Staples} targets named {Stapler_Tolvek.TargetName} with a trigger " +
                    $"and {Stapler_Tolvek.Staples - 1} skin pictures");
            }
        }
        var drags = components.OfType<Tool_Drag_Tolvek>().ToList();
        var managers = components.OfType<KneeSurgeryManager_Tolvek>().ToList();
        if (drags.Count > 0 && managers.Count != 1)
        {
            problems.Add($"the sprite tools need one KneeSurgeryManager_Tolvek, and the scene has {managers.Count}");
        }
        foreach (var manager in managers)
        {
            var listed = manager.tools.Where(t => t is not null).ToHashSet();
            foreach (var tool in manager.tools)
            {
                if (tool?.GetComponent<Tool_Drag_Tolvek>() is null || tool.GetComponent<TolvekTool>() is null || tool.Transform.ChildCount == 0 ||
                    tool.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>() is null)
                {
                    problems.Add($"KneeSurgeryManager_Tolvek on {manager.Path}: {tool?.Name} needs its drag, its own component and a held picture as its first child");
                }
            }
            problems.AddRange(drags.Where(d => !listed.Contains(d.GameObject)).Select(d => $"Tool_Drag_Tolvek on {d.Path}: not in the sequencer's list"));
        }
    }

    /// <summary>The code a component type adds of its own: its class and the game classes between it and the framework's bases.</summary>
    private static IEnumerable<IlCalls.Call> CodeCalls(Type type)
    {
        for (var t = type; t is not null && IsGame(t) && t != typeof(ToolDrag) && t != typeof(ToolCollision) &&
            !(t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Singleton<>)); t = t.BaseType)
        {
            foreach (var call in IlCalls.Of(t))
            {
                yield return call;
            }
        }
    }

    /// <summary>Whether the component reaches that manager only under a flag of its own that is off.</summary>
    private static bool Flagged(Component c, Type manager) =>
        c.GetType().GetCustomAttributes<ReachesOnlyWhenAttribute>().Any(a =>
            a.Manager == manager && c.GetType().GetField(a.Flag)?.GetValue(c) is false);

    /// <summary>The manager a call reaches, if it reaches one.</summary>
    private static Type? Reached(MethodBase callee)
    {
        var owner = callee.DeclaringType;
        if (owner is { IsGenericType: true } && owner.GetGenericTypeDefinition() == typeof(Singleton<>) && callee.Name == "get_Instance")
        {
            return owner.GetGenericArguments()[0];
        }
        if (owner == typeof(Managers) && callee is MethodInfo { IsGenericMethod: true } get)
        {
            return get.GetGenericArguments()[0];
        }
        // The care tools reach their older sequencer through its static instance.
        if (owner == typeof(Game.Vorlane.ToolsManagerMain) && callee.Name is "get_Instance" or "get_CanWork")
        {
            return owner;
        }
        if ((owner == typeof(ToolDrag) || owner == typeof(ToolCollision)) && callee.Name == "get_Sound")
        {
            return typeof(SoundControlPanel_Pellwyn);
        }
        if (owner == typeof(ToolCollision))
        {
            return callee.Name switch
            {
                nameof(ToolRegulator.SwitchTool) => typeof(ToolRegulator),
                "FadeTo" => typeof(Fade_Pellwyn),
                _ => null,
            };
        }
        return null;
    }

    /// <summary>A manager of exactly that type is in the scene and is active whenever the component that needs it is.</summary>
    private static void CheckManager(Type manager, Component user, List<Component> components, string where, List<string> problems)
    {
        var found = components.Where(m => m.GetType() == manager).ToList();
        if (found.Count == 0)
        {
            problems.Add($"{where}: reaches a {manager.Name}, and the scene has none");
            return;
        }
        if (!found.Any(m => InactiveRoot(m.GameObject) is not { } root || user.Transform.IsChildOf(root.Transform)))
        {
            problems.Add($"{where}: its {manager.Name} is inactive while it runs");
        }
    }

    /// <summary>The topmost object, from this one up, that is switched off; null when the whole chain is on.</summary>
    private static GameObject? InactiveRoot(GameObject go)
    {
        GameObject? root = null;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf)
            {
                root = t.GameObject;
            }
        }
        return root;
    }

    private static void CheckFields(Component c, string where, List<string> problems)
    {
        for (var t = c.GetType(); t is not null && IsGame(t); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsValueType || f.GetCustomAttribute<FilledAtRunTimeAttribute>() is not null || f.GetCustomAttribute<UsedBySomeScenesAttribute>() is not null
                    || (f.Name == nameof(ToolDrag.dragImage) && c.GetType().GetCustomAttribute<WithoutDragImageAttribute>() is not null))
                {
                    continue;
                }
                var value = f.GetValue(c);
                if (value is null || (value is EngineObject e && !EngineObject.IsAlive(e)))
                {
                    problems.Add($"{where}: {f.Name} is empty");
                }
                else if (value is Array list && list.Cast<object?>().Any(x => x is null || (x is EngineObject o && !EngineObject.IsAlive(o))))
                {
                    problems.Add($"{where}: {f.Name} has an empty entry");
                }
            }
        }
    }

    private static void CheckBindings(Component c, string where, List<string> problems)
    {
        foreach (var p in c.GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public).Where(p => p.PropertyType == typeof(GameEvent)))
        {
            foreach (var b in ((GameEvent)p.GetValue(c)!).Bindings)
            {
                var binding = MethodCache.Resolve(b.Target.GetType(), b.Method);
                if (binding is null || (b.HasArgument ? binding.Call1 is null : binding.Call0 is null))
                {
                    problems.Add($"{where}: {p.Name} is bound to {b.Target.GetType().Name}.{b.Method}, which takes no such call");
                }
            }
        }
    }

    /// <summary>
    /// Each step that asks for the next tool uses one entry, and so does the first tool. The first-phase trays
    /// tint and unlock each tool's picture; the surgery panel's tray leaves them alone.
    /// </summary>
    private static void CheckList(string where, GameObject[] tools, int start, int askers, string ask, List<string> problems, bool pictures)
    {
        if (tools.Any(t => t is null || (pictures && t.GetComponent<Image>() is null)))
        {
            problems.Add($"{where}: every tool needs a picture");
        }
        if (tools.Distinct().Count() != tools.Length)
        {
            problems.Add($"{where}: a tool is listed twice");
        }
        if (start < 0 || askers + 1 > tools.Length - start)
        {
            problems.Add($"{where}: {askers} steps {ask} from entry {start}, but the list holds {tools.Length}");
        }
    }

    /// <summary>
    /// The drill is offered with the steel plate and can be taken only after the seventh screw: were the plier before it,
    /// a player quick with the screws would be left with a drill that never comes.
    /// </summary>
    private static void CheckDrillBeforePlier(toolRegulatorBrainPanel panel, List<string> problems)
    {
        var tools = panel.arrayOfTools.ToList();
        var drill = tools.FindIndex(t => t?.GetComponent<drillDrag>() is not null);
        var plier = tools.FindIndex(t => t?.GetComponent<plierDrag>() is not null);
        if (drill >= 0 && plier >= 0 && plier < drill)
        {
            problems.Add($"toolRegulatorBrainPanel on {panel.Path}: the plier (entry {plier}) comes before the drill (entry {drill})");
        }
    }

    private static void CheckSlide(GameObject? slid, float longest, string where, List<string> problems)
    {
        if (slid is null)
        {
            return;
        }
        if (slid.GetComponent<PositionTween>() is not { } tween)
        {
            problems.Add($"{where}: {slid.Path} has no position tween to slide it");
        }
        else if (tween.StartDelay + tween.Duration > longest)
        {
            problems.Add($"{where}: {slid.Path} takes {tween.StartDelay + tween.Duration} s to slide, more than {longest} s");
        }
    }
}
