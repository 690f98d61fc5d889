using System.Globalization;
using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;
using Quillmere.Engine.UI;
using Quillmere.Game.Ads;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Vorlane;

/// <summary>
/// The screens around a care level: in game, paused, completed (coins counting up, the before and after pictures),
/// the two fades, the patient card and the progress bar; it leaves by next, restart and menu and asks for the
/// advertisements at fixed moments.
/// </summary>
public sealed class UIController_Vrel : Component
{
    public const int CoinStep = 2;
    public const int CoinSteps = 50;
    public const float CoinInterval = 0.03f;

    public static UIController_Vrel? instance;

    public GameObject? inGameUIPanel;
    public GameObject? pausePanel;
    public GameObject? completePanel;
    public GameObject? patientDetailsPanel;
    public GameObject? fadePanel;
    public GameObject? fadePanel_GamePlay;
    public GameObject? fakeFoot;
    public ProgressBarImage_Vrel[] progressBarImages = [];
    public GameObject? Before;
    public GameObject? After;
    public int temp_number;
    public Text? _coinText;
    public GameObject? _coins_particals;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void Pause()
    {
        World.Time.TimeScale = 0f;
        inGameUIPanel?.SetActive(false);
        pausePanel?.SetActive(true);
        AdCalls.ShowTopBanner();
        StartRoutine(PauseInterstitial());
    }

    private static IEnumerator<Wait> PauseInterstitial()
    {
        yield return Wait.RealSeconds(0.7);
        AdCalls.ShowInterstitial();
    }

    public void Resume()
    {
        AdsHandler.Instance?.HideBanner();
        World.Time.TimeScale = 1f;
        pausePanel?.SetActive(false);
        inGameUIPanel?.SetActive(true);
    }

    public void LevelCompleted()
    {
        AdsHandler.Instance?.HideBanner();
        inGameUIPanel?.SetActive(false);
        completePanel?.SetActive(true);
        StartRoutine(nameof(TextCounter));
        Before?.SetActive(true);
        AdsHandler.Instance?.ShowMREC(BannerPosition.Bottom, MediationBannerPosition.BottomCenter);
        CallLater(nameof(AdsCalling), 1.5f);
        After?.SetActive(true);
    }

    public void AdsCalling()
    {
        if (GameManager_Vrel.levelSinceStart % 2 == 0)
        {
            AdCalls.ShowInterstitial();
        }
    }

    public void GiveRandomCoin() => StartRoutine(nameof(TextCounter));

    public void Give_VedioReward() => StartRoutine(nameof(Vedio_Reward));

    public void RewardedVideoComplete() => StartRoutine(nameof(Vedio_Reward));

    public void ShowRewardVedio() => AdsHandler.Instance?.ShowRewardedVideo(RewardedVideoComplete, RewardedVideoFailed);

    /// <summary>No video: nothing is granted and the screen stays as it is.</summary>
    public void RewardedVideoFailed()
    {
    }

    private IEnumerator<Wait> TextCounter() => CountUp();

    private IEnumerator<Wait> Vedio_Reward() => CountUp();

    private IEnumerator<Wait> CountUp()
    {
        _coins_particals?.SetActive(true);
        for (var i = 0; i < CoinSteps; i++)
        {
            temp_number += CoinStep;
            if (_coinText is not null)
            {
                _coinText.Value = temp_number.ToString(CultureInfo.InvariantCulture);
            }
            yield return Wait.Seconds(CoinInterval);
        }
        _coins_particals?.SetActive(false);
    }

    public void LoadNextLevel()
    {
        AdCalls.ShowTopBanner();
        AdsHandler.Instance?.HideMRECBanner();
        AdsHandler.Instance?.HideBanner();
        Reload();
    }

    public void RestartLeve() => Reload();

    public void MainMenu()
    {
        AdsHandler.Instance?.HideBanner();
        // A paused level must not leave time stopped in the scene it opens.
        World.Time.TimeScale = 1f;
        World.Scenes.LoadScene(ModeSelectionScene.Name);
    }

    private void Reload()
    {
        World.Time.TimeScale = 1f;
        World.Scenes.LoadScene(World.Scenes.ActiveSceneIndex);
    }

    public static void ResetStatics() => instance = null;
}

/// <summary>One slot of the progress bar: the tool's picture and the tick shown when it is done.</summary>
public sealed class ProgressBarImage_Vrel : Component
{
    public Image? toolImage;
    public Image? tickImage;
}

/// <summary>Fills the patient card with a random name, patient number (20..99) and room (1..50).</summary>
public sealed class PatientDetails_Vrel : Component
{
    public Text? patientName;
    public Text? patientId;
    public Text? roomNumber;
    public string[] patientNamesList = [];

    protected override void OnStart()
    {
        if (patientName is not null && patientNamesList.Length > 0)
        {
            patientName.Value = patientNamesList[World.Random.Range(0, patientNamesList.Length)];
        }
        if (patientId is not null)
        {
            patientId.Value = World.Random.Range(20, 100).ToString(CultureInfo.InvariantCulture);
        }
        if (roomNumber is not null)
        {
            roomNumber.Value = World.Random.Range(1, 51).ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>Activates a number of distinct objects of its list, drawn at random.</summary>
public sealed class OpenRandom : Component
{
    public GameObject[] _Objects = [];
    public List<int> _usedNumber = new();
    public int _numberofObjects;

    protected override void OnStart()
    {
        // Never more than the list holds: the draw for one more could never end.
        var count = Math.Min(_numberofObjects, _Objects.Length - _usedNumber.Distinct().Count(i => i >= 0 && i < _Objects.Length));
        for (var n = 0; n < count; n++)
        {
            _Objects[UniqueRandomInt(0, _Objects.Length)]?.SetActive(true);
        }
    }

    public int UniqueRandomInt(int min, int max)
    {
        var free = Enumerable.Range(min, Math.Max(0, max - min)).Where(i => !_usedNumber.Contains(i)).ToList();
        if (free.Count == 0)
        {
            return min;
        }
        int drawn;
        do
        {
            drawn = World.Random.Range(min, max);
        }
        while (_usedNumber.Contains(drawn));
        _usedNumber.Add(drawn);
        return drawn;
    }
}
