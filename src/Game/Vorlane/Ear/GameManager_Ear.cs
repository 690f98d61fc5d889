using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;

namespace Quillmere.Game.Vorlane.Ear;

/// <summary>
/// A level manager for one ear gameplay on its own stage: it draws one of four gameplays, shows that one's tool
/// icon, hides the other gameplays' dirt, activates the drawn tool on request and plays the finish (particles,
/// the camera's zoom-out, confetti).
/// </summary>
public sealed class GameManager_Ear : Component
{
    /// <summary>Where the view camera goes at the finish, in its parent's space.</summary>
    public static readonly Vector3 ZoomedOutPosition = new(0.1264f, -0.013f, 0.0086f);

    private static GameManager_Ear? first;

    public GameObject?[] Tools = [];
    public GameObject?[] removableObjects = [];
    public GameObject?[] toolIcons = [];
    public ParticleEmitter? levelCompleteConfeti1;
    public ParticleEmitter? levelCompleteConfeti2;
    public ParticleEmitter? toolCompletionParticles;
    public bool toolsCanWork;
    public int m_RandomTool;

    public delegate void OnLevelComplete();

    public static event OnLevelComplete? _onLevelComplete;

    /// <summary>The first manager created, empty once it is destroyed.</summary>
    public static GameManager_Ear? instance
    {
        get => EngineObject.IsAlive(first) ? first : null;
        set => first = value;
    }

    protected override void OnCreate()
    {
        instance ??= this;
    }

    protected override void OnStart()
    {
        m_RandomTool = World.Random.Range(0, 4);
        EnableDirt();
    }

    private void EnableDirt()
    {
        for (var i = 0; i < removableObjects.Length; i++)
        {
            if (i == m_RandomTool)
            {
                if (i < toolIcons.Length)
                {
                    toolIcons[i]?.SetActive(true);
                }
            }
            else
            {
                removableObjects[i]?.SetActive(false);
            }
        }
    }

    public void EnableTool()
    {
        if (m_RandomTool < Tools.Length)
        {
            Tools[m_RandomTool]?.SetActive(true);
        }
    }

    public void LevelComplete(GameObject tool)
    {
        if (tool.GetComponent<ScaleTween>() is { } grow)
        {
            grow.Enabled = true;
        }
        toolCompletionParticles?.Play();
        StartRoutine(nameof(OnLevelCompleteZoomOutCamera));
        StartRoutine(nameof(PlayFinishConfeti));
        _onLevelComplete?.Invoke();
    }

    public void SetToolsCanWork(bool canwork) => toolsCanWork = canwork;

    public void Vibrate() => World.Platform.Vibrate();

    public void Restart() => World.Scenes.LoadScene(0);

    private IEnumerator<Wait> OnLevelCompleteZoomOutCamera()
    {
        yield return Wait.Seconds(0.4f);
        if (Camera.View is { } camera)
        {
            NamedTweens.Shared(World).Start(
                camera.GameObject,
                TweenKind.MoveTo,
                new TweenArgs { { "position", ZoomedOutPosition }, { "islocal", true }, { "time", 1.5f }, { "easetype", "easeOutSine" } });
        }
    }

    private IEnumerator<Wait> PlayFinishConfeti()
    {
        yield return Wait.Seconds(0.7f);
        levelCompleteConfeti1?.Play();
        levelCompleteConfeti2?.Play();
    }

    protected override void OnDestroyed()
    {
        if (first == this)
        {
            first = null;
        }
    }
}
