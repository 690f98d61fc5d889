/*
 * Takes the magnifier from its contact with the eye to the next tool. The base class checks the
 * contact, hangs the magnifier under the target, starts the settling tweens and calls Arrived,
 * which starts SwithMagnifyingParent. That routine moves it back under the tray, starts the switch
 * to the zoom view, hides the held picture and the red eye, and calls ToolOut about 3 s after the
 * contact.
 */
using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.Eye;

/// <summary>
/// The magnifier: held to the red eye it brings the zoomed view of the eye. It rides out with the tray and never
/// comes back to its place.
/// </summary>
public class Eye_MagnifyingGlass : EyeTool
{
    public const string Target = "MagnifyingCollider";

    [FilledAtRunTime]
    public SwitchScene? _switchScene;

    [FilledAtRunTime]
    public GameObject? bottom_tray;

    [FilledAtRunTime]
    public ToolsManager? _toolsManager;

    public GameObject? red_eye;

    public GameObject? hint;

    protected override string TargetName => Target;

    protected override Vector3 Offset => new(0.45f, 0.15f, 0);

    protected override float Angle => 57f;

    protected override TweenEase? MoveEase => TweenEase.easeOutBack;

    protected override void OnStart()
    {
        _switchScene = World.FindFirst<SwitchScene>();
        // Kept from the start, because after the contact Parent is the target and no longer the
        // tray.
        bottom_tray = Transform.Parent?.GameObject;
        _toolsManager = World.FindFirst<ToolsManager>();
    }

    protected override void Arrived(GameObject target)
    {
        StartRoutine(nameof(SwithMagnifyingParent));
        Hide(hint);
        KestrovaRuntime.Sound(this)?.PlayEyeMagnifer();
    }

    public IEnumerator<Wait> SwithMagnifyingParent()
    {
        // Outlasts the 0.5 s settling tweens, which work in local space and would be thrown off by
        // a change of parent midway.
        yield return Wait.Seconds(0.7);
        if (EngineObject.IsAlive(bottom_tray))
        {
            Transform.SetParent(bottom_tray.Transform);
        }
        KestrovaRuntime.Live(this, _switchScene, "no view switch")?.StartRoutine(nameof(SwitchScene.SwitchToZoomScene), 0.2f);
        yield return Wait.Seconds(1.1);
        if (Transform.ChildCount > 0)
        {
            KestrovaRuntime.SetEnabled(Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>(), false);
        }
        Hide(red_eye);
        yield return Wait.Seconds(1.2);
        KestrovaRuntime.Live(this, _toolsManager, "no tray sequencer")?.ToolOut();
    }
}
