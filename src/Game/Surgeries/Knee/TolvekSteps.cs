using System.Numerics;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Shell;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Knee;

/// <summary>
/// The frame of a tool of the knee's sprite phase: the tool's own component hears its trigger meet a target and
/// tests the target's name. It takes the tool (tag "Untagged") by locking it on the target, and sends it home or
/// asks the phase's sequencer for the next tool.
/// </summary>
public abstract class TolvekTool : Component, IContactBeginHandler
{
    /// <summary>The sorting layer the pieces left on the knee are drawn in.</summary>
    public const string MidGround = "MidGround";

    void IContactBeginHandler.OnContactBegin(Collider2D other) => OnTarget(other);

    /// <summary>The tool's trigger met another collider.</summary>
    protected abstract void OnTarget(Collider2D target);

    protected static SoundControlPanel_Pellwyn? Sound => Managers.Get<SoundControlPanel_Pellwyn>();

    protected static KneeSurgeryManager_Tolvek? Mg => KneeSurgeryManager_Tolvek.mg;

    protected Tool_Drag_Tolvek? Drag => GetComponent<Tool_Drag_Tolvek>();

    /// <summary>The tool sits on the target at <paramref name="setPos"/> and can no longer be dragged.</summary>
    protected void Lock(Collider2D target, Vector3 setPos)
    {
        Transform.SetParent(target.Transform);
        Transform.LocalPosition = setPos;
        GameObject.Tag = GameObject.Untagged;
    }

    protected static void TargetOff(Collider2D target) => target.Enabled = false;

    /// <summary>Switches off a child of the target, found by its place (child <paramref name="index"/>).</summary>
    protected void HideChild(GameObject parent, int index) => Hide(TolvekSteps.Child(this, parent, index));

    /// <summary>Switches off the renderer of the first child of the object's first child.</summary>
    protected void HideInnerRenderer(GameObject parent)
    {
        if (TolvekSteps.Child(this, parent, 0, 0)?.GetComponent<SpriteRenderer>() is { } r)
        {
            r.Enabled = false;
        }
    }

    /// <summary>Plays the target's animation component.</summary>
    protected static void Animate(Collider2D target)
    {
        if (target.GameObject.GetComponent<ClipPlayer>() is { } player)
        {
            player.Enabled = true;
            player.Play();
        }
    }

    /// <summary>Draws the object's first child in <see cref="MidGround"/> with the given order.</summary>
    protected void DrawFirstChild(GameObject owner, int order) => TolvekSteps.Draw(TolvekSteps.Child(this, owner, 0), order);

    protected static void Play(ParticleEmitter? sparkle) => sparkle?.Play();

    protected static void Hide(GameObject? target)
    {
        if (EngineObject.IsAlive(target))
        {
            target.SetActive(false);
        }
    }

    protected static void Show(GameObject? target)
    {
        if (EngineObject.IsAlive(target))
        {
            target.SetActive(true);
        }
    }

    /// <summary>A two-contact tool goes back to the holder after its first target, ready for the second.</summary>
    protected void BackToHolder(GameObject? holder)
    {
        GameObject.Tag = KneeSurgeryManager_Tolvek.DraggableTag;
        if (EngineObject.IsAlive(holder))
        {
            Transform.SetParent(holder.Transform);
        }
        Drag?.Release();
    }

    /// <summary>The tool's return, by name after a delay.</summary>
    protected void MoveBackAfter(float seconds) => Drag?.MoveBackAfter(seconds);

    /// <summary>Turns an object to a local z angle, linearly.</summary>
    protected static void TurnTo(GameObject? target, float z, float time) =>
        SurgerySteps.LocalTween(target, TweenKind.RotateTo, new TweenArgs { { "z", z }, { "time", time }, { "easetype", TweenEase.linear } });

    /// <summary>Moves an object to a local position (or only its x), linearly.</summary>
    protected static void MoveTo(GameObject? target, Vector3 position, float time) =>
        SurgerySteps.LocalTween(target, TweenKind.MoveTo, new TweenArgs { { "position", position }, { "time", time }, { "easetype", TweenEase.linear } });

    protected static void MoveXTo(GameObject? target, float x, float time) =>
        SurgerySteps.LocalTween(target, TweenKind.MoveTo, new TweenArgs { { "x", x }, { "time", time }, { "easetype", TweenEase.linear } });

    private static readonly float[] WiggleAngles = [1.5f, -1.5f, 1.5f, 0f];

    /// <summary>What the pliers do to the piece they pull: it wiggles to 1.5°, -1.5°, 1.5° and back, 0.4 s a turn.</summary>
    protected static IEnumerable<Wait> Wiggle(GameObject? piece)
    {
        foreach (var z in WiggleAngles)
        {
            TurnTo(piece, z, 0.2f);
            yield return Wait.Seconds(0.2);
            yield return Wait.Seconds(0.2);
        }
    }
}

/// <summary>Look-ups the knee's sprite phase makes in its scene data.</summary>
public static class TolvekSteps
{
    /// <summary>
    /// The child of <paramref name="parent"/> along the given indices (the first child of the first child: 0, 0).
    /// A child the scene lacks is reported once per look-up and gives null, so the step leaves it out.
    /// </summary>
    public static GameObject? Child(Component asker, GameObject? parent, params int[] path)
    {
        var t = EngineObject.IsAlive(parent) ? parent.Transform : null;
        foreach (var index in path)
        {
            if (t is null || index >= t.ChildCount)
            {
                asker.World.Log.Error($"'{parent?.Path}' has no child at [{string.Join(", ", path)}].", asker.Path);
                return null;
            }
            t = t.GetChild(index);
        }
        return t?.GameObject;
    }

    /// <summary>Draws the object's renderer in the knee's middle layer with the given order.</summary>
    public static void Draw(GameObject? target, int order)
    {
        if (EngineObject.IsAlive(target) && target.GetComponent<SpriteRenderer>() is { } r)
        {
            r.SortingLayerName = TolvekTool.MidGround;
            r.SortingOrder = order;
        }
    }
}
