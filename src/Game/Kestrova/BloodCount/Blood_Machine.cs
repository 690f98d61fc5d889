using System.Numerics;
using Kestrova.Kestrova.Scripts.Asthma;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;

namespace Kestrova.Kestrova.Scripts.BloodCount;

/// <summary>
/// The counter machine: clipped on at "MachineCollider" it fills its tube with the blood and counts from "0.0" to
/// "3.8", a tick a tenth, then shows the count in red, blinks it four times and goes home.
/// </summary>
public class Blood_Machine : AsthmaTool
{
    public const string TargetName = "MachineCollider";

    /// <summary>The blood in the machine's tube, looked up when the machine arrives.</summary>
    public const string Blood = "blood";

    public const float Limit = 3.8f;
    public const float Step = 0.1f;
    public const int Blinks = 4;

    /// <summary>The count's format: at least one whole digit and one decimal, with a point in every culture.</summary>
    public const string Format = "{0:#0.0}";

    public Text? count_text;

    public float count;

    [FilledAtRunTime]
    public MoveTool? _moveTool;

    protected override string Target => TargetName;

    protected override Vector3 Offset => new(-0.03f, -1.53f, 0);

    protected override void OnStart()
    {
        count = 0;
        _moveTool = GetComponent<MoveTool>();
    }

    protected override void Arrived(GameObject target)
    {
        HideTargetHint(target);
        StartRoutine(nameof(StartBloodCount));
        StartRoutine(nameof(ShowBlood));
        KestrovaRuntime.Sound(this)?.PlayAttachCounter();
    }

    public IEnumerator<Wait> StartBloodCount()
    {
        yield return Wait.Seconds(1);
        // Single-precision tenths: after 38 additions the count is 3.7999985, so "3.8" is the 39th value shown.
        while (count < Limit)
        {
            yield return Wait.Seconds(0.1);
            count_text?.SetFormatted(Format, count);
            count += Step;
            KestrovaRuntime.Sound(this)?.PlayOneShotBloodCounter();
        }
        yield return Wait.Seconds(0.5);
        if (EngineObject.IsAlive(count_text))
        {
            count_text.Color = new Color(1, 0, 0, 1);
        }
        yield return Wait.Seconds(0.3);
        for (var blink = 1; blink <= Blinks; blink++)
        {
            ShowText(false);
            yield return Wait.Seconds(0.3);
            ShowText(true);
            KestrovaRuntime.Sound(this)?.PlayRedNumBlinkCounter();
            yield return Wait.Seconds(blink < Blinks ? 0.3 : 1);
        }
        Praise(_moveTool?._toolManager, Transform.Parent?.GameObject, Vector3.Zero);
        ReturnAfter(_moveTool, 0.1f);
    }

    public IEnumerator<Wait> ShowBlood()
    {
        var blood = World.FindObject(g => g.Name == Blood, activeOnly: true);
        if (blood is null)
        {
            KestrovaRuntime.Missing(this, "no active \"blood\"");
            yield break;
        }
        var tweens = KestrovaRuntime.Tweens(this);
        tweens.Start(blood, TweenKind.FadeTo, new TweenArgs { { "alpha", 0f }, { "time", 0f }, { "islocal", true } });
        yield return Wait.Seconds(0.5);
        KestrovaRuntime.SetEnabled(blood.GetComponent<SpriteRenderer>(), true);
        tweens.Start(blood, TweenKind.FadeTo, new TweenArgs { { "alpha", 1f }, { "time", 3f }, { "islocal", true } });
    }

    private void ShowText(bool on)
    {
        if (EngineObject.IsAlive(count_text))
        {
            count_text.GameObject.SetActive(on);
        }
    }
}
