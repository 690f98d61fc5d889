using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;

namespace Kestrova.Kestrova.Scripts.Asthma;

/// <summary>
/// What the asthma's (and the blood count's syringe and counter) sprite tools share at their named target: busy, laid under the target with its collider off,
/// moved to the tool's offset; each tool then plays its own step. Other contacts, and contacts of a busy tool, are
/// passed by.
/// </summary>
public abstract class AsthmaTool : Component, IContactBeginHandler
{
    protected abstract string Target { get; }

    protected abstract Vector3 Offset { get; }

    protected virtual float MoveTime => 0.25f;

    public void OnContactBegin(Collider2D other)
    {
        if (other.GameObject.Name != Target || Tag == GameObject.Untagged)
        {
            return;
        }
        Tag = GameObject.Untagged;
        Transform.SetParent(other.Transform);
        other.Enabled = false;
        KestrovaRuntime.Tweens(this).Start(GameObject, TweenKind.MoveTo, new TweenArgs
        {
            { "position", Offset }, { "time", MoveTime }, { "islocal", true },
        });
        Arrived(other.GameObject);
    }

    protected abstract void Arrived(GameObject target);

    /// <summary>The hint under the target (its first child), hidden when the tool arrives.</summary>
    protected static void HideTargetHint(GameObject target)
    {
        if (target.Transform.ChildCount > 0)
        {
            target.Transform.GetChild(0).GameObject.SetActive(false);
        }
    }

    protected static void Hide(GameObject? go)
    {
        if (EngineObject.IsAlive(go))
        {
            go.SetActive(false);
        }
    }

    protected void ReturnAfter(MoveTool? move, float delay) =>
        KestrovaRuntime.Live(this, move, "no drag component")?.StartRoutine(nameof(MoveTool.ToolBack), delay);

    protected void Praise(ToolsManager? manager, GameObject? at, Vector3 local) =>
        KestrovaRuntime.Live(this, manager, "no tray sequencer")?.PlayFinishParticles(at, local);
}
