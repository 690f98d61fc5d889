using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Knee;

/// <summary>
/// A tool that draws or cuts a line on the knee: its target plays the line's animation and loses its hint, and the
/// tool goes home.
/// </summary>
public abstract class LineTool : TolvekTool
{
    public ParticleEmitter? sparkle;
    public Vector3 SetPos;

    /// <summary>The place of the target's hint among its children.</summary>
    protected abstract int HintChild { get; }

    /// <summary>From the contact to <see cref="back"/>.</summary>
    protected abstract float BackDelay { get; }

    /// <summary>Whether the object is this tool's target (by its name).</summary>
    protected abstract bool IsTarget(GameObject target);

    protected override void OnTarget(Collider2D target)
    {
        if (!IsTarget(target.GameObject))
        {
            return;
        }
        Sound?.playToolCollisionSound();
        Lock(target, SetPos);
        Animate(target);
        HideChild(target.GameObject, HintChild);
        TargetOff(target);
        CallLater(nameof(back), BackDelay);
    }

    public virtual void back()
    {
        MoveBackAfter(0.5f);
        Play(sparkle);
    }
}

/// <summary>The marker draws the cut line on the knee, then goes home.</summary>
public class Marker_Tolvek : LineTool
{
    public const string TargetName = "MarkerCollider";
    public const int HintAt = 14;

    protected override int HintChild => HintAt;

    protected override float BackDelay => 1f;

    protected override bool IsTarget(GameObject target) => target.Name == TargetName;
}

/// <summary>The knife cuts along the marker's line; the line goes as the cut opens.</summary>
public class Knife_Tolvek : LineTool
{
    public const string TargetName = "KnifeCollider";
    public const int HintAt = 1;

    /// <summary>The marker line, hidden after the cut.</summary>
    public GameObject? markerImg;

    protected override int HintChild => HintAt;

    protected override float BackDelay => 0.5f;

    protected override bool IsTarget(GameObject target) => target.Name == TargetName;

    public override void back()
    {
        base.back();
        Hide(markerImg);
    }
}

/// <summary>
/// A tool with two targets of one name: after the first it goes back to the holder and the second target shows;
/// after the second it goes home.
/// </summary>
public abstract class TwoLineTool : TolvekTool
{
    public ParticleEmitter? sparkle;
    public Vector3 SetPos;

    /// <summary>The tool's parent at start (the holder).</summary>
    [FilledAtRunTime]
    public GameObject? parentObj;

    public int count;

    /// <summary>The second target, hidden until the first is done.</summary>
    public GameObject? secondCollider;

    /// <summary>Whether the object is one of this tool's targets (by its name).</summary>
    protected abstract bool IsTarget(GameObject target);

    protected override void OnStart() => parentObj = Transform.Parent?.GameObject;

    protected override void OnTarget(Collider2D target)
    {
        if (!IsTarget(target.GameObject))
        {
            return;
        }
        OnLine();
        Lock(target, SetPos);
        Animate(target);
        HideInnerRenderer(target.GameObject);
        TargetOff(target);
        CallLater(nameof(back), 1f);
        Mg?.StopAnim();
        count++;
    }

    /// <summary>First on contact with a target.</summary>
    protected virtual void OnLine()
    {
    }

    public void back()
    {
        BeforeBack();
        if (count == 2)
        {
            SecondDone();
            MoveBackAfter(0.5f);
            Play(sparkle);
            return;
        }
        Show(secondCollider);
        BackToHolder(parentObj);
        FirstDone();
    }

    protected virtual void BeforeBack()
    {
    }

    protected virtual void FirstDone()
    {
    }

    protected virtual void SecondDone()
    {
    }
}

/// <summary>The second marker draws the two lines the bone is cut along.</summary>
public class Marker2_Tolvek : TwoLineTool
{
    public const string Target = "MarkerCollider1";

    protected override bool IsTarget(GameObject target) => target.Name == Target;

    protected override void OnLine() => Sound?.playToolCollisionSound();
}

/// <summary>
/// The bone cutter, the tool named "1": it buzzes while held and cuts the bone at both lines; each cut swaps the
/// bone end's picture and shows the piece cut off.
/// </summary>
public class CutterScript_Tolvek : TwoLineTool
{
    public const string Target = "CutterCollider";

    public static readonly Vector3 CutBonePlace = new(0.04f, 1.07f, 1f);

    public SpriteRenderer? bone1;
    public SpriteRenderer? bone2;
    public GameObject? bone2CutPiece;
    public GameObject? bone1CutPiece;
    public GameObject? marker1;
    public GameObject? marker2;
    public Sprite? bone2cut;
    public Sprite? bone1cut;

    protected override bool IsTarget(GameObject target) => target.Name == Target;

    protected override void BeforeBack() => Sound?.playDrillCutting(false);

    protected override void FirstDone()
    {
        Hide(marker2);
        SetSprite(bone2, bone2cut);
        Show(bone2CutPiece);
    }

    protected override void SecondDone()
    {
        Hide(marker1);
        SetSprite(bone1, bone1cut);
        Show(bone1CutPiece);
        if (bone1 is not null)
        {
            bone1.Transform.LocalPosition = CutBonePlace;
        }
    }

    private static void SetSprite(SpriteRenderer? renderer, Sprite? sprite)
    {
        if (renderer is not null)
        {
            renderer.Sprite = sprite;
        }
    }
}
