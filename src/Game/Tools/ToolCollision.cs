using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Tools;

/// <summary>
/// The common frame of a tool step, usually on the target: when a trigger enters, test the tool's tag, play the
/// collision sound, mark the target's hint done, switch both colliders off, lock the tool on the target, play the
/// step, return the tool and hand over to the next one. Each step class takes the pieces it needs.
/// </summary>
public abstract class ToolCollision : Component, IContactBeginHandler
{
    /// <summary>After a return whose reset acts at 0.3 s, the hand-over follows a hair later.</summary>
    public const float HandOverWait = 0.301f;

    void IContactBeginHandler.OnContactBegin(Collider2D other) => OnTriggerEnter(other);

    /// <summary>Another trigger entered this object's collider.</summary>
    protected abstract void OnTriggerEnter(Collider2D other);

    protected static SoundControlPanel_Pellwyn? Sound => Managers.Get<SoundControlPanel_Pellwyn>();

    /// <summary>The drag component of the tool a collider belongs to.</summary>
    protected static ToolDrag? ToolOf(Collider2D other) => other.GameObject.GetComponentInParent<ToolDrag>(includeInactive: true);

    /// <summary>Darkens a hint and marks it done, so later pick-ups leave it dark.</summary>
    protected static void MarkHintDone(GameObject? hint)
    {
        if (!EngineObject.IsAlive(hint))
        {
            return;
        }
        if (hint.GetComponent<Image>() is { } image)
        {
            image.Enabled = false;
        }
        if (hint.GetComponent<hintItem>() is { } item)
        {
            item.isDone = true;
        }
    }

    /// <summary>Offers a hinted target again: the next pick-up lights it.</summary>
    protected static void ClearHintDone(GameObject? hint)
    {
        if (EngineObject.IsAlive(hint) && hint.GetComponent<hintItem>() is { } item)
        {
            item.isDone = false;
        }
    }

    protected static void SwitchOffCollider(GameObject? owner)
    {
        if (EngineObject.IsAlive(owner) && owner.GetComponent<Collider2D>() is { } c)
        {
            c.Enabled = false;
        }
    }

    /// <summary>Holds the tool: it no longer follows the pointer, and sits at the lock position under the parent.</summary>
    protected static void Lock(ToolDrag tool, Transform parent, Vector3 lockPosition)
    {
        tool.canMove = false;
        tool.Transform.SetParent(parent);
        tool.Transform.LocalPosition = lockPosition;
    }

    /// <summary>Gives the tool back to its tray; it glides home, its hints go dark and its pictures reset.</summary>
    protected static void ReturnTool(ToolDrag tool, GameObject? originalParent)
    {
        if (EngineObject.IsAlive(originalParent))
        {
            tool.Transform.SetParent(originalParent.Transform);
        }
        tool.canMove = true;
        tool.endDrag();
    }

    /// <summary>The tray brings the next tool.</summary>
    protected static void SwitchTool() => Managers.Get<ToolRegulator>()?.SwitchTool();

    /// <summary>Darkens the screen, switches the panel while it is dark and, with <paramref name="sendBack"/>, ends the surgery.</summary>
    protected static void FadeTo(GameObject? panel, bool sendBack)
    {
        if (Managers.Get<Fade_Pellwyn>() is { } fade)
        {
            fade.fadePrep();
            fade.fadeIn(panel, sendBack);
        }
    }
}
