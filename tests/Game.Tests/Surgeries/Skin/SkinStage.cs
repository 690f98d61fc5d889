using System.Numerics;
using Quillmere.Engine.Automation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.UI;
using Quillmere.Game.Shell;
using Quillmere.Game.Surgeries.Skin;
using Quillmere.Game.Tests.Tools;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Tests.Surgeries.Skin;

/// <summary>
/// The skin surgery's panel on a stage of its own, sound on, starting at a chosen tool of its list, with the end
/// fade and popup the last strip hands over to. A finger carries each tool: pressed in the tray, jumped onto a
/// point (so it touches nothing on the way), held there or let go.
/// </summary>
internal sealed class SkinStage : IDisposable
{
    /// <summary>The panel tools in list order.</summary>
    public static readonly string[] Tools = ["IodineJar", "MarkerPen", "Scalpel", "Cotton", "Tweezer", "Cotton2", "StitchTool", "BandageRoll"];

    public SkinStage(string firstTool = "IodineJar", Action<SceneBuilder, GameObject>? alsoBuild = null)
    {
        Stage = new ToolStage((b, canvas) =>
        {
            b.World.Prefs.SetInt(MyConstants_Pellwyn.SOUND, 1);
            SoundControlPanel_Pellwyn.Create(b);
            var panel = SkinScene.BuildPanel(b, canvas);
            panel.GetComponent<toolRegulatorBrainPanel>()!.toolCount = Array.IndexOf(Tools, firstTool);
            EndOfSurgery(b, canvas);
            alsoBuild?.Invoke(b, canvas);
            panel.SetActive(true);
        });
    }

    public ToolStage Stage { get; }

    public World World => Stage.World;

    public double Now => Stage.Now;

    public toolRegulatorBrainPanel Panel => Get<toolRegulatorBrainPanel>("SkinSurgeryPanel");

    public GameObject Find(string name) => Stage.Find(name);

    public T Get<T>(string name) where T : class => Stage.Get<T>(name);

    public void Step() => Stage.Step();

    public void Run(double seconds) => Stage.Run(seconds);

    public void RunTo(double time) => Stage.RunTo(time);

    /// <summary>Runs until the panel's tool <paramref name="tool"/> is shown and its ready flag is open.</summary>
    public void ReadyFor(string tool)
    {
        var limit = Now + 30;
        while (!(Find(tool).ActiveInHierarchy && Panel.tweenScaleComplete))
        {
            Assert.True(Now < limit, $"{tool} never became ready.");
            Step();
        }
    }

    /// <summary>Presses the tool in the tray.</summary>
    public void PickUp(string tool) => Stage.Press(Find(tool));

    /// <summary>Moves the held pointer in one frame so the tool's working end lands on <paramref name="target"/>.</summary>
    public void JumpTo(string tool, GameObject target, Vector2 nudge = default)
    {
        var working = Find(tool).GetComponent<Collider2D>()?.Offset ?? Vector2.Zero;
        Stage.MoveTo(Selector.ScreenCenter(target) - working + nudge, 0);
    }

    public void JumpTo(Vector2 screen) => Stage.MoveTo(screen, 0);

    public void Release() => Stage.Release();

    /// <summary>Picks the tool up, lands its working end on the target and lets go.</summary>
    public void Deliver(string tool, string target)
    {
        PickUp(tool);
        JumpTo(tool, Find(target));
        Release();
    }

    /// <summary>The sources played (or whatever else was done to them) so far, by their field names, once a time.</summary>
    public List<string> Sounds(params string[] actions) => World.Log.OfType("sound")
        .Where(e => (actions.Length == 0 ? ["play"] : actions).Contains(e.Text("action")))
        .Select(e => e.Text("source")![(e.Text("source")!.LastIndexOf('/') + 1)..])
        .ToList();

    public List<string> Errors => World.Log.OfType("error").Select(e => e.Text("message")!).ToList();

    /// <summary>
    /// Steps until <paramref name="until"/> (seconds after <paramref name="origin"/>) and gives, for each condition, the
    /// first time after the origin it held.
    /// </summary>
    public Dictionary<string, double?> Record(double origin, double until, params (string Name, Func<bool> Holds)[] conditions) =>
        Stage.Record(origin, origin + until, conditions);

    /// <summary>The fade, the popup and the check-up tray the last strip's end fade works with.</summary>
    private static void EndOfSurgery(SceneBuilder b, GameObject canvas)
    {
        var fadeImage = ToolStage.Picture(b, "FadeImage", canvas, Vector2.Zero, 2000, active: false);
        var popup = ToolStage.Picture(b, "Popup", canvas, Vector2.Zero, 400, active: false);
        var backdrop = ToolStage.Picture(b, "PopupBackdrop", canvas, Vector2.Zero, 2000, active: false);
        var checkupTray = ToolStage.SlidingPanel(b, "CheckupTray", canvas, new Vector2(0, -400));
        var managers = b.Object("Managers");
        managers.AddComponent<ToolRegulator>(r =>
        {
            r.Tray = checkupTray;
            r.isSixthScene = true;
        });
        managers.AddComponent<Fade_Pellwyn>(f =>
        {
            f.fadeImage = fadeImage;
            f.unlockLevelNumber = 3;
        });
        managers.AddComponent<PopupManager>(p =>
        {
            p.PopUp = popup.GetComponent<Image>();
            p.transparentBG = backdrop.GetComponent<Image>();
        });
    }

    public void Dispose() => Stage.Dispose();
}
