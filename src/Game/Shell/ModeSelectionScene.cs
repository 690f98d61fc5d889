/*
 * Builds the mode choice: two cards that each pass a scene name to one shared ModeSelection, which
 * runs the loading sequence and opens that scene. AddMode creates a card below its place and gives
 * it two position tweens, one to rise and one to float. The loading panel shares the main canvas
 * with the cards, so its place among the siblings matters, while the exit dialog and the opening
 * fade have a canvas of their own.
 */
using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Tweening;

namespace Quillmere.Game.Shell;

/// <summary>The mode choice: the hospital's level list, or the ear, hand and foot care of the other mode.</summary>
public static class ModeSelectionScene
{
    /// <summary>
    /// PlayButtonScript loads the scene by this name at the end of the title's sequence.
    /// </summary>
    public const string Name = "ModeSelection";

    /// <summary>The scene of the ear, hand and foot care mode.</summary>
    public const string CareScene = "Vorlane";

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(SceneBuilder b)
    {
        SoundControlPanel_Pellwyn.Create(b);
        ShellUi.AddCamera(b);
        var canvas = ShellUi.AddCanvas(b, "Canvas");
        ShellUi.AddPicture(b, "Background", canvas, "rooms/hospital_room", Vector2.Zero);
        ShellUi.AddPicture(b, "Heading", canvas, "shell/heading_banner", new Vector2(0, 380));
        ShellUi.AddLabel(b, "HeadingText", canvas, "Who needs a doctor?", new Vector2(0, 392), new Vector2(1000, 120), 76, Engine.Rendering.Color.White);

        var loading = ShellUi.AddLoadingPanel(b, canvas);
        // Both cards bind to this one component, so its loading flag blocks a tap on either card
        // once a load has begun.
        var modes = canvas.AddComponent<ModeSelection>(m => m.loadingPanel = loading);
        AddMode(b, canvas, modes, "Mode_" + SelectionScreenScene.Name, SelectionScreenScene.Name, "shell/mode_hospital", "Hospital", new Vector2(-380, -60));
        AddMode(b, canvas, modes, "Mode_" + CareScene, CareScene, "shell/mode_care", "Care Corner", new Vector2(380, -60));

        ShellUi.AddSettingsFan(b, canvas, MainMenuScene.Name);
        Ads.AdsSceneObjects.AddCrossPromoIcon(b, canvas, new Vector2(-820, 190));
        // The panel was created early because ModeSelection needs it. It moves to the end here,
        // after the cards, fan and icon, so that it covers them; anything added to this canvas
        // later would lie above it.
        loading.Transform.SetAsLastSibling();
        var dialogs = ShellUi.AddCanvas(b, "DialogCanvas", ShellUi.DialogOrder);
        ShellUi.AddExitDialog(b, dialogs, isMainMenu: false, new Vector2(-820, 400));
        ShellUi.AddOpeningFade(b, dialogs);
    }

    /// <summary>A big card that rises into place after the fade and then floats gently.</summary>
    private static void AddMode(SceneBuilder b, GameObject canvas, ModeSelection modes, string name, string scene, string picture, string label, Vector2 place)
    {
        // The card waits 1000 units below its place: for a place at y -60 it starts at -1060.
        var start = place - new Vector2(0, 1000);
        var card = ShellUi.AddButton(b, name, canvas, picture, start);
        card.Clicked.Bind(modes, nameof(ModeSelection.PlayMode), scene);
        ShellUi.AddLabel(b, "Label", card.GameObject, label, new Vector2(0, -215), new Vector2(600, 100), 64, Engine.Rendering.Color.White);
        card.GameObject.AddComponent<TweenInStuff>(t => t.destination = new Vector3(place, 0));
        // The float, from y -60 to -46 and back for these cards, starts switched off because it
        // writes the same position as the rise. Running at once, it would pull the card straight
        // to its resting place.
        card.GameObject.AddComponent<PositionTween>(t =>
        {
            t.From = new Vector3(place, 0);
            t.To = new Vector3(place + new Vector2(0, 14), 0);
            t.Duration = 1.6f;
            t.Style = LoopKind.PingPong;
            t.Curve = Curve.InOutSine;
            t.Enabled = false;
        });
    }
}
