using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Engine.UI;

namespace Quillmere.Game.Kestrova.TrayTools;

/// <summary>
/// The cotton of the ribcage and the knee: it rubs the medicine in by entering it again and again, a rubbing sound
/// each time; the count outlives releases and glides home. The fifteenth entry ends it: the medicine swells, the burst
/// plays on it while it fades out, and the cotton (never taken off the tray) glides home and hands over.
/// </summary>
public abstract class RubbingCotton : TrayTool
{
    public const string MedicineName = "medicine";
    public const int Entries = 15;
    public const float SwellTime = 0.2f;
    public const float FadeTime = 2f;

    public static readonly Vector3 Swell = new(1.2f, 1.2f, 1.2f);

    private static readonly TrayToolSettings Row = new()
    {
        HintWhileHeld = true,
        TargetNames = [MedicineName],
        EntriesToLock = Entries,
        Reparent = false,
        LockGlides = false,
        DisableTarget = true,
        HandOverDelay = 0.3f,
    };

    public GameObject? hint;

    /// <summary>Entries into the medicine so far.</summary>
    public int collision_no;

    protected override TrayToolSettings Settings => Row;

    protected override GameObject? HeldHint => hint;

    protected override void OnEntered(GameObject target, int entry)
    {
        collision_no = entry;
        KestrovaRuntime.Sound(this)?.PlayCottonBudrubbingSound();
    }

    protected override void OnLocked(GameObject target, int spot)
    {
        KestrovaRuntime.Tweens(this).Start(target, TweenKind.ScaleTo, new TweenArgs
        {
            { "scale", Swell }, { "time", SwellTime }, { "islocal", true }, { "easetype", TweenEase.linear },
        });
        hint?.SetActive(false);
        StartRoutine(nameof(CottonBack), target);
    }

    /// <summary>The burst on the medicine as it fades out, then home and the hand-over.</summary>
    public IEnumerator<Wait> CottonBack(GameObject medicine)
    {
        yield return Wait.Seconds(0.2);
        if (EngineObject.IsAlive(medicine))
        {
            Sequencer()?.PlayFinishParticles(medicine, new Vector3(0, 0, -100));
            if (medicine.GetComponent<Graphic>() is { } picture)
            {
                picture.CrossFadeAlpha(0f, FadeTime, ignoreTimeScale: false);
            }
        }
        yield return Wait.Seconds(0.1);
        GoHome();
        HandOver();
    }
}
