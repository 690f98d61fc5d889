using Quillmere.Engine.Core;

namespace Quillmere.Game.Vorlane;

/// <summary>
/// The older tool sequencer: it steps through its own tool list on every finished tool and keeps the two flags the
/// clipper and the cream read. It lives with its scene, so a reload brings a fresh one and no stale copy answers.
/// </summary>
public sealed class ToolsManagerMain : Component
{
    private static ToolsManagerMain? _instance;
    private bool subscribed;

    public bool toolCanWork;
    public float toolDelayTime = 0.5f;
    public int ToolCount;
    public GameObject[] Tools = [];
    public bool ToolCanMove = true;

    /// <summary>The scene's live sequencer, or null when it holds none.</summary>
    public static ToolsManagerMain? Instance
    {
        get
        {
            if (!IsAlive(_instance))
            {
                _instance = World.Current?.FindFirst<ToolsManagerMain>();
            }
            return _instance;
        }
    }

    /// <summary>The clipper's and the cream's view of the work flag: clear without a sequencer.</summary>
    public static bool CanWork => Instance?.toolCanWork ?? false;

    protected override void OnEnabled()
    {
        if (!subscribed)
        {
            MoveMe.CallNextTool += NextToolCall;
            subscribed = true;
        }
    }

    protected override void OnStart()
    {
        if (ToolCount >= 0 && ToolCount < Tools.Length)
        {
            Tools[ToolCount]?.SetActive(true);
        }
    }

    protected override void OnDestroyed()
    {
        MoveMe.CallNextTool -= NextToolCall;
        subscribed = false;
        if (_instance == this)
        {
            _instance = null;
        }
    }

    public void NextToolCall() => NextTool(Tools);

    public void NextTool(GameObject[] tool)
    {
        if (!IsAlive(GameObject))
        {
            return;
        }
        toolCanWork = false;
        if (ToolCount < tool.Length - 1)
        {
            Tools[ToolCount]?.SetActive(false);
            ToolCount++;
            Tools[ToolCount]?.SetActive(true);
        }
        CallLater(nameof(OpenCanWork), toolDelayTime);
    }

    public void OpenCanWork() => toolCanWork = true;

    public void Reload() => World.Scenes.LoadScene(0);

    public static void ResetStatics() => _instance = null;
}
