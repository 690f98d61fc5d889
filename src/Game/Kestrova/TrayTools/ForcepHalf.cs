using System.Numerics;
using Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Kestrova.TrayTools;

/// <summary>
/// One half of the two-half forceps (<see cref="G1_D_Forcep"/>): each half locks only onto its own target. The first
/// lets the forceps carry the second; the second uses the forceps up and opens the wound. The two surgeries differ in
/// the names, offsets and target hint of <see cref="Design"/> and in how they spread and close the wound.
/// </summary>
public abstract class ForcepHalf : Component, IContactBeginHandler
{
    public const float LockTime = 0.25f;

    /// <summary>The forceps tray tool: the half's parent when it starts.</summary>
    [FilledAtRunTime]
    public GameObject? tray_forcep;

    [FilledAtRunTime]
    public G1_D_Forcep? _forcep;

    protected abstract ForcepHalfDesign Design { get; }

    protected override void OnStart()
    {
        tray_forcep = Transform.Parent?.GameObject;
        _forcep = tray_forcep?.GetComponent<G1_D_Forcep>() ?? World.FindFirst<G1_D_Forcep>();
    }

    public void OnContactBegin(Collider2D other)
    {
        var d = Design;
        var first = GameObject.Name == d.FirstHalf && other.GameObject.Name == d.FirstTarget;
        var second = GameObject.Name == d.SecondHalf && other.GameObject.Name == d.SecondTarget;
        if ((!first && !second) || KestrovaRuntime.Live(this, _forcep, "no forceps") is not { } forceps)
        {
            return;
        }
        if (second && tray_forcep is not null)
        {
            tray_forcep.Tag = GameObject.Untagged;
        }
        forceps.hasRightCollided = true;
        forceps.HalfLocked();
        KestrovaRuntime.SetEnabled(GetComponent<BoxCollider2D>(), false);
        KestrovaRuntime.SetEnabled(other as BoxCollider2D, false);
        Transform.SetParent(other.Transform);
        Place(GameObject, second ? d.SecondOffset : d.FirstOffset, LockTime, TweenEase.easeOutExpo);
        if (other.Transform.ChildCount > 0)
        {
            var hint = other.Transform.GetChild(0).GameObject;
            if (d.TargetHintImageOnly)
            {
                KestrovaRuntime.SetEnabled(hint.GetComponent<Image>(), false);
            }
            else
            {
                hint.SetActive(false);
            }
        }
        KestrovaRuntime.Sound(this)?.PlayForcepAttach();
        if (second)
        {
            BothPlaced();
        }
    }

    /// <summary>The second half has locked: the wound is spread.</summary>
    protected abstract void BothPlaced();

    /// <summary>Glides a half to a local place.</summary>
    protected void Place(GameObject? half, Vector3 local, float time, TweenEase ease)
    {
        if (half is not null)
        {
            KestrovaRuntime.Tweens(this).Start(half, TweenKind.MoveTo, new TweenArgs
            {
                { "position", local }, { "time", time }, { "islocal", true }, { "easetype", ease },
            });
        }
    }

    /// <summary>Glides a half along one local axis ("x" or "y"), the others kept.</summary>
    protected void Slide(GameObject? half, string axis, float to, float time, TweenEase ease)
    {
        if (half is not null)
        {
            KestrovaRuntime.Tweens(this).Start(half, TweenKind.MoveTo, new TweenArgs
            {
                { axis, to }, { "time", time }, { "islocal", true }, { "easetype", ease },
            });
        }
    }

    /// <summary>Scales the wound picture along one local axis ("x" or "y").</summary>
    protected void Stretch(Image? wound, string axis, float to, float time, TweenEase ease)
    {
        if (wound is not null)
        {
            KestrovaRuntime.Tweens(this).Start(wound.GameObject, TweenKind.ScaleTo, new TweenArgs
            {
                { axis, to }, { "time", time }, { "islocal", true }, { "easetype", ease },
            });
        }
    }
}

/// <summary>Which half locks where, and what of the target's hint goes.</summary>
public sealed record ForcepHalfDesign
{
    public required string FirstHalf { get; init; }

    public required string FirstTarget { get; init; }

    public required Vector3 FirstOffset { get; init; }

    public required string SecondHalf { get; init; }

    public required string SecondTarget { get; init; }

    public required Vector3 SecondOffset { get; init; }

    /// <summary>Only the UI image of the target's child 0 goes off, instead of the whole child.</summary>
    public bool TargetHintImageOnly { get; init; }
}
