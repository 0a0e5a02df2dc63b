using Seahop.Engine;
using Seahop.Game.services;

namespace Seahop.Game.record;

/// <summary>
/// The shop's reward-video button: it asks the scene's <see cref="AdManager"/> for the reward video,
/// which pays the mushrooms shown on the button once the video is watched to the end. When no video is
/// ready it says so on <see cref="notice"/> for a few seconds rather than doing nothing.
/// </summary>
public sealed class RewardVideoButton : Behaviour
{
    /// <summary>What the notice says when no video is available.</summary>
    public const string NoVideo = "No video available right now. Try again later!";
    /// <summary>Seconds the notice stays.</summary>
    public float noticeSeconds = 2.5f;

    /// <summary>The scene's ad manager, whose `rewardNumber` is the button's number.</summary>
    public AdManager? ads;
    /// <summary>The notice shown when no video is available.</summary>
    public GameObject? notice;

    private float _noticeLeft;

    /// <summary>The button's handler.</summary>
    public void Play()
    {
        if (ads != null && ads.IsReady(ads.rewardedVideoAd2))
        {
            ads.PlayRewardedVideoAd2();
            return;
        }
        if (notice != null) notice.SetActive(true);
        _noticeLeft = noticeSeconds;
    }

    protected internal override void Update()
    {
        if (_noticeLeft <= 0f) return;
        _noticeLeft -= Time.DeltaTime;
        if (_noticeLeft <= 0f && notice != null) notice.SetActive(false);
    }
}
