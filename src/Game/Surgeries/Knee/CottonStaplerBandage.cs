using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Knee;

/// <summary>
/// The cotton wipes the blood off the closed knee: every touch fades it a tenth more (the first leaves it as it
/// is); the eleventh clears it and the cotton goes home.
/// </summary>
public class Cotton_Tolvek : TolvekTool
{
    public const string TargetName = "BloodCollider";
    public const float WipePerContact = 0.1f;

    /// <summary>The next alpha of the blood.</summary>
    public float value = 1f;

    public ParticleEmitter? sparkle;

    protected override void OnTarget(Collider2D target)
    {
        if (target.GameObject.Name != TargetName)
        {
            return;
        }
        if (Sound is { } sound && sound._tissueSound is not { IsPlaying: true })
        {
            sound.playTissueSound();
        }
        var blood = TolvekSteps.Child(this, target.GameObject, 0);
        if (value >= 0f)
        {
            FadeTo(blood, value);
            value -= WipePerContact;
            return;
        }
        HideChild(target.GameObject, 1);
        FadeTo(blood, 0f);
        Play(sparkle);
        GameObject.Tag = GameObject.Untagged;
        Drag?.MoveBack();
    }

    private static void FadeTo(GameObject? target, float alpha) =>
        SurgerySteps.LocalTween(target, TweenKind.FadeTo, new TweenArgs { { "alpha", alpha }, { "time", 0.1f }, { "easetype", TweenEase.linear } });
}

/// <summary>
/// The stapler closes the cut with eight staples, one target after the other: each press of its handle sends it
/// back to the holder, and the skin shows one staple more; the eighth sends it home.
/// </summary>
public class Stapler_Tolvek : TolvekTool
{
    public const string TargetName = "StaplerCollider";
    public const int Staples = 8;

    public static readonly Vector3 SkinPlace = new(1.8f, -1.6f, 1f);

    public Vector3 SetPos;

    /// <summary>The staple targets in order; the scene shows the first.</summary>
    public GameObject[] StaplerCollider = [];

    /// <summary>The skin after each staple but the last.</summary>
    public Sprite[] NewStitchImg = [];

    public SpriteRenderer? Skin;
    public ParticleEmitter? sparkle;
    public int count;

    /// <summary>The handle: the first child of the tool's first child.</summary>
    [FilledAtRunTime]
    public GameObject? handle;

    [FilledAtRunTime]
    public GameObject? oldParent;

    protected override void OnStart()
    {
        oldParent = Transform.Parent?.GameObject;
        handle = TolvekSteps.Child(this, GameObject, 0, 0);
    }

    protected override void OnTarget(Collider2D target)
    {
        if (target.GameObject.Name != TargetName)
        {
            return;
        }
        GameObject.Tag = GameObject.Untagged;
        Transform.SetParent(target.Transform);
        Transform.LocalPosition = SetPos;
        if (GetComponent<Collider2D>() is { } own)
        {
            own.Enabled = false;
        }
        TargetOff(target);
        HideInnerRenderer(target.GameObject);
        StartRoutine(handleAnim());
        CallLater(nameof(CollidersOn), 0.5f);
    }

    private IEnumerator<Wait> handleAnim()
    {
        TurnTo(handle, 20f, 0.2f);
        yield return Wait.Seconds(0.2);
        TurnTo(handle, 0f, 0.2f);
        Sound?.playstitchSound();
        yield return Wait.Seconds(0.1);
        GameObject.Tag = KneeSurgeryManager_Tolvek.DraggableTag;
        // The count is compared before it moves on: eight contacts, seven new skin pictures.
        if (count == Staples - 1)
        {
            GameObject.Tag = GameObject.Untagged;
            Drag?.MoveBack();
            Play(sparkle);
            yield break;
        }
        if (Skin is not null && count < NewStitchImg.Length)
        {
            Skin.Sprite = NewStitchImg[count];
            Skin.Transform.LocalPosition = SkinPlace;
        }
        count++;
        BackToHolder(oldParent);
    }

    /// <summary>The next target shows and the stapler may meet it.</summary>
    public void CollidersOn()
    {
        if (count < StaplerCollider.Length)
        {
            Show(StaplerCollider[count]);
        }
        if (GetComponent<Collider2D>() is { } own)
        {
            own.Enabled = true;
        }
    }
}

/// <summary>The bandage goes on the knee, and 0.5 s later the fade ends the surgery.</summary>
public class Patti_Tolvek : TolvekTool
{
    public const string TargetName = "PattiCollider";

    /// <summary>The bandage on the knee.</summary>
    public SpriteRenderer? patti;

    /// <summary>The bandage's picture in the holder.</summary>
    public SpriteRenderer? pattiTray;

    /// <summary>The root of the sprite phase.</summary>
    public GameObject? KneeSurgerySPRITEGameobject;

    protected override void OnStart() => FadePatti(0f, 0f);

    protected override void OnTarget(Collider2D target)
    {
        if (target.GameObject.Name != TargetName)
        {
            return;
        }
        Sound?.playToolCollisionSound();
        TargetOff(target);
        GameObject.Tag = GameObject.Untagged;
        if (pattiTray is not null)
        {
            pattiTray.Enabled = false;
        }
        if (GetComponent<SpriteRenderer>() is { } own)
        {
            own.Enabled = true;
        }
        HideChild(target.GameObject, 0);
        if (patti is not null)
        {
            patti.Enabled = true;
        }
        FadePatti(1f, 0.7f);
        StartRoutine(endGame());
    }

    private IEnumerator<Wait> endGame()
    {
        yield return Wait.Seconds(0.5);
        if (Managers.Get<Fade_Pellwyn>() is { } fade)
        {
            fade.fadePrep();
            fade.fadeIn(KneeSurgerySPRITEGameobject, true);
        }
        GameObject.SetActive(false);
    }

    private void FadePatti(float alpha, float time)
    {
        if (patti is not null)
        {
            SurgerySteps.LocalTween(patti.GameObject, TweenKind.FadeTo, new TweenArgs { { "alpha", alpha }, { "time", time }, { "easetype", TweenEase.linear } });
        }
    }
}
