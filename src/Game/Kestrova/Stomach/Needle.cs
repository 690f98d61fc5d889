/*
 * Sews the opened belly shut and, when it first starts, sends the forceps off. OnStart collects
 * the references; after that each touch of a tagged site goes through OnContactBegin, which
 * disarms the needle and starts SewAnimation, and that routine either re-arms it for the next site
 * or ends the sewing. The needle's tag is the lock between the two: while it is Untagged, contacts
 * are ignored.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Stomach;

/// <summary>
/// The needle: its arrival sends the forceps away; at each stitch site it sews one stitch and stays on the body,
/// to be dragged on to the next; after the last stitch it goes back to the tray.
/// </summary>
public class Needle : Component, IContactBeginHandler
{
    public const string SiteTag = "NeedleColliderTag";

    [FilledAtRunTime]
    public GameObject? bottom_tray;

    /// <summary>
    /// The scene builder sets this to its number of stitch sites, so the two cannot drift apart.
    /// </summary>
    public int total_collisions = 1;

    public int current_collision;

    [FilledAtRunTime]
    public MoveTool? _moveTool;

    public GameObject? moving_tool;

    [FilledAtRunTime]
    public ForcepCollision_Stomach? _forcep;

    [FilledAtRunTime]
    public ToolsManager? _toolsManager;

    public bool allSewed;

    protected override void OnStart()
    {
        bottom_tray = Transform.Parent?.GameObject;
        _moveTool = GetComponent<MoveTool>();
        _toolsManager = World.FindFirst<ToolsManager>();
        // The forceps hang in the character view, which may still be switching on: look whether active or not.
        _forcep = World.FindObject(g => g.GetComponent<ForcepCollision_Stomach>() is not null, activeOnly: false)?.GetComponent<ForcepCollision_Stomach>();
        if (_forcep is null)
        {
            World.Log.Error("Needle: no forceps half in the scene; the forceps stay where they are.", Path);
        }
        else
        {
            // Each half refers to both halves and to the cut, so it does not matter which of the
            // two the search found.
            _forcep.StartRoutine(nameof(ForcepCollision_Stomach.ForcepBack));
        }
    }

    private static void Switch(GameObject? go, bool on)
    {
        if (go?.GetComponent<BoxCollider2D>() is { } box)
        {
            box.Enabled = on;
        }
    }

    public void OnContactBegin(Collider2D other)
    {
        if (other.GameObject.Tag != SiteTag || Tag == GameObject.Untagged)
        {
            return;
        }
        Switch(GameObject, false);
        other.Enabled = false;
        Tag = GameObject.Untagged;
        Transform.SetParent(other.Transform);
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, new TweenArgs { { "position", new Vector3(-0.03f, 0.33f, 0) }, { "time", 0.25f }, { "islocal", true } });
        // Counted before the routine starts, because SewAnimation compares this number with the
        // total to recognise the last stitch.
        current_collision++;
        StartRoutine(nameof(SewAnimation), other.GameObject);
        Switch(moving_tool, false);
        // Child 1 of a site is its ring and child 0 the hidden stitch; the builder's order of
        // creation fixes both.
        StomachParts.HideMarker(other.GameObject, 1);
        KestrovaRuntime.Sound(this)?.PlayStitchesSound();
    }

    /// <summary>
    /// The waits before re-arming add up to 0.61 seconds. The slide of 0.25 seconds and the two
    /// turns, the second ending at about 0.51, are all in local space and so finish before the
    /// parent changes.
    /// </summary>
    public IEnumerator<Wait> SewAnimation(GameObject site)
    {
        var tweens = KestrovaRuntime.Tweens(this);
        yield return Wait.Seconds(0.1);
        KestrovaRuntime.Sound(this)?.PlayStitchesSound();
        Turn(tweens, -40f);
        yield return Wait.Seconds(0.21);
        Turn(tweens, 0f);
        yield return Wait.Seconds(0.2);
        if (site.Transform.ChildCount > 0)
        {
            site.Transform.GetChild(0).GameObject.SetActive(true);
        }
        var manager = KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer");
        // With five sites, stitches one to four fall through to the re-arming below and the fifth
        // enters here.
        if (current_collision >= total_collisions)
        {
            if (!allSewed)
            {
                allSewed = true;
                KestrovaRuntime.Live(this, _moveTool, "no drag component")?.StartRoutine(nameof(MoveTool.ToolBack), 0.2f);
                manager?.PlayFinishParticles(site.Transform.Parent?.GameObject, Vector3.Zero);
            }
            manager?.PlayFinishParticles(site, Vector3.Zero);
            // Leaving here keeps the tag Untagged and both boxes off, so the finished needle
            // answers no further contact.
            yield break;
        }
        yield return Wait.Seconds(0.1);
        if (bottom_tray is not null)
        {
            Transform.SetParent(bottom_tray.Transform);
        }
        Tag = ToolsManager.ReadyTag;
        Switch(GameObject, true);
        Switch(moving_tool, true);
        manager?.PlayFinishParticles(site, Vector3.Zero);
    }

    private void Turn(NamedTweens tweens, float z) => tweens.Start(GameObject, TweenKind.RotateTo, new TweenArgs
    {
        { "z", z }, { "time", 0.2f }, { "islocal", true }, { "easetype", TweenEase.linear },
    });
}
