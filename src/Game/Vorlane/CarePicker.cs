using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Input;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;

namespace Quillmere.Game.Vorlane;

/// <summary>The glass picker: a handle over two jaw halves at its tip, and a pull area the finger drags on.</summary>
internal static class CarePicker
{
    /// <summary>How far the jaw halves stand open before the first grab (degrees).</summary>
    private const float OpenAngle = 14f;

    /// <summary>Where the hinge of the jaws lies above the tip.</summary>
    private static readonly Vector3 HingeAt = new(0, 1.26f, 0);

    public static GameObject Build(SceneBuilder b, GameObject tools, string name, Vector2 rest, GameObject done)
    {
        var picker = CareKit.Tool(b, tools, name, "vorlane_tools/picker_base", TagAssigner.Tags.Glass, rest, 0.3f);
        CareKit.ToolPicture(picker).Transform.LocalPosition = HingeAt - new Vector3(0, 0.06f, 0);
        var jaw = b.Object(name + "Jaw", picker);
        var front = CareKit.Picture(b, name + "JawFront", jaw, "vorlane_tools/picker_jaw_front", HingeAt + new Vector3(0.06f, 0, 0), CareKit.ToolLayer, 1).GameObject;
        front.Transform.LocalEulerAngles = new Vector3(0, 0, OpenAngle);
        var back = CareKit.Picture(b, name + "JawBack", jaw, "vorlane_tools/picker_jaw_back", HingeAt - new Vector3(0.06f, 0, 0), CareKit.ToolLayer, -1).GameObject;
        back.Transform.LocalEulerAngles = new Vector3(0, 0, -OpenAngle);
        var half = jaw.AddComponent<PlayITween>(p => PullPlayer(p, InspectorTweenPlayer.TweenType.PunchPosition, 0.5f));
        var whole = jaw.AddComponent<PlayITween_Vorlane>(p => PullPlayer(p, InspectorTweenPlayer.TweenType.MoveAdd, 0.35f));
        var component = picker.AddComponent<Picker>(k =>
        {
            k.TotalObjectCount = 3;
            k._litePull = new Vector3(0, 0.25f, 0);
            k._completePull = new Vector3(0, 1.7f, 0);
            k._pickerParent = picker;
            k._picker_Object = jaw;
            k.Frount = front;
            k.Back = back;
            k.time_Picker_Animation = 0.1f;
            k._moving_SortingOrderName = CareKit.MovingLayer;
            k._Default_SortingOrderName = CareKit.ToolLayer;
            k.UseVibration = true;
            k.DonePartical = done;
        });
        // Each pull plays once; the players switch themselves off when done so the next item's pull plays again.
        half.eventCallbacks.Bind(half, "set_Enabled", false);
        whole.eventCallbacks.Bind(whole, "set_Enabled", false);
        whole.eventCallbacks.Bind(component, nameof(Picker.SetIntialPostion));

        var pull = b.Object(name + "PullArea", picker);
        pull.Layer = VorlaneLayers.Tools;
        pull.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        // An empty picture on the top layer makes the pull area the first thing a press on the picker meets.
        pull.AddComponent<SpriteRenderer>(r =>
        {
            r.SortingLayerName = CareKit.MovingLayer;
            r.SortingOrder = 50;
        });
        CareKit.Box(pull, new Vector2(1.4f, 3.2f));
        pull.AddComponent<Picker_Pull>(p => p.picker = component);
        pull.AddComponent<PointerEventBindings>(e =>
        {
            e.Pressed.Bind(component, nameof(Picker.pointer_down), true);
            e.Released.Bind(component, nameof(Picker.pointer_down), false);
        });
        return picker;
    }

    private static void PullPlayer(InspectorTweenPlayer p, InspectorTweenPlayer.TweenType type, float duration)
    {
        p.callType = InspectorTweenPlayer.CallType.OnEnable;
        p.tweenType = type;
        p.duration = duration;
        p.easeType = Engine.Tweening.TweenEase.easeOutQuad;
        p.isLocal = false;
        p.callbackTrigger = InspectorTweenPlayer.CallbackTrigger.oncomplete;
        p.Enabled = false;
    }
}
