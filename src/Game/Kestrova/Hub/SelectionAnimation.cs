using System.Globalization;
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;
using Quillmere.Game.Kestrova;
using Quillmere.Game.Tools;
using MyUtils = Kestrova.Kestrova.Scripts.Others.MyUtils;

namespace Kestrova.Kestrova.Scripts.SelectionScriipts;

/// <summary>
/// The hub's scenery: on the first visit the doors open and the ambulance brings the first patient; on later
/// visits the side bar of treated patients slides in and a one-minute countdown runs before the next one arrives.
/// The ambulance and door lights blink for the life of the scene.
/// </summary>
public class SelectionAnimation : Component
{
    public const string NextPatient = "NEXT PATIENT";

    /// <summary>The closed ambulance: its first two children turn (the wheels), its third carries the light.</summary>
    public GameObject? ambulance;

    public GameObject? ambulance_open;

    [FilledAtRunTime]
    public SpriteRenderer? amb_light;

    /// <summary>The doors; their first and second children are the two leaves.</summary>
    public GameObject? doors;

    public SpriteRenderer? light1;

    public SpriteRenderer? light2;

    /// <summary>The stretcher, one child per patient index.</summary>
    public GameObject? strecher;

    /// <summary>The side bar, with the position tween that slides it in (forward) and out (backward).</summary>
    public GameObject? sideBar;

    public GameObject[] sideBarItems = [];

    public Text? timerText;

    /// <summary>The plate behind <see cref="timerText"/>, shown only while the text says something.</summary>
    public GameObject? timerPlate;

    public bool startTimer;

    public float toatalTime = 60f;

    // Up to an hour of countdown texts, one per whole second, made when the countdown starts: the frames that show
    // them build no string. A longer countdown builds the texts past the hour as it shows them.
    private const int MadeTexts = 3600;
    private string[] countdownTexts = [];

    private static int GameplayNo => MyUtils.GetInt(MyConstants.GAMEPLAY_NO);

    protected override void OnStart()
    {
        if (!MyUtils.GetBool(MyConstants.IS_PLAYED_ONCE))
        {
            StartRoutine(AmbulanceIntro());
        }
        else
        {
            startTimer = true;
            countdownTexts = Enumerable.Range(0, Math.Clamp((int)Math.Ceiling(toatalTime), 0, MadeTexts) + 1).Select(SecToString).ToArray();
            for (var i = 0; i < Math.Min(GameplayNo, sideBarItems.Length); i++)
            {
                sideBarItems[i].SetActive(true);
            }
            StartRoutine(BarIn());
        }
        amb_light = ambulance is { Transform.ChildCount: > 2 } a ? a.Transform.GetChild(2).GameObject.GetComponent<SpriteRenderer>() : null;
        StartRoutine(AmbulanceLight());
        StartRoutine(DoorLights());
    }

    protected override void OnUpdate()
    {
        if (!startTimer)
        {
            return;
        }
        toatalTime -= World.Time.DeltaTime;
        var left = (int)Math.Ceiling(toatalTime);
        SetText(left >= 0 && left < countdownTexts.Length ? countdownTexts[left] : SecToString(left));
        if (toatalTime <= 0)
        {
            startTimer = false;
            StartRoutine(BarOut());
            StartRoutine(AmbulanceIntro());
            SetText(NextPatient);
        }
    }

    private void SetText(string text)
    {
        if (timerText is not null)
        {
            timerText.Value = text;
        }
        timerPlate?.SetActive(text.Length > 0);
    }

    /// <summary>The countdown text: the two largest units, the second left out when it is 0.</summary>
    public static string SecToString(int sec)
    {
        static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
        var days = sec / 86400;
        var h = sec % 86400 / 3600;
        var m = sec % 86400 % 3600 / 60;
        var s = sec % 60;
        return sec switch
        {
            >= 86400 => N(days) + "D " + (h != 0 ? N(h) + "H" : ""),
            >= 3600 => N(h) + "H " + (m != 0 ? N(m) + "M" : ""),
            >= 60 => N(m) + "M " + (s != 0 ? N(s) + "S" : ""),
            _ => N(s) + "S",
        };
    }

    private IEnumerator<Wait> BarIn()
    {
        yield return Wait.Seconds(1);
        sideBar?.GetComponent<PositionTween>()?.PlayForward();
    }

    private IEnumerator<Wait> BarOut()
    {
        for (var i = 0; i < Math.Min(8, sideBarItems.Length); i++)
        {
            if (sideBarItems[i].GetComponent<Button>() is { } button)
            {
                button.Enabled = false;
            }
        }
        yield return Wait.Seconds(0.2);
        sideBar?.GetComponent<PositionTween>()?.PlayBackward();
    }

    private void LocalTween(GameObject? go, TweenKind kind, string key, object value, float time, TweenEase ease)
    {
        if (go is not null)
        {
            KestrovaRuntime.Tweens(this).Start(go, kind, new TweenArgs { { key, value }, { "time", time }, { "islocal", true }, { "easetype", ease } });
        }
    }

    private IEnumerator<Wait> AmbulanceIntro()
    {
        yield return Wait.Seconds(0.5);
        if (doors is { Transform.ChildCount: > 1 })
        {
            LocalTween(doors.Transform.GetChild(0).GameObject, TweenKind.MoveTo, "x", -3f, 1f, TweenEase.linear);
            LocalTween(doors.Transform.GetChild(1).GameObject, TweenKind.MoveTo, "x", 3f, 1f, TweenEase.linear);
        }
        yield return Wait.Seconds(1.3);
        LocalTween(ambulance, TweenKind.MoveTo, "x", 0f, 0.5f, TweenEase.easeOutBack);
        yield return Wait.Seconds(0.6);
        if (ambulance is not null)
        {
            if (ambulance.GetComponent<SpriteRenderer>() is { } closed)
            {
                closed.Enabled = false;
            }
            for (var i = 0; i < Math.Min(2, ambulance.Transform.ChildCount); i++)
            {
                if (ambulance.Transform.GetChild(i).GameObject.GetComponent<RotationTween>() is { } wheel)
                {
                    wheel.Enabled = false;
                }
            }
        }
        if (ambulance_open?.GetComponent<SpriteRenderer>() is { } open)
        {
            open.Enabled = true;
        }
        StretcherStep();
    }

    /// <summary>The patient stored as next lies on the stretcher; an index without a child shows nobody.</summary>
    private void StretcherStep()
    {
        if (strecher is null)
        {
            return;
        }
        var no = GameplayNo;
        if (no >= 0 && no < strecher.Transform.ChildCount)
        {
            strecher.Transform.GetChild(no).GameObject.SetActive(true);
        }
        LocalTween(strecher, TweenKind.ScaleTo, "scale", Vector3.One, 0.3f, TweenEase.easeOutBack);
    }

    private IEnumerator<Wait> AmbulanceLight()
    {
        while (true)
        {
            yield return Wait.Seconds(0.3);
            Light(true);
            yield return Wait.Seconds(0.3);
            Light(false);
        }
    }

    private void Light(bool on)
    {
        if (amb_light is not null)
        {
            amb_light.Enabled = on;
        }
    }

    private IEnumerator<Wait> DoorLights()
    {
        if (light1 is null || light2 is null)
        {
            yield break;
        }
        var tweens = KestrovaRuntime.Tweens(this);
        // A tween reads its table when it starts, so the loop's fades share two tables made once.
        static TweenArgs Fade(float alpha, float time) => new() { { "alpha", alpha }, { "time", time } };
        var fadeOut = Fade(0, 0.5f);
        var fadeIn = Fade(1, 0.5f);
        tweens.Start(light2.GameObject, TweenKind.FadeTo, Fade(0, 0));
        light2.Enabled = true;
        while (true)
        {
            tweens.Start(light1.GameObject, TweenKind.FadeTo, fadeOut);
            tweens.Start(light2.GameObject, TweenKind.FadeTo, fadeIn);
            yield return Wait.Seconds(0.4);
            tweens.Start(light1.GameObject, TweenKind.FadeTo, fadeIn);
            tweens.Start(light2.GameObject, TweenKind.FadeTo, fadeOut);
            yield return Wait.Seconds(0.4);
        }
    }
}
