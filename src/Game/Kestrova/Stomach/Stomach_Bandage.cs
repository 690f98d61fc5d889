/*
 * Fastens the bandage where it is dropped and plays its unrolling once. The contact handler
 * accepts a collider by its object's name, parents this object to it and starts the
 * BandageAnimation routine, which moves and stretches the strip, starts MoveTool's ToolBack and
 * ends with the particles. The Untagged tag marks the bandage as used, so a later contact returns
 * early.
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

/// <summary>The bandage: on the stitched belly it unrolls its strip downwards and goes back to the tray.</summary>
public class Stomach_Bandage : Component, IContactBeginHandler
{
    public const string TargetName = "BandageCollider";

    [FilledAtRunTime]
    public MoveTool? _moveTool;

    public GameObject? bandage;

    [FilledAtRunTime]
    public ToolsManager? _toolsManager;

    protected override void OnStart()
    {
        _moveTool = GetComponent<MoveTool>();
        _toolsManager = World.FindFirst<ToolsManager>();
    }

    public void OnContactBegin(Collider2D other)
    {
        if (other.GameObject.Name != TargetName || Tag == GameObject.Untagged)
        {
            return;
        }
        other.Enabled = false;
        Tag = GameObject.Untagged;
        // Parenting comes before the tween because its position is local, so it is measured from
        // the collider touched.
        Transform.SetParent(other.Transform);
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, new TweenArgs { { "position", new Vector3(0.15f, -0.64f, 0) }, { "time", 0.25f }, { "islocal", true } });
        StomachParts.HideMarker(other.GameObject, 1);
        StartRoutine(nameof(BandageAnimation));
    }

    public IEnumerator<Wait> BandageAnimation()
    {
        // The 0.25 s snap has to finish first, since the next MoveTo drives the same local
        // position.
        yield return Wait.Seconds(0.5);
        KestrovaRuntime.Sound(this)?.PlayBandageSound();
        var tweens = KestrovaRuntime.Tweens(this);
        tweens.Start(GameObject, TweenKind.MoveTo, new TweenArgs { { "y", -2.22f }, { "time", 1f }, { "islocal", true }, { "easetype", TweenEase.linear } });
        if (bandage is not null)
        {
            tweens.Start(bandage, TweenKind.ScaleTo, new TweenArgs { { "y", 1f }, { "time", 1f }, { "islocal", true }, { "easetype", TweenEase.linear } });
        }
        KestrovaRuntime.Live(this, _moveTool, "no drag component")?.StartRoutine(nameof(MoveTool.ToolBack), 1.2f);
        // The strip unrolls for 1 s, so the particles follow 0.1 s later, about 1.6 s after
        // contact.
        yield return Wait.Seconds(1.1);
        KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.PlayFinishParticles(bandage?.Transform.Parent?.GameObject, new Vector3(0, -0.8f, 0));
    }
}
