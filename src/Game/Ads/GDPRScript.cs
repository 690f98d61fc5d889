using System.Security.Cryptography;
using System.Text;
using Quillmere.Engine.Core;
using Quillmere.Engine.UI;
using Quillmere.Services.Consent;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Ads;

/// <summary>
/// Asks the consent service, when its scene starts, whether the grown-up must be asked; if so it loads and shows
/// the form, again after each dismissal while consent is still required. Any error ends the flow.
/// </summary>
public class GDPRScript : Component
{
    [FilledAtRunTime]
    public IConsentForm? _consentForm;

    /// <summary>Shows the hashed test-device identifier, in the scenes that carry one.</summary>
    [UsedBySomeScenes]
    public Text? deviceHashIdText;

    private IConsentService? service;

    protected override void OnStart()
    {
        if (deviceHashIdText is not null)
        {
            deviceHashIdText.Value = GetDeviceID();
        }
        ShowConsentForm();
    }

    /// <summary>
    /// The hashed identifier the consent test list expects. No device identifier is read: the developer types a label
    /// into the settings, and an empty label gives an empty text.
    /// </summary>
    public static string GetDeviceID()
    {
        var label = World.Current is { } w ? AdServices.Settings(w).DeviceLabel : "";
        return HashLabel(label);
    }

    /// <summary>The 32-digit lower-case MD5 hex of the label's UTF-8 bytes; empty for an empty label.</summary>
    public static string HashLabel(string label)
    {
        if (label.Length == 0)
        {
            return "";
        }
#pragma warning disable CA5351 // MD5 is what the consent service's test-device list expects; it protects nothing.
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(label));
#pragma warning restore CA5351
        var hex = new StringBuilder(32);
        foreach (var b in digest)
        {
            hex.Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return hex.ToString().PadLeft(32, '0');
    }

    public void ShowConsentForm()
    {
        service = AdServices.Consent(World);
        if (service is null)
        {
            return;
        }
        var settings = AdServices.Settings(World);
        // The debug geography and the test device go out only when a developer switches them on.
        var developer = settings.ConsentDeveloperMode;
        var testDevices = developer && settings.ConsentTestDeviceId.Length > 0 ? new[] { settings.ConsentTestDeviceId } : [];
        // A game for young children: the player is under the age of consent.
        var request = new ConsentRequest(TagForUnderAgeOfConsent: true, DebugGeographyEea: developer && settings.ConsentDebugGeography, testDevices);
        service.RequestConsentInfoUpdate(request, OnConsentInfoUpdated);
    }

    public void OnConsentInfoUpdated(string error)
    {
        if (error.Length > 0)
        {
            World.Trace("Consent update failed: " + error);
            return;
        }
        if (service is { IsConsentFormAvailable: true })
        {
            LoadConsentForm();
        }
    }

    public void LoadConsentForm() => service?.LoadForm(OnLoadConsentForm);

    public void OnLoadConsentForm(IConsentForm? form, string error)
    {
        if (error.Length > 0 || form is null)
        {
            World.Trace("Consent form failed to load: " + error);
            return;
        }
        _consentForm = form;
        if (service is { Status: ConsentStatus.Required } && EngineObject.IsAlive(this))
        {
            form.Show(OnShowForm);
        }
    }

    public void OnShowForm(string error)
    {
        if (error.Length > 0)
        {
            World.Trace("Consent form failed: " + error);
            return;
        }
        LoadConsentForm();
    }
}
