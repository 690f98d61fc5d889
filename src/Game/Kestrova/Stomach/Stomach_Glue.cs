/*
 * Counts the spots touched by the glue and closes the step when the count reaches Spots. All
 * progress happens in the contact handler, with total_glued as its only counter; OnStart just
 * looks up the helpers that the last contact uses.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Stomach;

/// <summary>
/// The glue, carried across the spots along the stomach's cut: each spot it touches is glued; the thirteenth
/// brings the closed stomach back and, behind the fade, the character view.
/// </summary>
public class Stomach_Glue : Component, IContactBeginHandler
{
    public const string SpotTag = "GlueColliderTag";
    /// <summary>
    /// The scene needs at least this many tagged spots, or the ending is never reached.
    /// </summary>
    public const int Spots = 13;

    public int total_glued;

    [FilledAtRunTime]
    public MoveTool? _moveTool;

    public SpriteRenderer? stomach_full;

    public GameObject? glue_colliders;

    [FilledAtRunTime]
    public SwitchScene? _switchScene;

    protected override void OnStart()
    {
        _moveTool = World.FindFirst<MoveTool>();
        _switchScene = World.FindFirst<SwitchScene>();
    }

    public void OnContactBegin(Collider2D other)
    {
        if (other.GameObject.Tag != SpotTag || total_glued >= Spots)
        {
            return;
        }
        // Disabled at once, so that one spot is not counted twice.
        other.Enabled = false;
        StomachParts.ShowOwnAndHideMarker(other.GameObject, 0);
        KestrovaRuntime.Sound(this)?.PlayMedicineSound();
        total_glued++;
        // Contacts 1 to 12 stop here; the 13th makes total_glued 13 and runs the ending, and the
        // guard at the top then rejects further ones.
        if (total_glued < Spots)
        {
            return;
        }
        // When drag is null, ToolBack is skipped, but the fades and the view switch below do not
        // depend on it.
        var drag = KestrovaRuntime.Live(this, _moveTool, "no drag component");
        KestrovaRuntime.Live(this, drag?._toolManager, "no tray sequencer")?.PlayFinishParticles(other.GameObject, Vector3.Zero);
        Tag = GameObject.Untagged;
        drag?.StartRoutine(nameof(MoveTool.ToolBack), 0.2f);
        var tweens = KestrovaRuntime.Tweens(this);
        if (stomach_full is not null)
        {
            tweens.Start(stomach_full.GameObject, TweenKind.FadeTo, new TweenArgs { { "alpha", 1f }, { "time", 1f }, { "islocal", true }, { "includechildren", false } });
        }
        StomachParts.FadeChildren(tweens, glue_colliders, Spots, 0f);
        // The 1.1f handed over is slightly longer than the 1 s fade of stomach_full.
        KestrovaRuntime.Live(this, _switchScene, "no view switch")?.StartRoutine(nameof(SwitchScene.SwitchToCharScene), 1.1f);
    }
}
