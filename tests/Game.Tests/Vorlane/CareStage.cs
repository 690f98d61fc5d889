/*
 * Builds a care scene in code, so that tests can play level flows without loading the real one.
 * The constructor clears the module's statics, builds screens and an inactive manager on a
 * ToolStage, sets analytics and the stored level index, and only then switches the manager on.
 * Tests start a level through Manager, advance time through Stage, end tools with Finish and read
 * the log through Events. The statics are shared by the whole process, so a stage must be disposed
 * before another is made.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Physics2D;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Game.Ads;
using Quillmere.Game.Tests.Tools;
using Quillmere.Game.Vorlane;
using Quillmere.Services.Analytics;
using static Quillmere.Game.Vorlane.Tool_Vrel;

namespace Quillmere.Game.Tests.Vorlane;

/// <summary>
/// A small care scene on the fine-framed tool stage: a level manager with an eight-entry table of bare tools (each a
/// drag component, a trigger and a pairing value), its screens (fades, six slots, patient card, panels), the
/// screenshot component and, when asked, the advertisement facade. The statics the module keeps are reset first.
/// </summary>
internal sealed class CareStage : IDisposable
{
    /// <summary>
    /// The default sides: one entry for each of the eight tools in the table, so no level built
    /// with it changes side.
    /// </summary>
    public static readonly FootSide[] AllFront = Enumerable.Repeat(FootSide.Front, 8).ToArray();

    /// <summary>
    /// The designed lists become the manager's levels in the given order, and storedIndex is the
    /// level number found in the preferences at start. A sides array needs eight entries, as a
    /// shorter one throws while the table is built. The extra callback may adjust the manager
    /// before it wakes.
    /// </summary>
    public CareStage(IReadOnlyList<ToolName[]> designed, FootSide[]? sides = null, Type? ads = null, bool ear = false, int earStart = 0,
        int storedIndex = 0, Action<SceneBuilder, GameManager_Vrel>? extra = null)
    {
        // Must come before the scene is built: its components register themselves in these
        // statics, and a later reset would wipe them out.
        Reset();
        sides ??= AllFront;
        Stage = new ToolStage((b, canvas) =>
        {
            if (ads is not null)
            {
                b.Object("Ads").AddComponent(ads);
            }
            var ui = b.Object("UI").AddComponent<UIController_Vrel>(u =>
            {
                u.inGameUIPanel = b.Object("InGame", canvas, active: false, ui: true);
                u.pausePanel = b.Object("PausePanel", canvas, active: false, ui: true);
                u.completePanel = b.Object("CompletePanel", canvas, active: false, ui: true);
                u.patientDetailsPanel = b.Object("PatientPanel", canvas, active: false, ui: true);
                u.fadePanel = b.Object("Fade", canvas, ui: true);
                // Both fades start at scale zero, so they cover nothing until the flow scales them
                // up.
                u.fadePanel.Transform.LocalScale = Vector3.Zero;
                u.fadePanel_GamePlay = b.Object("SideFade", canvas, ui: true);
                u.fadePanel_GamePlay.Transform.LocalScale = Vector3.Zero;
                u.fakeFoot = b.Object("FakeFoot", canvas, active: false, ui: true);
                u.Before = b.Object("Before", u.completePanel, active: false, ui: true);
                u.After = b.Object("After", u.completePanel, active: false, ui: true);
                u._coins_particals = b.Object("Coins", u.completePanel, active: false);
                u._coinText = b.Object("CoinText", u.completePanel, ui: true).AddComponent<Engine.UI.Text>();
                u.progressBarImages = Enumerable.Range(0, 6).Select(i =>
                {
                    var slot = b.Object("Slot" + i, u.inGameUIPanel, active: false, ui: true);
                    slot.Transform.LocalScale = new Vector3(0.7f);
                    return slot.AddComponent<ProgressBarImage_Vrel>(s =>
                    {
                        s.toolImage = slot.AddComponent<Engine.UI.Image>();
                        s.tickImage = b.Object("Tick" + i, slot, active: false, ui: true).AddComponent<Engine.UI.Image>();
                    });
                }).ToArray();
            });
            b.Object("Share").AddComponent<ShareScreenShot>(s =>
            {
                s.ssImage_Before = b.Object("BeforeImage", canvas, ui: true).AddComponent<Engine.UI.Image>();
                s.ssImage_After = b.Object("AfterImage", canvas, ui: true).AddComponent<Engine.UI.Image>();
            });
            // Kept inactive while it is put together, so the manager does not wake before its
            // table, levels, services and stored index are in place.
            var managerObject = b.Object("Manager", active: false);
            var foot = b.Object("Foot", managerObject, ui: false).AddComponent<SpriteRenderer>(r => r.Enabled = false);
            Front = Sprite.FromTexture(new Texture(4, 4), "front");
            Back = Sprite.FromTexture(new Texture(4, 4), "back");
            var manager = managerObject.AddComponent<GameManager_Vrel>(m =>
            {
                m.Ear = ear;
                m._earlevelStartingNumber = earStart;
                m.footRenderer = ear ? null : foot;
                m.footFront = Front;
                m.footBack = Back;
                // The position in the table equals the tool's enum value; ToolObject relies on
                // that when it indexes by the cast name. Regions start inactive, like the tools.
                m.tools = Enumerable.Range(0, 8).Select(t => new Tool_Vrel
                {
                    toolName = (ToolName)t,
                    toolObject = Tool(b, "Tool" + t),
                    regionObject = b.Object("Region" + t, active: false),
                    footSide = sides[t],
                    progressBarImage = Sprite.FromTexture(new Texture(2, 2), "slot" + t),
                }).ToArray();
                m.levels = designed.Select(l => new Level_Vrel { gameplays = l.ToList() }).ToList();
            });
            Manager = manager;
            // Runs after the manager's own fields are set, so a test can override them, and while
            // its object is still inactive.
            extra?.Invoke(b, manager);
            UI = ui;
        });
        // Analytics and the stored index have to be set before the manager is activated below,
        // since a value set afterwards would come too late for what it reads on waking. The step
        // then takes the scene through one frame.
        Stage.World.Services.Set<IAnalyticsService>(new LocalAnalytics(Stage.World, null));
        Stage.World.Prefs.SetInt(GameManager_Vrel.LevelIndexKey, storedIndex);
        Stage.Find("Manager").SetActive(true);
        Stage.Step();
    }

    public ToolStage Stage { get; }
    public World World => Stage.World;
    public GameManager_Vrel Manager { get; private set; } = null!;
    public UIController_Vrel UI { get; private set; } = null!;
    public Sprite Front { get; private set; } = null!;
    public Sprite Back { get; private set; } = null!;

    /// <summary>A bare tool: inactive until its turn, with the drag component that ends it.</summary>
    public static GameObject Tool(SceneBuilder b, string name)
    {
        // Has no VorlaneTool, so nothing here ends it by itself; a test ends it through its
        // MoveMe. The collider is a trigger.
        var tool = b.Object(name, active: false);
        tool.Layer = VorlaneLayers.Tools;
        tool.AddComponent<MoveMe>();
        tool.AddComponent<TagAssigner>();
        tool.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = new Vector2(0.5f, 0.5f);
            c.IsTrigger = true;
        });
        return tool;
    }

    public GameObject ToolObject(ToolName t) => Manager.tools[(int)t].toolObject!;

    /// <summary>The tool in play finishes its work.</summary>
    public void Finish(ToolName t) => ToolObject(t).GetComponent<MoveMe>()!.This_ToolWorkCompleted();

    /// <summary>
    /// Gives one string per logged event of the type, in log order; an event without the key gives
    /// an empty string, so the count still matches.
    /// </summary>
    public List<string> Events(string type, string key) => World.Log.OfType(type).Select(e => e.Text(key) ?? "").ToList();

    public static void Reset()
    {
        GameManager_Vrel.ResetStatics();
        UIController_Vrel.ResetStatics();
        ShareScreenShot.ResetStatics();
        ToolsManagerMain.ResetStatics();
        MoveMe.ResetStatics();
        AdsHandler.Instance = null;
    }

    public void Dispose()
    {
        // The stage goes first, so that whatever its teardown still writes to the statics is
        // cleared by the reset.
        Stage.Dispose();
        Reset();
    }
}
