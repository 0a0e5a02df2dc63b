using System.Globalization;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.outcome;
using Seahop.Game.platform;
using Seahop.Game.record;

namespace Seahop.Game.services;

/// <summary>
/// Starts the rewarded-video and analytics services when its scene starts and shows their videos from
/// three button handlers. A video watched to the end resumes the run (the second-chance placement) or
/// pays the mushrooms shown in <see cref="rewardNumber"/> (the reward placement); the plain video pays
/// nothing. A video that is not ready is simply not shown; a skipped or failed one changes nothing.
/// </summary>
public sealed class AdManager : Behaviour, IAdListener
{
    /// <summary>Lines written when a video ends.</summary>
    public const string SkippedLine = "ADS SKIPPED", FailedLine = "ADS FAILED", FinishedLine = "ADS FINISHED";
    /// <summary>The name of the object that carries the manager.</summary>
    public const string ObjectName = "AdManager";
    /// <summary>Line written once analytics was started.</summary>
    public const string AnalyticsLine = "Analytics initialised";

    /// <summary>The ad service's game identifier for the Android store (a build setting).</summary>
    public string playStoreID = AdAccounts.PlayStoreId;
    /// <summary>The ad service's game identifier for the Apple store (a build setting).</summary>
    public string appStoreID = AdAccounts.AppStoreId;
    /// <summary>Placement of the plain video.</summary>
    public string interstitialAd = "video";
    /// <summary>Placement of the second-chance video.</summary>
    public string rewardedVideoAd1 = "rewardedVideo";
    /// <summary>Placement of the mushroom-reward video.</summary>
    public string rewardedVideoAd2 = "rewardedVideo2";
    /// <summary>Built for the Android store (else the Apple store).</summary>
    public bool isTargetPlayStore;
    /// <summary>Start the ad service in test mode.</summary>
    public bool isTestAd;
    /// <summary>The second-chance panel carrying <see cref="SecondChance"/>; may be empty.</summary>
    public GameObject? secondchance;
    /// <summary>The text showing the mushrooms the reward video pays, as a whole number; may be empty.</summary>
    public Text? rewardNumber;

    private IAdService? _ads;

    protected internal override void Start()
    {
        _ads = OutsideServices.Ads(World);
        _ads.AddListener(this);
        _ads.Initialize(isTargetPlayStore ? playStoreID : appStoreID, isTestAd);
        OutsideServices.Analytics(World).Initialize();
        Debug.Log(AnalyticsLine);
    }

    protected internal override void OnDestroy() => _ads?.RemoveListener(this);

    /// <summary>Handler of a button that shows the plain video.</summary>
    public void PlayInterstitialAd() => PlayIfReady(interstitialAd);

    /// <summary>Handler of the second-chance panel's video button.</summary>
    public void PlayRewardedVideoAd1() => PlayIfReady(rewardedVideoAd1);

    /// <summary>Handler of the mushroom-reward button.</summary>
    public void PlayRewardedVideoAd2() => PlayIfReady(rewardedVideoAd2);

    /// <summary>True when a video of <paramref name="placement"/> can be shown now (a button may say so when not).</summary>
    public bool IsReady(string placement) => (_ads ?? OutsideServices.Ads(World)).IsReady(placement);

    private void PlayIfReady(string placement)
    {
        // Before this manager's Start the service has not been initialised, so nothing is ready yet.
        var ads = _ads ?? OutsideServices.Ads(World);
        if (ads.IsReady(placement)) ads.Show(placement);
    }

    /// <inheritdoc/>
    public void OnAdsReady(string placement) { }
    /// <inheritdoc/>
    public void OnAdsError(string message) { }
    /// <inheritdoc/>
    public void OnAdsStarted(string placement) { }

    /// <inheritdoc/>
    public void OnAdsFinished(string placement, ShowResult result)
    {
        if (result == ShowResult.Skipped) { Debug.Log(SkippedLine); return; }
        if (result == ShowResult.Failed) { Debug.Log(FailedLine); return; }
        Debug.Log(FinishedLine);
        if (placement == rewardedVideoAd1 && secondchance != null)
            secondchance.GetComponent<SecondChance>()?.ad_restart();
        if (placement == rewardedVideoAd2 && rewardNumber != null) Pay(rewardNumber.Value);
    }

    /// <summary>
    /// Makes "AdManager" in the scene being built, with the store and test mode of this build, for the
    /// second-chance panel <paramref name="secondchance"/> and the reward text <paramref name="reward"/> (either may be null).
    /// </summary>
    public static AdManager CreateObject(GameObject? secondchance = null, Text? reward = null)
    {
        var m = new GameObject(ObjectName).AddComponent<AdManager>();
        m.isTargetPlayStore = AdAccounts.TargetsPlayStore(Application.Platform);
        m.isTestAd = AdAccounts.TestMode;
        m.secondchance = secondchance;
        m.rewardNumber = reward;
        return m;
    }

    private static void Pay(string shown)
    {
        // The reward is scene content; a text that is not a whole number pays nothing rather than failing.
        if (!int.TryParse(shown.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int reward))
        {
            Debug.LogError("The reward text '" + shown + "' is not a whole number; nothing was paid");
            return;
        }
        PlayerPrefs.SetInt("funghetti", PlayerPrefs.GetInt("funghetti") + reward);
        Currency_Updater.CheckCurrency();
    }
}
