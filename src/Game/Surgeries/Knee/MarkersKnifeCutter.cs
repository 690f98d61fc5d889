using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Knee;

/// <summary>The marker draws the cut line on the knee, then goes home.</summary>
public class Marker_Tolvek : TolvekTool
{
    public const string TargetName = "MarkerCollider";

    /// <summary>The place of the marker target's hint among its children.</summary>
    public const int HintChild = 14;

    public ParticleEmitter? sparkle;
    public Vector3 SetPos;

    protected override void OnTarget(Collider2D target)
    {
        if (target.GameObject.Name != TargetName)
        {
            return;
        }
        Sound?.playToolCollisionSound();
        Lock(target, SetPos);
        Animate(target);
        HideChild(target.GameObject, HintChild);
        TargetOff(target);
        CallLater(nameof(back), 1f);
    }

    public void back()
    {
        MoveBackAfter(0.5f);
        Play(sparkle);
    }
}

/// <summary>The knife cuts along the marker's line; the line goes as the cut opens.</summary>
public class Knife_Tolvek : TolvekTool
{
    public const string TargetName = "KnifeCollider";
    public const int HintChild = 1;

    public ParticleEmitter? sparkle;
    public Vector3 SetPos;

    /// <summary>The marker line, hidden after the cut.</summary>
    public GameObject? markerImg;

    protected override void OnTarget(Collider2D target)
    {
        if (target.GameObject.Name != TargetName)
        {
            return;
        }
        Sound?.playToolCollisionSound();
        Lock(target, SetPos);
        Animate(target);
        HideChild(target.GameObject, HintChild);
        TargetOff(target);
        CallLater(nameof(back), 0.5f);
    }

    public void back()
    {
        MoveBackAfter(0.5f);
        Hide(markerImg);
        Play(sparkle);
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

    protected abstract string TargetName { get; }

    protected override void OnStart() => parentObj = Transform.Parent?.GameObject;

    protected override void OnTarget(Collider2D target)
    {
        if (target.GameObject.Name != TargetName)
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

    protected override string TargetName => Target;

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

    protected override string TargetName => Target;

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
