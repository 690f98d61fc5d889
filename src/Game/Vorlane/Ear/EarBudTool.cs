using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics3D;
using Quillmere.Game.Tools;
using Quillmere.Engine.Tweening;

namespace Quillmere.Game.Vorlane.Ear;

/// <summary>
/// The ear bud: moved in depth and rolled, it shrinks a wax piece while it rubs it and takes the piece away at a
/// new touch once it is half its size; a wax bit shows on the bud's tip at each touch.
/// </summary>
public sealed class EarBudTool : Component
{
    public const string WaxTag = "Wax";

    public static event Action? CallNextTool;

    public List<GameObject?> removedDirt = new();
    public bool LevelIsCompleted;
    public float m_ToolRotationSpeed = 10f;
    public float m_InitialYValue;
    public float m_AmountOfYMoved;
    public float m_TweenDuration = 0.5f;
    public float m_zAxisForwardClampValue = -0.14f;
    public float m_zAxisBackwardClampValue = -0.12f;
    public Vector3 m_CurrentRotation;
    [FilledAtRunTime]
    public GameObject? m_RandomObj;
    public int _totalNumberOfDirt;
    public int _numberOfDirt;

    protected override void OnStart() => m_CurrentRotation = EarToolMotion.StartRotation(this);

    protected override void OnUpdate()
    {
        EarToolMotion.MoveToolMobile(this, ref m_InitialYValue, ref m_AmountOfYMoved, m_TweenDuration, m_zAxisForwardClampValue, m_zAxisBackwardClampValue);
        EarToolMotion.RotateToolMobile(this, m_ToolRotationSpeed, ref m_CurrentRotation);
    }

    public void OnTriggerEnterFromChild(Collider3D other)
    {
        var wax = other.GameObject;
        if (wax.Tag != WaxTag)
        {
            return;
        }
        FirstChildParticles(wax)?.Play();
        if (wax.GetComponent<ScaleTween>() is { } shrink)
        {
            shrink.Enabled = true;
        }
        GameManager_Vrel.instance?.Vibrate();
        // Drawn among the bits there are (none shows when there are none).
        if (removedDirt.Count > 0)
        {
            m_RandomObj = removedDirt[World.Random.Range(0, removedDirt.Count)];
            m_RandomObj?.SetActive(true);
        }
        if (wax.Transform.LocalScale.X <= 0.5f)
        {
            World.Destroy(wax);
            _numberOfDirt++;
            if (_numberOfDirt >= _totalNumberOfDirt && !LevelIsCompleted)
            {
                LevelIsCompleted = true;
                LevelCompleted();
            }
        }
    }

    public void TriggerExitFromChild(Collider3D other)
    {
        FirstChildParticles(other.GameObject)?.Stop();
        if (other.GetComponent<ScaleTween>() is { } shrink)
        {
            shrink.Enabled = false;
        }
    }

    /// <summary>Scene preparation: every scale tween on the bud and below it becomes a wax bit.</summary>
    public void GetItems()
    {
        foreach (var tween in GameObject.GetComponentsInChildren<ScaleTween>(includeInactive: true))
        {
            removedDirt.Add(tween.GameObject);
        }
    }

    /// <summary>Scene preparation: each wax bit grows in half a second.</summary>
    public void SetDuration()
    {
        foreach (var bit in removedDirt)
        {
            if (bit?.GetComponent<ScaleTween>() is { } tween)
            {
                tween.Duration = 0.5f;
            }
        }
    }

    public void LevelCompleted() => CallNextTool?.Invoke();

    // A wax piece without a first child has no particles to show.
    private static ParticleEmitter? FirstChildParticles(GameObject wax) =>
        wax.Transform.ChildCount > 0 ? wax.Transform.GetChild(0).GameObject.GetComponent<ParticleEmitter>() : null;
}
