using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Skin;

/// <summary>
/// The iodine jar in the panel tray: picked up, its cap comes off and the open jar follows the finger while the tray
/// picture stays behind; released, the jar glides home, the cap goes back on and the tray picture returns.
/// </summary>
public class piodineDragSkinSurgery : ToolDrag
{
    public const float CapMove = 0.2f;

    /// <summary>Where the cap is put down beside the jar while the jar is handled.</summary>
    public Vector3 capPosition;

    public Vector3 capstationaryPosition;

    public GameObject? capImage;

    public piodineDragSkinSurgery()
    {
        Gate = ToolGate.SurgeryPanel;
        Mover = ToolMover.DragImage;
        // The cap is back 0.26 s after the release, the jar takes presses 0.01 s later.
        FirstResetWait = 0.26f;
        SecondResetWait = 0.01f;
    }

    private Image? Cap => EngineObject.IsAlive(capImage) ? capImage.GetComponent<Image>() : null;

    protected override void OnPickUp()
    {
        dragImage?.GameObject.SetActive(true);
        SurgerySteps.Show(Cap, true);
        MoveCap(capPosition);
    }

    protected override void OnRelease() => StartRoutine(CapBack());

    private IEnumerator<Wait> CapBack()
    {
        yield return Wait.Seconds(0.1);
        MoveCap(capstationaryPosition);
    }

    protected override void ShowResting()
    {
        SurgerySteps.Show(Cap, false);
        SetEnabled(thisImage, true);
        SetEnabled(dragImage, false);
    }

    protected override void TakePresses()
    {
        base.TakePresses();
        dragImage?.GameObject.SetActive(false);
    }

    private void MoveCap(Vector3 to) => SurgerySteps.LocalTween(capImage, TweenKind.MoveTo, new TweenArgs
    {
        { "position", to },
        { "time", CapMove },
    });
}

/// <summary>
/// The skin to disinfect: the open jar that touches it is held over the skin and tipped; the iodine pours in a
/// stream that grows and shrinks while the paste spreads, then the jar goes home for good, the paste soaks away and
/// the panel brings the next tool.
/// </summary>
public class piodineCollisionSkinSurgery : IodinePour
{
    protected override bool Accepts(ToolDrag jar) => jar is piodineDragSkinSurgery;

    protected override IEnumerator<Wait> HandOver(ToolDrag jar)
    {
        jar.canMove = false;
        SurgerySteps.PanelTrayOut();
        yield return Wait.Seconds(HandOverWait);
        Managers.Get<toolRegulatorBrainPanel>()?.browseTool();
    }
}
