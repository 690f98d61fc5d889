using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;

namespace Quillmere.Game.Kestrova.TrayTools;

/// <summary>
/// The medicine bottles' cap: a pick-up sets it down on the tray beside the bottle, shown; a release or the return
/// puts it back on the bottle; the bottle's swap to its tray icon hides it (the icon has its own cap).
/// </summary>
public static class MedicineCap
{
    /// <summary>Where the cap lies on the tray while the bottle is away.</summary>
    public static readonly Vector3 OnTray = new(-170, -10, 0);

    /// <summary>Where the cap sits on the bottle.</summary>
    public static readonly Vector3 OnBottle = new(0, 115, 0);

    public const float MoveTime = 0.25f;

    /// <summary>At the bottle's set-up: its cap is its second child.</summary>
    public static void Find(TrayTool bottle) =>
        bottle.cap = bottle.Transform.ChildCount > 1 ? bottle.Transform.GetChild(1).GameObject : null;

    /// <summary>The cap leaves the bottle for the tray, keeping its place on screen, and glides to its spot there.</summary>
    public static void TakeOff(TrayTool bottle)
    {
        if (Cap(bottle) is not { } cap)
        {
            return;
        }
        if (bottle.bottom_tray is { } tray)
        {
            cap.Transform.SetParent(tray.Transform);
        }
        Show(cap, true);
        Move(bottle, cap, OnTray, turn: false);
    }

    /// <summary>The cap goes back under the bottle, keeping its place on screen, and glides onto it upright.</summary>
    public static void PutOn(TrayTool bottle)
    {
        if (Cap(bottle) is not { } cap)
        {
            return;
        }
        cap.Transform.SetParent(bottle.Transform);
        Move(bottle, cap, OnBottle, turn: true);
    }

    /// <summary>The cap's picture off, with the bottle's swap to its tray icon.</summary>
    public static void Hide(TrayTool bottle)
    {
        if (Cap(bottle) is { } cap)
        {
            Show(cap, false);
        }
    }

    private static GameObject? Cap(TrayTool bottle) => KestrovaRuntime.Live(bottle, bottle.cap, "no medicine cap");

    private static void Show(GameObject cap, bool on) => KestrovaRuntime.SetEnabled(cap.GetComponent<Image>(), on);

    private static void Move(TrayTool bottle, GameObject cap, Vector3 to, bool turn)
    {
        var tweens = KestrovaRuntime.Tweens(bottle);
        tweens.Start(cap, TweenKind.MoveTo, new TweenArgs
        {
            { "position", to }, { "time", MoveTime }, { "islocal", true }, { "easetype", TweenEase.easeOutExpo },
        });
        if (turn)
        {
            tweens.Start(cap, TweenKind.RotateTo, new TweenArgs
            {
                { "z", 0f }, { "time", MoveTime }, { "islocal", true }, { "easetype", TweenEase.easeOutExpo },
            });
        }
    }
}
