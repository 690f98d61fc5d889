/*
 * Foot-care tools driven by 2D contacts, where the handlers that do work first check CanWork and
 * PairsWith, so a contact outside the working time or with an unpaired object changes nothing.
 * Each tool keeps its own progress (a count up or down, a growing scale, a shrinking or filling
 * list) and calls ToolWorkCompleted when that progress reaches its end. Trimmer and Twizer also
 * act in OnUpdate, since they depend on the pointer being held, and they write to the shared
 * GameManager_Vrel.instance: one clears toolCanWork at its end, the other locks and frees
 * ToolCanMove around a grip.
 */
using System.Numerics;
using Quillmere.Engine.Audio;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Vorlane;

/// <summary>Cuts nail tips: each paired nail it touches flies off, the cutter snaps shut, and the last one ends it.</summary>
public sealed class NailCutter : VorlaneTool, IContactBeginHandler
{
    public float speed = 1f;
    public float ForceOnX_Min;
    public float ForceOnX_Max;
    public float ForceOnY_Min;
    public float ForceOnY_Max;
    /// <summary>
    /// Compared by equality after CurrentCount is raised, so it has to be at least one above the
    /// starting count: with 0 and 5, the fifth cut ends the tool.
    /// </summary>
    public int TotalCount;
    public int CurrentCount;
    public Sprite? NailCutter_Open;
    public Sprite? NailCutter_Close;
    public SpriteRenderer? objectRender;
    public float AnimationTime = 0.5f;
    public AudioSource? NailCutSound;

    public void OnContactBegin(Collider2D other)
    {
        var nail = other.GameObject;
        if (!CanWork || !PairsWith(nail))
        {
            return;
        }
        var body = other.Body;
        if (body is not null)
        {
            // The nail is held kinematic until cut; it must be released before the force below,
            // which a kinematic body would not answer.
            body.IsKinematic = false;
        }
        SoundControl(NailCutSound);
        var fx = World.Random.Range(ForceOnX_Min, ForceOnX_Max);
        var fy = World.Random.Range(ForceOnY_Min, ForceOnY_Max);
        body?.AddForceInOwnAxes(new Vector2(fx * speed, fy * speed));
        StartRoutine(CutPicture());
        // A cut nail must not begin another contact, or it would be counted twice and the tool
        // would end with nails left.
        other.Enabled = false;
        // The component waits disabled on the nail and is switched on by the cut; a nail without
        // one is simply left to fly.
        if (nail.GetComponent<DestoryMe>() is { } destroy)
        {
            destroy.Enabled = true;
        }
        Vibrate();
        CurrentCount++;
        if (CurrentCount == TotalCount)
        {
            ToolWorkCompleted();
        }
    }

    private IEnumerator<Wait> CutPicture()
    {
        if (objectRender is null)
        {
            yield break;
        }
        objectRender.Sprite = NailCutter_Close;
        yield return Wait.Seconds(AnimationTime);
        objectRender.Sprite = NailCutter_Open;
    }

    public void SoundControl(AudioSource? source) => VorlaneSound.Play(source);
}

/// <summary>
/// Trims hairs: it runs (buzz and picture swaps) while held, and each paired hair it touches goes a moment later;
/// the removal that leaves no hair to cut ends it.
/// </summary>
public sealed class Trimmer : VorlaneTool, IContactBeginHandler
{
    /// <summary>
    /// Hairs still to cut, counted down by Removal, so it must start at the number of paired hairs.
    /// </summary>
    public int TotalObjectCount;
    public GameObject? Particals;
    /// <summary>
    /// Seconds between touching a hair and its removal; the effect itself appears at the touch.
    /// </summary>
    public float DeclayInParticals;
    /// <summary>
    /// Lets the buzz and picture swaps run; cutting does not depend on it, as contacts check
    /// CanWork and the pairing instead.
    /// </summary>
    public bool Animation_Work;
    public Sprite? sprite1;
    public Sprite? sprite2;
    public SpriteRenderer? objectRender;
    public float AnimationTime = 0.5f;
    public AudioSource? MachineSound;
    public AudioSource? HairCut;
    public AudioSource? Machine_On_OFF;

    /// <summary>
    /// Spans one press, from its first working frame to the pointer's release, across the frames in
    /// between.
    /// </summary>
    private bool running;

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (input.PointerHeld && Animation_Work && CanWork)
        {
            // The switch clicks when a working press begins, not in every frame it lasts.
            if (!running)
            {
                running = true;
                VorlaneSound.Play(Machine_On_OFF);
            }
            SoundControl(MachineSound, true);
            // The swap lands AnimationTime later, so one asked for just before the release can
            // still change the picture after it.
            CallLater(nameof(SwapPicture), AnimationTime);
        }
        else if (input.PointerReleased)
        {
            running = false;
            VorlaneSound.Play(Machine_On_OFF);
            SoundControl(MachineSound, false);
        }
    }

    /// <summary>
    /// Reached by name through CallLater. A picture that is neither sprite1 nor sprite2 becomes
    /// sprite1, so the alternation starts from any sprite.
    /// </summary>
    public void SwapPicture()
    {
        if (objectRender is not null)
        {
            objectRender.Sprite = objectRender.Sprite == sprite1 ? sprite2 : sprite1;
        }
    }

    public void OnContactBegin(Collider2D other)
    {
        var hair = other.GameObject;
        if (!CanWork || !PairsWith(hair))
        {
            return;
        }
        MakeEffect(Particals, hair.Transform.Position);
        StartRoutine(Removal(hair));
        Vibrate();
    }

    private IEnumerator<Wait> Removal(GameObject hair)
    {
        yield return Wait.Seconds(DeclayInParticals);
        // A hair touched twice during the delay has two routines waiting. With a delay of 0.3,
        // touches at 0 and 0.1 wake at 0.3 and 0.4; the second finds the hair inactive and stops,
        // so it is counted once.
        if (!hair.ActiveInHierarchy)
        {
            yield break;
        }
        VorlaneSound.Play(HairCut);
        hair.SetActive(false);
        TotalObjectCount--;
        // Removals already waiting may still finish after the count reaches 0; the Finished test
        // keeps them from ending the tool again.
        if (TotalObjectCount <= 0 && !Finished)
        {
            if (GameManager_Vrel.instance is { } manager)
            {
                // Stops work before completion is announced; the manager's OpenCanWork allows it
                // again for the next tool.
                manager.toolCanWork = false;
            }
            ToolWorkCompleted();
        }
    }

    public void SoundControl(AudioSource? source, bool on) => VorlaneSound.Switch(source, on);
}

/// <summary>Squeezes a pimple: it takes hold of it, it grows while the finger stays down, and it pops past its size.</summary>
public sealed class Twizer : GrippingTool, IContactBeginHandler, IContactEndHandler
{
    public Vector3 PumpSize;
    public float TimeToPump;
    /// <summary>
    /// Only X is compared, so Y and Z have no effect on when the pimple pops.
    /// </summary>
    public Vector3 MaxPimpleSize;
    /// <summary>
    /// Set when a grip succeeds; OnUpdate squeezes only while it is true.
    /// </summary>
    public bool Collition_Stayed;
    public Vector3 Twizer_Rotation_Vector;
    public GameObject? TwizerImage;
    public float AnimateTime;
    /// <summary>
    /// Holds a sorting layer's name, not an order number; the tool's picture moves to that layer on
    /// a grip.
    /// </summary>
    public string SortingOrderName = "";
    public AudioSource? PimpleSound;

    public void OnContactBegin(Collider2D other)
    {
        // Grip comes last so that it is tried only on a paired object while the tool may work; if
        // it fails, movement stays unlocked.
        if (!CanWork || !PairsWith(other.GameObject) || !Grip(other.GameObject))
        {
            return;
        }
        if (TwizerImage?.GetComponentInChildren<SpriteRenderer>(includeInactive: true) is { } picture)
        {
            picture.SortingLayerName = SortingOrderName;
        }
        if (GameManager_Vrel.instance is { } manager)
        {
            manager.ToolCanMove = false;
        }
        Collition_Stayed = true;
        Vibrate();
    }

    public void OnContactEnd(Collider2D other)
    {
        // While the grip has ToolCanMove false, a lost contact is ignored and the squeeze goes on.
        // With movement free, or with no manager (null is not false), the contact's end clears the
        // hold.
        if (GameManager_Vrel.instance?.ToolCanMove != false)
        {
            Collition_Stayed = false;
        }
    }

    protected override void OnUpdate()
    {
        if (World.Input.PointerHeld && Collition_Stayed && PimpleParent is { ActiveInHierarchy: true } && Pimple is not null)
        {
            Press(Pimple);
        }
    }

    private void Press(GameObject pimple)
    {
        // Tested before growing, and strictly: at exactly the maximum X it still grows, and a
        // later held frame that finds it larger pops it.
        if (pimple.Transform.LocalScale.X > MaxPimpleSize.X)
        {
            ToolWorkCompleted();
            return;
        }
        var tweens = VorlaneTweens.For(World);
        tweens.Start(pimple, TweenKind.ScaleAdd, new TweenArgs { { "amount", PumpSize }, { "time", TimeToPump } });
        if (TwizerImage is not null)
        {
            tweens.Start(TwizerImage, TweenKind.PunchRotation, new TweenArgs { { "amount", Twizer_Rotation_Vector }, { "time", AnimateTime } });
        }
        // One squeak at a time: restarting it in every held frame would only buzz.
        if (PimpleSound is { IsPlaying: false })
        {
            SoundControl(PimpleSound);
        }
        Vibrate();
    }

    /// <summary>
    /// Gives back the movement that OnContactBegin locked. Collition_Stayed is left alone, but with
    /// movement free the next contact end can clear it.
    /// </summary>
    protected override void LetGo()
    {
        if (GameManager_Vrel.instance is { } manager)
        {
            manager.ToolCanMove = true;
        }
    }

    public void SoundControl(AudioSource? source) => VorlaneSound.Play(source);
}

/// <summary>Soaps the dirt: each stroke across a paired patch shows a few hidden bubbles and fades the patch.</summary>
public sealed class Soap : VorlaneTool, IContactEndHandler
{
    /// <summary>
    /// Bubbles still hidden; each one shown leaves the list, so its length measures the work left.
    /// </summary>
    public List<GameObject> AvaliableObjets = new();
    public int NumberOfobjectsOpenPerHit;
    public int RamdomNumber;
    public float FadeIntensity = 0.01f;
    public float fadeLimitForSoap = 0.4f;

    [UsedBySomeScenes]
    public ParticleEmitter? particle;

    public AudioSource? SoapSound;
    public AudioSource? BubbleSound;

    /// <summary>
    /// A stroke counts when the soap leaves the patch, not when it arrives.
    /// </summary>
    public void OnContactEnd(Collider2D other)
    {
        var patch = other.GameObject;
        if (!CanWork || !PairsWith(patch))
        {
            return;
        }
        var n = AvaliableObjets.Count;
        // Checked before any bubble is shown, so the loop never draws from an empty list and the
        // ending stroke shows none. With 10 bubbles and 3 per stroke the list goes 10, 7, 4, 1,
        // and the fourth stroke ends the tool with one bubble still hidden.
        if (n < 2 || n < NumberOfobjectsOpenPerHit)
        {
            ToolWorkCompleted();
        }
        else
        {
            for (var i = 0; i < NumberOfobjectsOpenPerHit; i++)
            {
                RamdomNumber = World.Random.Range(0, AvaliableObjets.Count);
                AvaliableObjets[RamdomNumber].SetActive(true);
                AvaliableObjets.RemoveAt(RamdomNumber);
            }
        }
        SoundControl(SoapSound);
        if (particle is not null)
        {
            SoundControl(BubbleSound);
            particle.Play();
        }
        // The limit is tested before the step, so alpha can end slightly under it: 0.405 passes a
        // limit of 0.4 and becomes 0.395. The new colour also resets any tint to white.
        if (patch.GetComponent<SpriteRenderer>() is { } dirt && dirt.Color.A > fadeLimitForSoap)
        {
            dirt.Color = new Color(1f, 1f, 1f, dirt.Color.A - FadeIntensity);
        }
    }

    public void SoundControl(AudioSource? source) => VorlaneSound.Play(source);
}

/// <summary>Rinses the soap: each paired bubble it touches goes, the stream runs and the dirt fades; the last ends it.</summary>
public sealed class WaterMachine : VorlaneTool, IContactBeginHandler, IContactEndHandler
{
    /// <summary>
    /// Bubbles rinsed so far; its length is compared with NumberOfSoapParticals to find the end.
    /// </summary>
    public List<GameObject> Removed_Objets = new();
    public int NumberOfSoapParticals;

    /// <summary>The stream, shown while rinsing.</summary>
    public GameObject? particle;

    public SpriteRenderer? Gandagi;

    /// <summary>The patches the soap faded: rinsed off with the dirt picture, so the foot is clean afterwards.</summary>
    public List<SpriteRenderer> soapedDirt = new();

    public float fadeLimitForShower;
    public float fadeIntensity = 0.05f;
    public AudioSource? panisound;

    public void OnContactBegin(Collider2D other)
    {
        var bubble = other.GameObject;
        if (!CanWork || !PairsWith(bubble))
        {
            return;
        }
        particle?.SetActive(true);
        Removed_Objets.Add(bubble);
        // Hiding the bubble keeps it from being touched and added to the list again.
        bubble.SetActive(false);
        SoundControl(panisound);
        Vibrate();
        if (Gandagi is not null && Gandagi.Color.A > fadeLimitForShower)
        {
            Gandagi.Color = new Color(1f, 1f, 1f, Gandagi.Color.A - fadeIntensity);
        }
        if (Removed_Objets.Count >= NumberOfSoapParticals)
        {
            // Fading stops around fadeLimitForShower, so what remains of the dirt and the soaped
            // patches is hidden outright once enough bubbles are gone.
            if (Gandagi is not null)
            {
                Gandagi.Enabled = false;
            }
            foreach (var patch in soapedDirt)
            {
                patch.Enabled = false;
            }
            ToolWorkCompleted();
        }
    }

    public void OnContactEnd(Collider2D other)
    {
        if (CanWork && PairsWith(other.GameObject))
        {
            // The stream stays for a second after the contact, so it does not vanish the moment a
            // bubble is left.
            CallLater(nameof(ClosePartiacl), 1f);
        }
    }

    public void ClosePartiacl() => particle?.SetActive(false);

    public void SoundControl(AudioSource? source) => VorlaneSound.Play(source);
}
