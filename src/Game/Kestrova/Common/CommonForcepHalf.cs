using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Kestrova.Common;

/// <summary>
/// What the halves of the common tray's two-part forceps (<see cref="Forceps"/>) share on their targets: the first
/// half on its own target tells the forceps to bring the second; the second half on its own target makes the tray
/// forceps busy and starts the treatment's opening. Either half settles under its target with both boxes off, glides
/// to its place there in 0.25 s, takes its scale and puts out the target's marker (its first child). A half on the
/// other half's target does nothing.
/// </summary>
public abstract class CommonForcepHalf : Component, IContactBeginHandler
{
    public const float SettleTime = 0.25f;

    /// <summary>The forceps tool object on the tray.</summary>
    [FilledAtRunTime]
    public GameObject? tray_forcep;

    public GameObject? f_top;

    public GameObject? f_bottom;

    [FilledAtRunTime]
    public Forceps? _forcep;

    [FilledAtRunTime]
    public ToolsManager? _toolManager;

    /// <summary>The names of the half brought first and of its target.</summary>
    protected abstract (string Half, string Target) First { get; }

    /// <summary>The names of the half brought second and of its target.</summary>
    protected abstract (string Half, string Target) Second { get; }

    /// <summary>How many levels above the half the tray forceps sit.</summary>
    protected virtual int TrayLevels => 2;

    protected abstract Vector3 Place(bool first);

    protected abstract float SettledScale { get; }

    protected override void OnStart()
    {
        tray_forcep = TrayLevels == 1 ? Transform.Parent?.GameObject : Transform.Parent?.Parent?.GameObject;
        _forcep = tray_forcep?.GetComponent<Forceps>() ?? World.FindFirst<Forceps>();
        _toolManager = World.FindFirst<ToolsManager>();
    }

    public void OnContactBegin(Collider2D other)
    {
        var first = Name == First.Half && other.GameObject.Name == First.Target;
        var second = Name == Second.Half && other.GameObject.Name == Second.Target;
        if ((!first && !second) || KestrovaRuntime.Live(this, _forcep, "no forceps") is not { } forceps)
        {
            return;
        }
        if (first)
        {
            forceps.hasTopCollided = true;
            // The forceps' release now speaks of the second half: the first half's hint goes out here.
            Hide(forceps.hint_top);
        }
        else
        {
            // A second contact of the second half (the forceps already busy) starts nothing again.
            if (KestrovaRuntime.Live(this, tray_forcep, "no forceps tray piece") is not { } piece || piece.Tag == GameObject.Untagged)
            {
                return;
            }
            piece.Tag = GameObject.Untagged;
            // Busy, the forceps' release no longer puts out the second half's hint.
            Hide(forceps.hint_bottom);
        }
        KestrovaRuntime.SetEnabled(GetComponent<BoxCollider2D>(), false);
        KestrovaRuntime.SetEnabled(other as BoxCollider2D, false);
        Transform.SetParent(other.Transform);
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", Place(first) }, { "time", SettleTime }, { "islocal", true },
        });
        Settled(first);
        Transform.LocalScale = new Vector3(SettledScale);
        if (other.Transform.ChildCount > 0)
        {
            KestrovaRuntime.SetEnabled(other.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>(), false);
        }
        KestrovaRuntime.Sound(this)?.PlayForcepAttach();
    }

    /// <summary>What the half adds on its target; the second half starts the opening here.</summary>
    protected abstract void Settled(bool first);

    protected static void Hide(GameObject? go)
    {
        if (EngineObject.IsAlive(go))
        {
            go.SetActive(false);
        }
    }
}
