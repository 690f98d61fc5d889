/*
 * Simulates a consent service that decides whether the form must be asked, shows it and remembers
 * the answer. A caller first requests an update, which moves Status on from Unknown, then loads a
 * form and shows it. The form passes its result to Answer, which stores it, announces the new
 * status and only then calls the dismissal callback. ConsentGiven is worked out on each read from
 * the region flag and the answer, separately from Status.
 */
using System.Numerics;
using System.Text.Json;
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;
using Quillmere.Engine.Storage;
using Quillmere.Engine.UI;
using Quillmere.Services.Ads;
using Quillmere.Services.Hub;

namespace Quillmere.Services.Consent;

public enum ConsentStatus
{
    /// <summary>
    /// No update has succeeded and no form has been answered in this run; a stored answer alone
    /// does not change that.
    /// </summary>
    Unknown,
    Required,
    NotRequired,
    /// <summary>
    /// The form was answered, with yes or with no; ConsentGiven tells which.
    /// </summary>
    Obtained,
}

/// <summary>What a consent information update asks for.</summary>
public sealed record ConsentRequest(bool TagForUnderAgeOfConsent, bool DebugGeographyEea, IReadOnlyList<string> TestDeviceHashedIds);

/// <summary>A loaded consent form.</summary>
public interface IConsentForm
{
    /// <summary>Shows the form; the answer (an error text, empty on success) comes when it is dismissed.</summary>
    void Show(Action<string> dismissed);
}

public interface IConsentService
{
    void RequestConsentInfoUpdate(ConsentRequest request, Action<string> answer);

    bool IsConsentFormAvailable { get; }

    /// <summary>
    /// Answers with a form and an empty text, or with null and the error text.
    /// </summary>
    void LoadForm(Action<IConsentForm?, string> answer);

    ConsentStatus Status { get; }

    /// <summary>Consent counts as given after "Yes" or when it is not required.</summary>
    bool ConsentGiven { get; }

    event Action<ConsentStatus, bool>? Changed;
}

/// <summary>
/// The local stand-in: consent is required while the regulated-region setting (or, for a developer, the debug
/// geography) is on, until the grown-up answers the form. An answer is stored in consent.json as obtained; a close
/// leaves it required. Errors can be scripted by the settings; every change is announced and logged.
/// </summary>
public sealed class LocalConsent : IConsentService
{
    public const string FileName = "consent.json";
    public const string FormName = "ConsentForm";

    private readonly ServiceHub hub;
    private readonly HouseAdStage stage;
    private readonly string? path;
    /// <summary>
    /// Null until the form is answered, then true for yes and false for no; the close control
    /// leaves it as it was.
    /// </summary>
    private bool? answer;
    private bool regulated;

    public LocalConsent(ServiceHub hub, HouseAdStage stage, string? folder)
    {
        this.hub = hub;
        this.stage = stage;
        path = folder is null ? null : Path.Combine(folder, FileName);
        // ReadStored uses hub and path, so both must be set before this. ConsentGiven can use the
        // stored answer straight away, while Status still waits for an update.
        answer = ReadStored();
        regulated = hub.Settings.RegulatedRegion;
    }

    public ConsentStatus Status { get; private set; } = ConsentStatus.Unknown;

    public bool IsConsentFormAvailable => Status != ConsentStatus.Unknown;

    public bool ConsentGiven => !Regulated || answer == true;

    private bool Regulated => regulated;

    public event Action<ConsentStatus, bool>? Changed;

    public void RequestConsentInfoUpdate(ConsentRequest request, Action<string> reply)
    {
        // Read at the call, so changing the setting during the delay does not affect this request.
        var error = hub.Settings.ConsentUpdateError;
        hub.World.Log.Write("consent", ("event", "update"), ("underAgeOfConsent", request.TagForUnderAgeOfConsent),
            ("debugGeography", request.DebugGeographyEea), ("testDevices", request.TestDeviceHashedIds.Count));
        // Either source is enough. The flag switches at once while Status follows 0.2 seconds
        // later, so ConsentGiven can already differ in between.
        regulated = hub.Settings.RegulatedRegion || request.DebugGeographyEea;
        hub.After(0.2, () =>
        {
            if (error.Length == 0)
            {
                // An unregulated region wins over a stored answer. In a regulated one, no answer
                // gives Required, and a stored no gives Obtained with ConsentGiven false.
                SetStatus(!Regulated ? ConsentStatus.NotRequired : answer is null ? ConsentStatus.Required : ConsentStatus.Obtained);
            }
            // On success this comes after Changed; with a scripted error Status keeps its old
            // value and only the reply is given.
            reply(error);
        });
    }

    public void LoadForm(Action<IConsentForm?, string> reply)
    {
        var error = hub.Settings.ConsentLoadError;
        hub.World.Log.Write("consent", ("event", "loadForm"));
        hub.After(0.2, () => reply(error.Length == 0 ? new Form(this) : null, error));
    }

    /// <summary>
    /// Status is set before Changed is raised, so handlers read the same value they are passed.
    /// Changed is raised on each call, even when the status is the same as before.
    /// </summary>
    private void SetStatus(ConsentStatus status)
    {
        Status = status;
        hub.World.Log.Write("consent", ("event", "status"), ("status", status.ToString()), ("given", ConsentGiven));
        Changed?.Invoke(status, ConsentGiven);
    }

    private void Answer(bool? yes, Action<string> dismissed)
    {
        if (yes is { } y)
        {
            // Memory first, then the file, then the announcement: ConsentGiven must already
            // reflect the answer when SetStatus passes it on.
            answer = y;
            Store(y);
            SetStatus(ConsentStatus.Obtained);
        }
        hub.World.Log.Write("consent", ("event", yes is null ? "closed" : yes.Value ? "yes" : "no"));
        // The scripted show error is read at dismissal and is passed on even when an answer was
        // stored.
        dismissed(hub.Settings.ConsentShowError);
    }

    private bool? ReadStored()
    {
        if (path is null || !File.Exists(path))
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // A missing or non-boolean property reads as null, the same as never answered.
            return doc.RootElement.TryGetProperty("personalisedAds", out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            hub.World.Log.Error($"consent.json could not be read ({ex.GetType().Name}); the form will ask again.", path);
            return null;
        }
    }

    private void Store(bool yes)
    {
        if (path is null)
        {
            return;
        }
        try
        {
            // ReadStored looks for personalisedAds by this exact name, so the two must change
            // together; status is not read back.
            Preferences.WriteAtomically(path, JsonSerializer.Serialize(new { status = "obtained", personalisedAds = yes }));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The answer stays in memory, so it still holds for this run.
            hub.World.Log.Error($"The consent answer could not be stored: {ex.Message}", path);
        }
    }

    /// <summary>The centred panel for the grown-up: one short question, "Yes", "No" and a close control.</summary>
    private sealed class Form(LocalConsent owner) : IConsentForm
    {
        public void Show(Action<string> dismissed)
        {
            var stage = owner.stage;
            var root = stage.Panel(FormName, new Vector2(1100, 760));
            var panel = root.Transform.Find("Panel")!.GameObject;
            var plum = Color.FromHex("#3D2C52");
            stage.Label(panel, "For grown-ups", new Vector2(0, 270), new Vector2(1000, 90), 64, plum);
            stage.Label(panel, "May the ads in this game be chosen for the player?", new Vector2(0, 130), new Vector2(1000, 70), 40, plum);
            stage.Label(panel, "Ads are always made for children.", new Vector2(0, 60), new Vector2(1000, 60), 36, plum);
            var done = false;
            // The three controls all end here, and done lets only the first click through, so
            // dismissed is called once per showing. The panel is removed before Answer runs its
            // callbacks.
            void Finish(bool? yes)
            {
                if (done)
                {
                    return;
                }
                done = true;
                stage.Remove(root);
                owner.Answer(yes, dismissed);
            }
            AddButton(panel, "ConsentYes", "Yes", new Vector2(-220, -170), Color.FromHex("#FF6F61"), () => Finish(true));
            AddButton(panel, "ConsentNo", "No", new Vector2(220, -170), Color.FromHex("#4DABF7"), () => Finish(false));
            var close = new GameObject("ConsentClose", root.Transform, ui: true);
            close.RectTransform!.SizeDelta = new Vector2(150, 150);
            close.RectTransform.AnchoredPosition = new Vector2(560, 380);
            close.AddComponent<Image>(i => i.Sprite = owner.hub.World.Assets.GetSprite("ads/house_close"));
            close.AddComponent<Button>().Clicked.AddListener(() => Finish(null));
            owner.hub.World.Log.Write("consent", ("event", "formShown"));
        }

        private void AddButton(GameObject parent, string name, string label, Vector2 position, Color color, Action click)
        {
            var go = new GameObject(name, parent.Transform, ui: true);
            go.RectTransform!.SizeDelta = new Vector2(320, 160);
            go.RectTransform.AnchoredPosition = position;
            go.AddComponent<Image>(i => { i.Sprite = owner.hub.World.Assets.GetSprite("ads/house_button"); i.Color = color; });
            go.AddComponent<Button>().Clicked.AddListener(click);
            owner.stage.Label(go, label, Vector2.Zero, new Vector2(320, 160), 64, Color.White);
        }
    }
}
