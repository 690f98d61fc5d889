using System.Numerics;
using Kestrova.Kestrova.Scripts.Common;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Kestrova;

namespace Kestrova.Kestrova.Scripts.Eye;

/// <summary>
/// What the eye's tools that settle on their target share (the ice, the magnifier, the torch): busy, the target's
/// collider off, laid under the target, moved to the tool's offset in 0.5 s and turned to its angle; each tool then
/// plays its own step. Other contacts, and contacts of a busy tool, are passed by.
/// </summary>
public abstract class EyeTool : Component, IContactBeginHandler
{
    public const float SettleTime = 0.5f;

    protected abstract string TargetName { get; }

    protected abstract Vector3 Offset { get; }

    /// <summary>The local angle the tool turns to on its target.</summary>
    protected abstract float Angle { get; }

    /// <summary>The ease of the move; none passed gives the library's default.</summary>
    protected virtual TweenEase? MoveEase => null;

    public void OnContactBegin(Collider2D other)
    {
        if (other.GameObject.Name != TargetName || Tag == GameObject.Untagged)
        {
            return;
        }
        Tag = GameObject.Untagged;
        other.Enabled = false;
        Transform.SetParent(other.Transform);
        var move = new TweenArgs { { "position", Offset }, { "time", SettleTime }, { "islocal", true } };
        if (MoveEase is { } ease)
        {
            move.Add("easetype", ease);
        }
        var tweens = KestrovaRuntime.Tweens(this);
        tweens.Start(GameObject, TweenKind.MoveTo, move);
        tweens.Start(GameObject, TweenKind.RotateTo, new TweenArgs
        {
            { "z", Angle }, { "time", SettleTime }, { "islocal", true }, { "easetype", TweenEase.easeInOutBack },
        });
        Arrived(other.GameObject);
    }

    protected abstract void Arrived(GameObject target);

    protected static void Hide(GameObject? go)
    {
        if (EngineObject.IsAlive(go))
        {
            go.SetActive(false);
        }
    }

    protected void ReturnAfter(MoveTool? move, float delay) =>
        KestrovaRuntime.Live(this, move, "no drag component")?.StartRoutine(nameof(MoveTool.ToolBack), delay);

    protected void Praise(ToolsManager? manager, GameObject? at) =>
        KestrovaRuntime.Live(this, manager, "no tray sequencer")?.PlayFinishParticles(at, Vector3.Zero);
}
