using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics3D;
using Quillmere.Game.Tools;
using Quillmere.Engine.Tweening;

namespace Quillmere.Game.Vorlane.Ear;

/// <summary>
/// The suction tool. Free, it moves in depth and rolls; on a dirt piece it holds still, trembles and shows the
/// gauge, and each held frame stretches the piece by the needle's zone until it comes off at a y scale of 1.09.
/// It is done when at most three untagged specks are left under the dirt's parent.
/// </summary>
public sealed class DirtSuckerTool : Component, ITriggerEnterHandler
{
    public const string PieceTag = "DirtSucker";
    public const float RemovedAtScale = 1.09f;

    public static event Action? CallNextTool;

    public GameObject? dirtParent;
    public GameObject? speedMeterPanel;
    public ParticleEmitter? suckedDirtParticleSystem;
    public bool LevelIsCompleted;
    public float m_ToolRotationSpeed = 10f;
    public float m_InitialYValue;
    public float m_AmountOfYMoved;
    public float m_TweenDuration = 0.5f;
    public float m_zAxisForwardClampValue = -0.16f;
    public float m_zAxisBackwardClampValue = -0.135f;
    public Vector3 m_CurrentRotation;
    public bool m_IsCollided;
    [FilledAtRunTime]
    public Transform? m_CollidedObjectsTransform;
    public SpeedMeter? m_SpeedGauge;

    private Transform? Piece => m_CollidedObjectsTransform is { IsDestroyed: false } t ? t.Parent : null;

    private TweenPlayer Tweens => World.GetSystem<TweenPlayer>();

    protected override void OnStart() => m_CurrentRotation = EarToolMotion.StartRotation(this);

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (!m_IsCollided)
        {
            EarToolMotion.MoveToolMobile(this, ref m_InitialYValue, ref m_AmountOfYMoved, m_TweenDuration, m_zAxisForwardClampValue, m_zAxisBackwardClampValue);
            EarToolMotion.RotateToolMobile(this, m_ToolRotationSpeed, ref m_CurrentRotation);
        }
        if (input.PointerHeld && m_IsCollided)
        {
            ScaleUpTween();
        }
        if (input.PointerReleased && m_IsCollided)
        {
            ScaleDownTween();
        }
        if (m_IsCollided && Piece is { } piece && piece.LocalScale.Y >= RemovedAtScale)
        {
            GameManager_Vrel.instance?.Vibrate();
            suckedDirtParticleSystem?.Play();
            World.Destroy(piece.GameObject);
            var shake = GetComponent<ObjectShake>();
            if (shake is not null)
            {
                shake.Enabled = false;
            }
            m_IsCollided = false;
            World.Destroy(shake);
            speedMeterPanel?.SetActive(false);
        }
        // "At most", as for the stones: the count can only fall.
        if (dirtParent is not null && dirtParent.Transform.ChildCount <= 3 && !LevelIsCompleted)
        {
            LevelIsCompleted = true;
            CallLater(nameof(LevelCompleted), 0.7f);
        }
    }

    public void OnTriggerEnter(Collider3D other)
    {
        if (other.GameObject.Tag != PieceTag)
        {
            return;
        }
        m_IsCollided = true;
        // The depth move under way stops where it is; nothing would resume it.
        Tweens.KillAll(Transform);
        if (GetComponent<ObjectShake>() is null)
        {
            GameObject.AddComponent<ObjectShake>();
        }
        speedMeterPanel?.SetActive(true);
        if (other.GetComponent<ScaleTween>() is { } idle)
        {
            idle.Enabled = false;
        }
        m_CollidedObjectsTransform = other.Transform;
    }

    public void ScaleUpTween()
    {
        if (m_SpeedGauge is not { } gauge || Piece is not { } piece)
        {
            return;
        }
        if (gauge.InYellowArea)
        {
            Tweens.ScaleAxis(piece, Axis.Y, 1.1f, 4f);
        }
        if (gauge.InGreenArea)
        {
            SetShake(true);
            GameManager_Vrel.instance?.Vibrate();
            Tweens.ScaleAxis(piece, Axis.X, 0.3f, 3f);
            Tweens.ScaleAxis(piece, Axis.Y, 1.1f, 3f);
            Tweens.ScaleAxis(piece, Axis.Z, 0.3f, 3f);
        }
        if (gauge.InRedArea || gauge.InGreyArea)
        {
            Hold(piece);
        }
    }

    public void ScaleDownTween()
    {
        if (m_SpeedGauge is { } gauge && Piece is { } piece && (gauge.InYellowArea || gauge.InGreenArea || gauge.InRedArea || gauge.InGreyArea))
        {
            Hold(piece);
        }
    }

    // The stretch stops where it stands; the piece is never scaled back, and nothing resumes a stopped stretch.
    private void Hold(Transform piece)
    {
        SetShake(false);
        Tweens.KillAll(piece);
    }

    private void SetShake(bool on)
    {
        if (GetComponent<ObjectShake>() is { } shake)
        {
            shake.Enabled = on;
        }
    }

    public void LevelCompleted()
    {
        if (!LevelIsCompleted)
        {
            return;
        }
        // The first two systems on the tool, as many as it has.
        var systems = GameObject.GetComponentsInChildren<ParticleEmitter>();
        for (var i = 0; i < Math.Min(2, systems.Count); i++)
        {
            systems[i].Stop();
        }
        CallNextTool?.Invoke();
    }
}
