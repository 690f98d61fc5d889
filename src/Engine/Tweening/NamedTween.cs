using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.Tweening;

/// <summary>One running or waiting tween of the named-argument library: its settings, read once, and its state.</summary>
internal sealed class NamedTween
{
    public const int AllAxes = 0b111;

    public NamedTween(GameObject target, TweenKind kind) => Init(target, kind);

    public GameObject Target { get; private set; } = null!;
    public TweenKind Kind { get; private set; }

    // Settings.
    public double Duration;
    public float Speed;
    public double DelayLeft;
    public TweenEase Ease;
    public LoopKind Loop;
    public bool Local;
    public TweenSpace Space;
    public bool Unscaled;
    public bool IncludeChildren;
    public string? OnStart;
    public string? OnUpdate;
    public string? OnComplete;

    /// <summary>The target, source, amount or factor given, on the axes in <see cref="Axes"/>.</summary>
    public Vector3 Value;
    public int Axes;
    public float Alpha;
    public Color Colour;

    // State.
    public int StartFrame;
    public bool Begun;
    public bool Dead;
    public double Elapsed;
    public long Cycles;
    public Vector3 From;
    public Vector3 To;
    public Vector3 Amount;
    public Vector3 Offset;
    public List<(Component Renderer, Color Start)>? Renderers;

    /// <summary>
    /// Every setting at its default and the state fresh, for a new tween or a released one used again (its emptied
    /// renderer list kept).
    /// </summary>
    public NamedTween Init(GameObject target, TweenKind kind)
    {
        Target = target;
        Kind = kind;
        Duration = 1;
        Speed = 0;
        DelayLeft = 0;
        Ease = TweenEase.easeOutExpo;
        Loop = LoopKind.None;
        Local = false;
        Space = kind is TweenKind.MoveBy or TweenKind.RotateBy ? TweenSpace.Self : TweenSpace.World;
        Unscaled = false;
        IncludeChildren = true;
        OnStart = null;
        OnUpdate = null;
        OnComplete = null;
        Value = kind == TweenKind.ScaleBy ? Vector3.One : Vector3.Zero;
        Axes = 0;
        Alpha = 0;
        Colour = default;
        StartFrame = 0;
        Begun = false;
        Dead = false;
        Elapsed = 0;
        Cycles = 0;
        From = default;
        To = default;
        Amount = default;
        Offset = default;
        return this;
    }

    /// <summary>
    /// Lets go of the object and renderers of a finished tween kept for use again, so they can be collected and a
    /// later fade does not touch them.
    /// </summary>
    public void Release()
    {
        Target = null!;
        Renderers?.Clear();
    }

    /// <summary>How far the tween carries its value, for tweens given a speed instead of a time.</summary>
    public float Distance()
    {
        switch (Kind)
        {
            case TweenKind.FadeTo:
            case TweenKind.ColorTo:
                var d = 0f;
                foreach (var (_, start) in Renderers!)
                {
                    var delta = Kind == TweenKind.FadeTo
                        ? MathF.Abs(Alpha - start.A)
                        : new Vector4(Colour.R - start.R, Colour.G - start.G, Colour.B - start.B, Colour.A - start.A).Length();
                    d = MathF.Max(d, delta);
                }
                return d;
            case TweenKind.MoveTo:
            case TweenKind.MoveFrom:
            case TweenKind.RotateTo:
            case TweenKind.RotateFrom:
            case TweenKind.ScaleTo:
            case TweenKind.ScaleFrom:
                return (To - From).Length();
            default:
                return Amount.Length();
        }
    }
}
