/*
 * Inspects a built ear rig and its tools and reports each problem as a line of text, so an empty
 * result means the checks passed. Rig looks at what the whole level shares, and Tool looks at one
 * tool together with the region it works on, choosing its checks by the tool component it finds.
 * Both are lazy iterators: nothing is inspected until the caller enumerates them, and they see the
 * objects as they are at that moment.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics3D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Vorlane;
using Quillmere.Game.Vorlane.Ear;

namespace Quillmere.Game.Tests;

/// <summary>
/// What the ear's rig must hold for its tools to finish: every tag they look for, the surface the hair remover
/// follows, wax that can shrink and crumble, a sucker with its systems and gauge, and counts that can be reached
/// (the dirt parents' untagged specks are what stays once every piece is out).
/// </summary>
internal static class EarChecks
{
    /// <summary>
    /// Rig asks for at least one object per tag; Tool then counts the tagged pieces within a single
    /// region.
    /// </summary>
    private static readonly string[] Tags =
        [HairRemovalTool.HairTag, EarBudTool.WaxTag, DirtSuckerTool.PieceTag, DirtRemovalTool.StoneTag, DirtCollisionForce.ExitZoneTag];

    /// <summary>
    /// Inactive objects are included, so parts that are hidden until their tool's turn still count.
    /// </summary>
    private static List<GameObject> Below(GameObject root) =>
        root.GetComponentsInChildren<Transform>(includeInactive: true).Select(t => t.GameObject).ToList();

    public static IEnumerable<string> Rig(GameManager_Vrel m)
    {
        var all = Below(m.GameObject);
        // A tag is kept for reporting only when no object carries it, so each absent tag gives its
        // own message.
        foreach (var tag in Tags.Where(tag => all.All(g => g.Tag != tag)))
        {
            yield return $"no object tagged \"{tag}\"";
        }
        // The property pattern fails on a null collider as well as on a collider without a mesh,
        // so neither satisfies the layer check.
        if (!all.Any(g => g.Layer == EarRig.SurfaceLayer && g.GetComponent<MeshCollider>() is { Mesh: not null }))
        {
            yield return $"no mesh collider on layer {EarRig.SurfaceLayer} for the hair remover's ray";
        }
        // A null camera fails this pattern too, so an absent camera and an orthographic one give
        // the same message.
        if (m.GetComponentInChildren<Camera>(includeInactive: true) is not { IsPerspective: true })
        {
            yield return "no view camera";
        }
        if (m.PlayITween_Vorlane_Camera is null || m.EarWinParticals is null || m._eartoolCompleteParticals is null)
        {
            yield return "the camera player, the win particles or the tool-done particles are missing";
        }
    }

    /// <summary>
    /// With no region the piece list is empty, so a tool that counts hairs or wax is reported as
    /// waiting for some number of 0.
    /// </summary>
    public static IEnumerable<string> Tool(GameObject tool, GameObject? region)
    {
        var pieces = region is null ? [] : Below(region);
        switch (Kind(tool))
        {
            case HairRemovalTool hair:
                // A hair counts only with both a renderer and a collider; the tag alone is not
                // enough.
                var hairs = pieces.Count(g => g.Tag == HairRemovalTool.HairTag && g.GetComponent<MeshRenderer>() is not null && g.GetComponent<Collider3D>() is not null);
                // The goal must lie between 1 and the hairs present. A goal of 5 with 4 hairs
                // could not be reached and yields "waits for 5 hairs of 4".
                if (hair._totalNumberOfHair <= 0 || hair._totalNumberOfHair > hairs)
                {
                    yield return $"waits for {hair._totalNumberOfHair} hairs of {hairs}";
                }
                if (!Below(tool).Any(g => g.GetComponent<TriggerDetectionHairRemovalTool>() is not null && g.GetComponent<Collider3D>() is { IsTrigger: true }))
                {
                    yield return "has no head trigger passing contacts up";
                }
                break;
            case EarBudTool bud:
                var wax = pieces.Where(g => g.Tag == EarBudTool.WaxTag).ToList();
                if (bud._totalNumberOfDirt <= 0 || bud._totalNumberOfDirt > wax.Count)
                {
                    yield return $"waits for {bud._totalNumberOfDirt} wax pieces of {wax.Count}";
                }
                // The child count is tested before GetChild(0), so a childless piece is reported
                // without its first child being asked for.
                foreach (var piece in wax.Where(w => w.GetComponent<ScaleTween>() is null || w.Transform.ChildCount == 0
                    || w.Transform.GetChild(0).GameObject.GetComponent<ParticleEmitter>() is null))
                {
                    yield return $"{piece.Name} needs a shrinking tween and a first child with particles";
                }
                // An empty list and a list holding any entry that is no longer alive are both
                // rejected.
                if (bud.removedDirt.Count == 0 || bud.removedDirt.Any(d => !EngineObject.IsAlive(d)))
                {
                    yield return "shows no wax bits";
                }
                break;
            case DirtSuckerTool sucker:
                if (tool.GetComponentsInChildren<ParticleEmitter>(includeInactive: true).Count < 2)
                {
                    yield return "carries fewer than two particle systems";
                }
                // The pattern rules out a null gauge first, which lets the last comparison read
                // its panel. Tool and gauge must refer to the same panel object, not merely have
                // one each.
                if (sucker.m_SpeedGauge is not { needle: not null } || sucker.speedMeterPanel is null || sucker.m_SpeedGauge.speedMeterPanel != sucker.speedMeterPanel)
                {
                    yield return "has no gauge with its needle and panel";
                }
                // A suction piece is a wrapper whose first child carries the tag. Having a child
                // also keeps an untagged wrapper from being counted as a speck.
                foreach (var problem in DirtParent(sucker.dirtParent, EarRig.SuctionSpecks, g => g.Transform.ChildCount > 0 && g.Transform.GetChild(0).GameObject.Tag == DirtSuckerTool.PieceTag))
                {
                    yield return problem;
                }
                break;
            case DirtRemovalTool remover:
                if (tool.Transform.ChildCount != 1)
                {
                    yield return "must start with exactly one child, its contact tip";
                }
                // A stone carries the tag itself and must start kinematic, with the component that
                // handles its collisions.
                foreach (var problem in DirtParent(remover.dirtParent, EarRig.StoneSpecks, g => g.Tag == DirtRemovalTool.StoneTag
                    && g.GetComponent<DirtCollisionForce>() is not null && g.GetComponent<Body3D>() is { IsKinematic: true }))
                {
                    yield return problem;
                }
                // All is true for an empty list, so a null region is reported here as well.
                if (pieces.All(g => g.Tag != DirtCollisionForce.ExitZoneTag))
                {
                    yield return "has no exit zone in its region";
                }
                break;
            default:
                yield return "is no ear tool";
                break;
        }
    }

    /// <summary>
    /// The first component found decides the kind, in this order. An object with none of them gives
    /// null, which falls to the default case.
    /// </summary>
    private static Component? Kind(GameObject tool) =>
        (Component?)tool.GetComponent<HairRemovalTool>() ?? (Component?)tool.GetComponent<EarBudTool>()
        ?? (Component?)tool.GetComponent<DirtSuckerTool>() ?? tool.GetComponent<DirtRemovalTool>();

    /// <summary>A dirt parent holds its specks (untagged, childless) and at least one piece; the tool ends at the specks.</summary>
    private static IEnumerable<string> DirtParent(GameObject? parent, int specks, Func<GameObject, bool> isPiece)
    {
        if (parent is null)
        {
            yield return "has no dirt parent";
            // Stopping here keeps the code below from reading a null parent.
            yield break;
        }
        var children = Enumerable.Range(0, parent.Transform.ChildCount).Select(i => parent.Transform.GetChild(i).GameObject).ToList();
        var speckCount = children.Count(c => c.Tag == GameObject.Untagged && c.Transform.ChildCount == 0);
        var pieceCount = children.Count(isPiece);
        // The sum check catches children that are neither kind: 3 specks and 2 pieces among 6
        // children leave 1 other, which is reported even when the speck count is right.
        if (speckCount != specks || pieceCount == 0 || speckCount + pieceCount != children.Count)
        {
            yield return $"{parent.Name} must hold {specks} specks and one or more pieces, not {speckCount} specks, {pieceCount} pieces and {children.Count - speckCount - pieceCount} others";
        }
    }
}
