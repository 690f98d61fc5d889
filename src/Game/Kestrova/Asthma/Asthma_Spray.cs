/*
 * Hands the spray body from the carried tool to the patient on the first valid contact. OnStart
 * finds the body; OnContactBegin reparents it, parks the carrier and sets the tag that lets
 * Asthma_SprayPress accept presses. That class records the body's parent in its own OnStart, so it
 * must start before the contact moves the body.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Asthma;

/// <summary>
/// The carried spray: at "SprayCollider" it leaves its spray body on the patient, armed for the presses of
/// <see cref="Asthma_SprayPress"/>, and waits near the tray until the body comes back.
/// </summary>
public class Asthma_Spray : Component, IContactBeginHandler
{
    public const string Target = "SprayCollider";

    [FilledAtRunTime]
    public GameObject? moving_tool;

    public GameObject? hint;

    [UsedBySomeScenes]
    public GameObject? pressHint;

    protected override void OnStart()
    {
        // The body is the first child's first child; without one, moving_tool stays null and
        // contacts are ignored.
        var picture = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        moving_tool = picture is { ChildCount: > 0 } ? picture.GetChild(0).GameObject : null;
    }

    public void OnContactBegin(Collider2D other)
    {
        if (other.GameObject.Name != Target || Tag == GameObject.Untagged || moving_tool is null)
        {
            return;
        }
        // With the tag cleared, the guard above rejects further contacts, so the hand-over is not
        // repeated.
        Tag = GameObject.Untagged;
        // Reparented before the tween because the end position is local: (0.8, -1.6) is measured
        // from the touched collider.
        moving_tool.Transform.SetParent(other.Transform);
        other.Enabled = false;
        KestrovaRuntime.Tweens(this).Start(moving_tool, TweenKind.MoveTo, new TweenArgs
        {
            { "position", new Vector3(0.8f, -1.6f, 0) }, { "time", 0.25f }, { "islocal", true },
        });
        Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        moving_tool.Tag = ToolsManager.ReadyTag;
        if (EngineObject.IsAlive(hint))
        {
            hint.SetActive(false);
        }
        if (EngineObject.IsAlive(pressHint))
        {
            pressHint.SetActive(true);
        }
    }
}
