using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Kestrova.TrayTools;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;

/// <summary>
/// The pull of the placed stick: dragged on a flap's target, it draws that flap aside (or back) and sends the stick
/// home. Once both flaps are aside the tissue-back targets appear and the tray moves on; once both are back the view
/// returns to the patient, the tray moves on and the forceps close.
/// </summary>
public class G2_D_StickAnimation : Component
{
    public const float CheckDelay = 0.5f;
    public const float HandOverDelay = 0.8f;

    /// <summary>A pull on one target: the flag it sets, where stick and flap go, in what time, and the check after it.</summary>
    private sealed record Pull(Vector3 Stick, bool Upper, float FlapX, float Time, bool Back);

    private static readonly Dictionary<string, Pull> Pulls = new()
    {
        [G2_D_Stick.TopTarget] = new(new Vector3(-220, 170, 0), true, -265, 0.3f, false),
        [G2_D_Stick.BottomTarget] = new(new Vector3(225, 170, 0), false, 325, 0.5f, false),
        [G2_D_Stick.BottomBackTarget] = new(new Vector3(-270, 170, 0), false, 98, 0.5f, true),
        [G2_D_Stick.TopBackTarget] = new(new Vector3(270, 170, 0), true, -33, 0.5f, true),
    };

    public GameObject? tissue_upper;

    public GameObject? tissue_lower;

    /// <summary>The stick tray tool.</summary>
    public GameObject? stick_parent;

    public bool isTopRemoved;

    public bool isBottomRemoved;

    public bool isBottomBack;

    public bool isTopBack;

    [FilledAtRunTime]
    public G2_D_Stick? _stickScript;

    [FilledAtRunTime]
    public ToolsManager_2? _toolsManager;

    /// <summary>The tissue-back targets, shown once both flaps are aside.</summary>
    public GameObject? tissueBackColls;

    [FilledAtRunTime]
    public G2_D_ForcepCollision? _forcep;

    public GameObject? hint;

    [FilledAtRunTime]
    public RibSugery_Manager? _surgeryManager;

    /// <summary>The target the stick sits on, at the last pull.</summary>
    [FilledAtRunTime]
    public GameObject? coll;

    protected override void OnStart()
    {
        _stickScript = stick_parent?.GetComponent<G2_D_Stick>() ?? World.FindFirst<G2_D_Stick>();
        _toolsManager = World.FindFirst<ToolsManager_2>();
        _forcep = World.FindFirst<G2_D_ForcepCollision>();
        _surgeryManager = World.FindFirst<RibSugery_Manager>();
    }

    /// <summary>One drag event on the placed stick: the pull on the target it sits on.</summary>
    public void StickDrag()
    {
        if (Tag == GameObject.Untagged)
        {
            return;
        }
        coll = stick_parent?.Transform.Parent?.GameObject;
        _stickScript?.dragHint?.SetActive(false);
        if (coll is null || !Pulls.TryGetValue(coll.Name, out var pull))
        {
            return;
        }
        Tag = GameObject.Untagged;
        switch (coll.Name)
        {
            case G2_D_Stick.TopTarget:
                isTopRemoved = true;
                break;
            case G2_D_Stick.BottomTarget:
                isBottomRemoved = true;
                break;
            case G2_D_Stick.BottomBackTarget:
                isBottomBack = true;
                break;
            default:
                isTopBack = true;
                break;
        }
        Glide(stick_parent, pull.Stick, pull.Time);
        if ((pull.Upper ? tissue_upper : tissue_lower) is { } flap)
        {
            Glide(flap, new Vector3(pull.FlapX, flap.Transform.LocalPosition.Y, 0), pull.Time);
        }
        CallLater(pull.Back ? nameof(CheckTissueBack) : nameof(CheckTissueRemove), CheckDelay);
        KestrovaRuntime.Live(this, _stickScript, "no stick")?.CallLater(nameof(G2_D_Stick.StickBack), CheckDelay);
        KestrovaRuntime.Sound(this)?.PlayRemoveVeins();
    }

    /// <summary>Both flaps aside: the tissue-back targets appear and the tray moves on; else the stick is armed again.</summary>
    public void CheckTissueRemove()
    {
        if (!(isTopRemoved && isBottomRemoved))
        {
            RearmStick();
            return;
        }
        KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.CallLater(TraySequencer.TrayBackName, HandOverDelay);
        tissueBackColls?.SetActive(true);
        KestrovaRuntime.SetEnabled(hint?.GetComponent<Image>(), false);
        if (_stickScript is not null)
        {
            _stickScript.tissueRemoved = true;
        }
    }

    /// <summary>Both flaps back: the patient's view returns, the tray moves on and the forceps close; else the stick is armed again.</summary>
    public void CheckTissueBack()
    {
        if (!(isTopBack && isBottomBack))
        {
            RearmStick();
            return;
        }
        KestrovaRuntime.Live(this, _surgeryManager, "no view switcher")?.StartRoutine(nameof(RibSugery_Manager.SwtichToCharScene_E));
        KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.CallLater(TraySequencer.TrayBackName, HandOverDelay);
        KestrovaRuntime.Live(this, _forcep, "no forceps half")?.StartRoutine(nameof(G2_D_ForcepCollision.StrecherBack));
    }

    private void RearmStick()
    {
        if (stick_parent is not null)
        {
            stick_parent.Tag = ToolsManager.ReadyTag;
            KestrovaRuntime.SetEnabled(stick_parent.GetComponent<BoxCollider2D>(), true);
        }
    }

    private void Glide(GameObject? go, Vector3 local, float time)
    {
        if (go is not null)
        {
            KestrovaRuntime.Tweens(this).Start(go, TweenKind.MoveTo, new TweenArgs
            {
                { "position", local }, { "time", time }, { "islocal", true },
            });
        }
    }
}
