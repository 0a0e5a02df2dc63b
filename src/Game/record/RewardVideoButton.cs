using System.Globalization;
using Seahop.Engine;
using Seahop.Engine.UI;
using Seahop.Game.services;

namespace Seahop.Game.record;

/// <summary>
/// The shop's reward-video button: it asks the rewarded-video service for a video and, once one is
/// watched to the end, adds the mushrooms shown in <see cref="rewardNumber"/>. When no video can be
/// shown it says so on <see cref="notice"/> for a few seconds rather than doing nothing.
/// </summary>
public sealed class RewardVideoButton : Behaviour
{
    /// <summary>What the notice says when no video is available.</summary>
    public const string NoVideo = "No video available right now. Try again later!";
    /// <summary>Seconds the notice stays.</summary>
    public float noticeSeconds = 2.5f;

    /// <summary>Shows the mushrooms the video pays, as a whole number.</summary>
    public Text? rewardNumber;
    /// <summary>The notice shown when no video is available.</summary>
    public GameObject? notice;

    private float _noticeLeft;

    /// <summary>The button's handler.</summary>
    public void Play()
    {
        if (!RewardedAds.Current.PlayRewardVideo(Paid))
        {
            if (notice != null) notice.SetActive(true);
            _noticeLeft = noticeSeconds;
        }
    }

    private void Paid()
    {
        if (rewardNumber == null || !int.TryParse(rewardNumber.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return;
        ChestKeys.Add(ChestKeys.Funghetti, n);
        Currency_Updater.CheckCurrency();
    }

    protected internal override void Update()
    {
        if (_noticeLeft <= 0f) return;
        _noticeLeft -= Time.DeltaTime;
        if (_noticeLeft <= 0f && notice != null) notice.SetActive(false);
    }
}
