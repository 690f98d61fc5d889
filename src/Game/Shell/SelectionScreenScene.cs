using System.Numerics;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.UI;

namespace Quillmere.Game.Shell;

/// <summary>
/// The base level list: fourteen big picture cards, four to a row, in a list that scrolls up and down and
/// glides to the player's progress. Completion screens come back here.
/// </summary>
public static class SelectionScreenScene
{
    public const string Name = "SelectionScreen";

    private const int Columns = 4;
    private static readonly Vector2 CardSize = new(380, 320);
    private static readonly Vector2 Gap = new(44, 44);
    private const float Padding = 34f;
    private const float ViewTop = 330f;

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(SceneBuilder b)
    {
        SoundControlPanel_Pellwyn.Create(b);
        ShellUi.AddCamera(b);
        var canvas = ShellUi.AddCanvas(b, "Canvas");
        ShellUi.AddPicture(b, "Background", canvas, "rooms/hospital_room", Vector2.Zero);

        var rows = (LevelTable.Entries.Count + Columns - 1) / Columns;
        var contentHeight = rows * CardSize.Y + (rows - 1) * Gap.Y + 2 * Padding;
        var viewHeight = ViewTop + Screen.Height / 2f;
        var view = ShellUi.AddBox(b, "LevelView", canvas, new Vector2(0, (ViewTop - Screen.Height / 2f) / 2f), new Vector2(Screen.Width, viewHeight));
        // Catches drags anywhere in the list, not only on the cards.
        view.AddComponent<Image>(i => i.Color = Color.Clear);
        var content = b.Object("LevelContent", view, ui: true).RectTransform!;
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(Columns * CardSize.X + (Columns - 1) * Gap.X, contentHeight);
        content.AnchoredPosition = Vector2.Zero;

        var loading = ShellUi.AddLoadingPanel(b, canvas);
        var manager = canvas.AddComponent<selectionManager>(m => m.loadingPanel = loading);
        var cards = new List<GameObject>();
        foreach (var level in LevelTable.Entries)
        {
            cards.Add(AddCard(b, content.GameObject, manager, level));
        }
        manager.gameplays = cards.ToArray();
        view.AddComponent<ScrollView>(s =>
        {
            s.Content = content;
            s.Horizontal = false;
        });
        var maxScroll = Math.Max(0f, contentHeight - viewHeight);
        content.GameObject.AddComponent<MoveToLevel>(m => m.positions = LevelTable.Entries
            .Select(e => Math.Min(maxScroll, e.Entry / Columns * (CardSize.Y + Gap.Y)))
            .ToArray());

        // The heading band hides the cards that scroll up under it.
        ShellUi.AddPicture(b, "Heading", canvas, "shell/heading_band", new Vector2(0, 465)).RaycastTarget = true;
        ShellUi.AddLabel(b, "HeadingText", canvas, "Choose a patient", new Vector2(0, 470), new Vector2(1000, 110), 72, Color.White);
        // The cards reach the right-hand edge: the fan opens along the top, over the heading.
        ShellUi.AddSettingsFan(b, canvas, MainMenuScene.Name, ShellUi.FanAlongTop);
        loading.Transform.SetAsLastSibling();
        var dialogs = ShellUi.AddCanvas(b, "DialogCanvas", ShellUi.DialogOrder);
        ShellUi.AddExitDialog(b, dialogs, isMainMenu: false, new Vector2(-820, 400));
        ShellUi.AddOpeningFade(b, dialogs);
    }

    /// <summary>
    /// A level card "LevelN": the frame and, as its first child, the treatment's picture, both buttons that start
    /// the level (interactable once the list unlocks them), and the treatment's name on the card's band.
    /// </summary>
    private static GameObject AddCard(SceneBuilder b, GameObject content, selectionManager manager, LevelEntry level)
    {
        var column = level.Entry % Columns;
        var row = level.Entry / Columns;
        var x = (column - (Columns - 1) / 2f) * (CardSize.X + Gap.X);
        var y = -Padding - row * (CardSize.Y + Gap.Y) - CardSize.Y / 2f;
        var card = ShellUi.AddButton(b, "Level" + level.Entry, content, "ui/level_button_frame", Vector2.Zero);
        card.GameObject.RectTransform!.AnchorMin = card.GameObject.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        card.GameObject.RectTransform.AnchoredPosition = new Vector2(x, y);
        var picture = ShellUi.AddButton(b, "Picture", card.GameObject, level.Picture, new Vector2(0, 34));
        ShellUi.AddLabel(b, "Name", card.GameObject, level.Treatment, new Vector2(0, -110), new Vector2(360, 80), 44, Color.White);
        foreach (var button in new[] { card, picture })
        {
            button.Interactable = false;
            if (level.IsBaseSurgery)
            {
                button.Clicked.Bind(manager, nameof(selectionManager.loadScene), level.LevelNumber);
            }
            else
            {
                button.Clicked.Bind(manager, nameof(selectionManager.LevelNumbering), level.LevelNumber);
                button.Clicked.Bind(manager, nameof(selectionManager.LoadSceneMulti), level.Scene);
            }
        }
        return card.GameObject;
    }
}
