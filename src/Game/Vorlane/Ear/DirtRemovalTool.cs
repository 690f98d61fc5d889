using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Physics3D;

namespace Quillmere.Game.Vorlane.Ear;

/// <summary>
/// The stone remover: moved in depth and rolled, it picks up the stones it touches and carries them, slower, until
/// the exit zone throws them away. It is done when at most five untagged specks are left under the stones' parent
/// and it carries nothing but its own detection child.
/// </summary>
public sealed class DirtRemovalTool : Component
{
    public const string StoneTag = "Dirt";

    public static event Action? CallNextTool;

    public GameObject? dirtParent;
    public bool LevelIsCompleted;
    public float m_ToolRotationSpeed = 10f;
    public float m_InitialYValue;
    public float m_AmountOfYMoved;
    public float m_TweenDuration = 0.5f;
    public float m_zAxisForwardClampValue = -0.155f;
    public float m_zAxisBackwardClampValue = -0.13f;
    public Vector3 m_CurrentRotation;

    protected override void OnStart() => m_CurrentRotation = EarToolMotion.StartRotation(this);

    protected override void OnUpdate()
    {
        EarToolMotion.MoveToolMobile(this, ref m_InitialYValue, ref m_AmountOfYMoved, m_TweenDuration, m_zAxisForwardClampValue, m_zAxisBackwardClampValue);
        EarToolMotion.RotateToolMobile(this, m_ToolRotationSpeed, ref m_CurrentRotation);
        // "At most": a stone picked up before the carried one is thrown would otherwise skip the count for good.
        if (dirtParent is not null && dirtParent.Transform.ChildCount <= 5 && Transform.ChildCount == 1 && !LevelIsCompleted)
        {
            LevelIsCompleted = true;
            CallLater(nameof(LevelCompleted), 1f);
        }
    }

    public void OnTriggerEnterFromChild(Collider3D other)
    {
        if (other.GameObject.Tag == StoneTag)
        {
            other.Transform.SetParent(Transform, keepWorldPose: true);
            other.GetComponentInChildren<ParticleEmitter>()?.Play();
            GameManager_Vrel.instance?.Vibrate();
            m_TweenDuration = 0.7f;
            m_ToolRotationSpeed = 7f;
        }
        else
        {
            m_TweenDuration = 0.5f;
            m_ToolRotationSpeed = 10f;
        }
    }

    public void LevelCompleted() => CallNextTool?.Invoke();
}
