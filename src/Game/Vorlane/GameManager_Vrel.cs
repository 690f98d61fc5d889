using System.Globalization;
using Quillmere.Engine.Core;
using Quillmere.Engine.Particles;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Timing;
using Quillmere.Engine.Tweening;
using Quillmere.Game.Ads;
using Quillmere.Game.Tools;
using Quillmere.Services.Analytics;
using Quillmere.Game.Vorlane.Ear;
using static Quillmere.Game.Vorlane.Tool_Vrel;

namespace Quillmere.Game.Vorlane;

/// <summary>
/// Runs one care level: chooses it (the designed level at the stored index, or a random one past the end of the
/// list), shows the patient card, starts on the start button, hands from tool to tool (turning the foot and fading
/// when the side changes), keeps the progress bar, takes the before and after pictures and ends the level.
/// </summary>
public sealed class GameManager_Vrel : Component
{
    public const string LevelIndexKey = "CurrentLevelIndex_Vrel";
    public const string StartedEvent = "LP_VorlanicFootStarted";
    public const string CompletedEvent = "LP_VorlanicFootCompleted";

    /// <summary>The tool numbers random foot and hand levels draw from; ear levels draw from 8 upward.</summary>
    public const int FirstEarTool = 8;

    public enum MovementType
    {
        FingerPosition = 0,
        ReleventFingerPosition = 1,
    }

    public static GameManager_Vrel? instance;

    /// <summary>Levels started since the program started.</summary>
    public static int levelSinceStart;

    public Tool_Vrel[] tools = [];
    public int currentLevelIndex;
    public List<Level_Vrel> levels = new();
    public Level_Vrel randomLevel = new();
    public Level_Vrel currentLevel = new();
    public bool Ear;
    public int _earlevelStartingNumber;

    public MovementType movementType = MovementType.FingerPosition;
    public int currentGameplayIndex = -1;
    public bool ToolCanMove = true;
    public bool toolCanWork;
    public float toolDelayTime = 0.5f;
    public bool Vibration;

    /// <summary>The patient's foot or hand, hidden until the level starts; the ear has none.</summary>
    [UsedBySomeScenes]
    public SpriteRenderer? footRenderer;

    [UsedBySomeScenes]
    public Sprite? footFront;

    [UsedBySomeScenes]
    public Sprite? footBack;

    public bool frontFootCurrent = true;

    [UsedBySomeScenes]
    public PlayITween_Vorlane? PlayITween_Vorlane_Camera;

    [UsedBySomeScenes]
    public GameObject? EarWinParticals;

    [UsedBySomeScenes]
    public ParticleEmitter? _eartoolCompleteParticals;

    private bool started;
    private bool handingOver;
    private bool ended;

    /// <summary>True from the start tap to the level's end: a hand-over or the end is under way or a tool is in play.</summary>
    public bool IsPlaying => started && !ended;

    protected override void OnCreate()
    {
        instance = this;
        CheckTools();
        var stored = World.Prefs.GetInt(LevelIndexKey);
        currentLevelIndex = Ear ? stored - _earlevelStartingNumber : stored;
        if (currentLevelIndex < 0)
        {
            World.Trace($"Care level index {currentLevelIndex} is below the first ear level; reading it as 0.");
            currentLevelIndex = 0;
        }
        if (currentLevelIndex < levels.Count)
        {
            currentLevel = levels[currentLevelIndex];
            var playable = currentLevel.gameplays.RemoveAll(t => Entry(t) is null);
            if (playable > 0)
            {
                World.Trace($"Care level {currentLevelIndex} names {playable} tool(s) the table lacks; they are left out.");
            }
        }
        else
        {
            GenerateRandomGameplay();
        }
    }

    /// <summary>Traces the table entries that cannot serve: entry t must describe tool t and hold its tool.</summary>
    private void CheckTools()
    {
        for (var t = 0; t < tools.Length; t++)
        {
            // The ear's entries below its first tool are empty fillers that keep the table indexed by tool.
            if (Ear && t < FirstEarTool)
            {
                continue;
            }
            if (tools[t] is not { } entry || (int)entry.toolName != t || !IsAlive(entry.toolObject))
            {
                World.Trace($"Care tool table entry {t} on '{Path}' does not describe tool {(ToolName)t} with its object.");
            }
        }
    }

    /// <summary>The table entry of a tool, or null where the table has none that can serve.</summary>
    public Tool_Vrel? Entry(ToolName tool)
    {
        var t = (int)tool;
        return t >= 0 && t < tools.Length && tools[t] is { } entry && (int)entry.toolName == t && IsAlive(entry.toolObject) ? entry : null;
    }

    public void GenerateRandomGameplay()
    {
        randomLevel = new Level_Vrel();
        var candidates = new List<int>();
        if (!Ear)
        {
            candidates.AddRange(Enumerable.Range(0, FirstEarTool));
        }
        else if (tools.Length > FirstEarTool)
        {
            candidates.AddRange(Enumerable.Range(FirstEarTool, tools.Length - FirstEarTool));
        }
        var picks = World.Random.Range(1, 3);
        var gameplays = randomLevel.gameplays;
        for (var pick = 0; pick < picks; pick++)
        {
            if (candidates.Count == 0)
            {
                continue;
            }
            var b = candidates[World.Random.Range(0, candidates.Count)];
            if (Entry((ToolName)b) is not { } t)
            {
                candidates.Remove(b);
                continue;
            }
            var noted = new List<int>();
            // A tool object serves one turn: a number the level already holds is never placed again.
            void Append(ToolName tool)
            {
                if (tool == ToolName.None)
                {
                    return;
                }
                noted.Add((int)tool);
                if (Entry(tool) is not null && !gameplays.Contains(tool))
                {
                    gameplays.Add(tool);
                }
            }
            Append(t.preRequisite);
            Append(t.toolName);
            Append(t.postRequisite);
            foreach (var n in noted)
            {
                candidates.Remove(n);
            }
        }
        currentLevel = randomLevel;
    }

    protected override void OnEnabled()
    {
        MoveMe.CallNextTool += GameplayCompleted;
        HairRemovalTool.CallNextTool += GameplayCompleted;
        DirtSuckerTool.CallNextTool += GameplayCompleted;
        DirtRemovalTool.CallNextTool += GameplayCompleted;
        EarBudTool.CallNextTool += GameplayCompleted;
    }

    protected override void OnDisabled()
    {
        MoveMe.CallNextTool -= GameplayCompleted;
        HairRemovalTool.CallNextTool -= GameplayCompleted;
        DirtSuckerTool.CallNextTool -= GameplayCompleted;
        DirtRemovalTool.CallNextTool -= GameplayCompleted;
        EarBudTool.CallNextTool -= GameplayCompleted;
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnStart()
    {
        AdsHandler.Instance?.HideBanner();
        AdsHandler.Instance?.HideMRECBanner();
        var ui = UIController_Vrel.instance;
        ui?.fakeFoot?.SetActive(true);
        ui?.patientDetailsPanel?.SetActive(true);
        if (Ear)
        {
            foreach (var tool in LevelTools())
            {
                tool.regionObject?.SetActive(true);
            }
        }
    }

    private IEnumerable<Tool_Vrel> LevelTools() => currentLevel.gameplays.Select(Entry).OfType<Tool_Vrel>();

    private Tool_Vrel ToolAt(int position) => Entry(currentLevel.gameplays[position])!;

    /// <summary>The start button.</summary>
    public void StartLevel()
    {
        // A second tap on the card while the level is starting would start it twice; a manager the entry left off
        // has no level to start.
        if (started || !IsActiveAndEnabled)
        {
            return;
        }
        started = true;
        StartRoutine(nameof(StartLevel_Coroutine));
    }

    private IEnumerator<Wait> StartLevel_Coroutine()
    {
        yield return Wait.Seconds(0);
        var ui = UIController_Vrel.instance;
        if (Ear)
        {
            SwapScreens(ui);
        }
        else
        {
            VorlaneTweens.ScaleTo(ui?.fadePanel, 1f, 0.1f, TweenEase.easeOutBack);
        }
        yield return Wait.Seconds(0.5);
        if (footRenderer is not null)
        {
            footRenderer.Enabled = true;
        }
        yield return Wait.Seconds(1);
        currentGameplayIndex = 0;
        var any = currentLevel.gameplays.Count > 0;
        if (any)
        {
            TurnFoot(ToolAt(0).footSide);
        }
        ShowVisibleRegions();
        SwapScreens(ui);
        VorlaneTweens.ScaleTo(ui?.fadePanel, 0f, 0.1f, TweenEase.easeInBack);
        ShareScreenShot.instance?.TakeScreenShot(true);
        if (any)
        {
            ToolAt(0).toolObject!.SetActive(true);
        }
        InitializeProgressBar();
        CallLater(nameof(OpenCanWork), toolDelayTime);
        levelSinceStart++;
        Analytics.LogEvent(StartedEvent + levelSinceStart.ToString(CultureInfo.InvariantCulture));
        if (!any)
        {
            // Nothing to play: the level ends at once, as after its last tool.
            World.Trace("The care level holds no tool; it ends at once.");
            FinishLevel(null);
        }
    }

    private static void SwapScreens(UIController_Vrel? ui)
    {
        ui?.inGameUIPanel?.SetActive(true);
        ui?.fakeFoot?.SetActive(false);
        ui?.patientDetailsPanel?.SetActive(false);
    }

    private void TurnFoot(FootSide side)
    {
        switch (side)
        {
            case FootSide.Front:
                if (footRenderer is not null)
                {
                    footRenderer.Sprite = footFront;
                }
                frontFootCurrent = true;
                break;
            case FootSide.Back:
                if (footRenderer is not null)
                {
                    footRenderer.Sprite = footBack;
                }
                frontFootCurrent = false;
                break;
        }
    }

    private void ShowVisibleRegions()
    {
        var hidden = frontFootCurrent ? FootSide.Back : FootSide.Front;
        foreach (var tool in LevelTools())
        {
            if (tool.footSide != hidden)
            {
                tool.regionObject?.SetActive(true);
            }
        }
    }

    /// <summary>The tools' completion events; one hand-over at a time, none after the level's end.</summary>
    public void GameplayCompleted()
    {
        if (!IsPlaying || handingOver || currentGameplayIndex < 0)
        {
            return;
        }
        handingOver = true;
        toolCanWork = false;
        StartRoutine(nameof(GameplayCompleted_Coroutine));
    }

    private IEnumerator<Wait> GameplayCompleted_Coroutine()
    {
        toolCanWork = false;
        yield return Wait.Seconds(0.3);
        var count = currentLevel.gameplays.Count;
        var current = ToolAt(currentGameplayIndex);
        if (currentGameplayIndex >= count - 1)
        {
            if (Ear)
            {
                ended = true;
                StartRoutine(nameof(Ear_LevelComplete));
                yield break;
            }
            FinishLevel(current);
            yield break;
        }
        if (Ear)
        {
            _eartoolCompleteParticals?.Play();
        }
        current.toolObject!.SetActive(false);
        var next = ToolAt(currentGameplayIndex + 1);
        var ui = UIController_Vrel.instance;
        if (current.footSide != next.footSide)
        {
            VorlaneTweens.ScaleTo(ui?.fadePanel_GamePlay, 1f, 0.6f, TweenEase.easeOutBack);
            yield return Wait.Seconds(0.6);
        }
        currentGameplayIndex++;
        next.toolObject!.SetActive(true);
        if (!Ear)
        {
            TurnFoot(next.footSide);
        }
        foreach (var tool in LevelTools())
        {
            tool.regionObject?.SetActive(false);
        }
        ShowVisibleRegions();
        VorlaneTweens.ScaleTo(ui?.fadePanel_GamePlay, 0f, 0.6f, TweenEase.easeInBack);
        CallLater(nameof(UpdateProgressBar), 0.3f);
        CallLater(nameof(OpenCanWork), toolDelayTime);
        handingOver = false;
    }

    /// <summary>The last tool is done (or there was none): off, the after picture, its slot ticked, the level ended.</summary>
    private void FinishLevel(Tool_Vrel? last)
    {
        ended = true;
        last?.toolObject?.SetActive(false);
        ShareScreenShot.instance?.TakeScreenShot(false);
        if (last is not null)
        {
            TickSlot(currentGameplayIndex);
        }
        LevelCompleted();
    }

    public void OpenCanWork()
    {
        if (!ended)
        {
            toolCanWork = true;
        }
    }

    public void Vibrate()
    {
        if (Vibration)
        {
            World.Platform.Vibrate();
        }
    }

    public void InitializeProgressBar()
    {
        var ui = UIController_Vrel.instance;
        if (ui is not null)
        {
            for (var i = 0; i < currentLevel.gameplays.Count && i < ui.progressBarImages.Length; i++)
            {
                var slot = ui.progressBarImages[i];
                slot.GameObject.SetActive(true);
                if (slot.toolImage is not null)
                {
                    slot.toolImage.Sprite = ToolAt(i).progressBarImage;
                }
            }
        }
        if (currentLevel.gameplays.Count > 0)
        {
            VorlaneTweens.ScaleTo(Slot(currentGameplayIndex)?.GameObject, 1f, 0.4f, TweenEase.easeOutBack, 2.3f);
        }
    }

    public void UpdateProgressBar()
    {
        TickSlot(currentGameplayIndex - 1);
        VorlaneTweens.ScaleTo(Slot(currentGameplayIndex)?.GameObject, 1f, 0.4f, TweenEase.easeOutBack, 0.2f);
    }

    /// <summary>A done tool's slot rests smaller with its tick; a position without a slot has nothing to show.</summary>
    private void TickSlot(int position)
    {
        if (Slot(position) is not { } slot)
        {
            return;
        }
        VorlaneTweens.ScaleTo(slot.GameObject, 0.7f, 0.4f, TweenEase.easeOutBack);
        slot.tickImage?.GameObject.SetActive(true);
    }

    private static ProgressBarImage_Vrel? Slot(int position) =>
        UIController_Vrel.instance is { } ui && position >= 0 && position < ui.progressBarImages.Length ? ui.progressBarImages[position] : null;

    private IEnumerator<Wait> Ear_LevelComplete()
    {
        PlayITween_Vorlane_Camera?.PlayTweenReverse();
        yield return Wait.Seconds(0.8);
        EarWinParticals?.SetActive(true);
        FinishLevel(ToolAt(currentLevel.gameplays.Count - 1));
    }

    public void LevelCompleted()
    {
        ended = true;
        if (currentLevelIndex < levels.Count)
        {
            currentLevelIndex++;
            World.Prefs.SetInt(LevelIndexKey, currentLevelIndex + (Ear ? _earlevelStartingNumber : 0));
        }
        Analytics.LogEvent(CompletedEvent + levelSinceStart.ToString(CultureInfo.InvariantCulture));
        UIController_Vrel.instance?.CallLater(nameof(UIController_Vrel.LevelCompleted), 1.5f);
    }

    /// <summary>Clears the state that outlives scenes (between tests).</summary>
    public static void ResetStatics()
    {
        instance = null;
        levelSinceStart = 0;
    }
}
