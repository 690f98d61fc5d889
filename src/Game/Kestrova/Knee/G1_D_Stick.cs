using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;
using Quillmere.Game.Tools;

using ToolsManager = Kestrova.Kestrova.Scripts.Common.ToolsManager;

namespace Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;

/// <summary>
/// The stick holds the tissue aside: placed on the knee, a drag on it pushes the tissue away and hands the tray back,
/// and it stays there holding it. Once the injection has armed it again, the next drag puts the tissue back, sends the
/// stick away and lets the forceps close, which brings the next tool.
/// </summary>
public class G1_D_Stick : TrayTool
{
    public const float PushTime = 0.2f;

    private static readonly TrayToolSettings Row = new()
    {
        HintWhileHeld = true,
        TriggerWhileHeld = true,
        UsesCanMove = true,
        TargetNames = ["StickCollider"],
        DisableTarget = true,
        LockOffset = new Vector3(-30, 130, 0),
        LockTime = 0.2f,
    };

    [FilledAtRunTime]
    public GameObject? stick_inpos;

    public GameObject? tissue;

    public bool isTissueRemoved;

    [FilledAtRunTime]
    public G1_D_ForcepCollision? _forceps;

    public GameObject? hint;

    public GameObject? pressHint;

    public bool canMove;

    public Vector2 LastPosition;

    protected override TrayToolSettings Settings => Row;

    protected override bool CanMove
    {
        get => canMove;
        set => canMove = value;
    }

    protected override GameObject? HeldHint => hint;

    protected override void OnStart()
    {
        base.OnStart();
        stick_inpos = Child(moving_tool, 0);
    }

    protected override void OnLocked(GameObject target, int spot)
    {
        KestrovaRuntime.SetEnabled(moving_tool?.GetComponent<Image>(), false);
        if (stick_inpos is not null)
        {
            stick_inpos.SetActive(true);
            stick_inpos.Tag = ToolsManager.ReadyTag;
        }
        SetChildImage(target, 0, false);
        KestrovaRuntime.Sound(this)?.PlayForcepAttach();
        pressHint?.SetActive(true);
    }

    /// <summary>A drag on the placed stick: the first pushes the tissue aside, the one after the injection puts it back.</summary>
    public void JhilriDrag()
    {
        if (stick_inpos is null || stick_inpos.Tag == GameObject.Untagged)
        {
            return;
        }
        stick_inpos.Tag = GameObject.Untagged;
        if (!isTissueRemoved)
        {
            isTissueRemoved = true;
            Push(new Vector3(-165, 130, 0), new Vector3(-130, 0, 0));
            // The hint its pick-up showed would stay: the lock came before any release could hide it.
            hint?.SetActive(false);
            Sequencer()?.TrayBack();
        }
        else
        {
            if (stick_inpos.GetComponent<ScaleTween>() is { } pulse)
            {
                pulse.Enabled = false;
            }
            stick_inpos.Transform.LocalScale = Vector3.One;
            Push(new Vector3(-30, 130, 0), Vector3.Zero);
            KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, new TweenArgs
            {
                { "x", 500f }, { "time", PushTime }, { "delay", 0.5f }, { "islocal", true }, { "easetype", TweenEase.linear },
            });
            _forceps = World.FindFirst<G1_D_ForcepCollision>();
            KestrovaRuntime.Live(this, _forceps, "no forceps half")?.StartRoutine(nameof(G1_D_ForcepCollision.StrecherBack));
        }
        KestrovaRuntime.Sound(this)?.PlayRemoveVeins();
        pressHint?.SetActive(false);
    }

    /// <summary>The stick and the tissue to their places, together in 0.2 s.</summary>
    private void Push(Vector3 stick, Vector3 tissueAt)
    {
        Glide(stick, PushTime, TweenEase.linear);
        if (tissue is not null)
        {
            KestrovaRuntime.Tweens(this).Start(tissue, TweenKind.MoveTo, new TweenArgs
            {
                { "position", tissueAt }, { "time", PushTime }, { "islocal", true }, { "easetype", TweenEase.linear },
            });
        }
    }
}
