using Seahop.Engine;
using Seahop.Game.outcome;

namespace Seahop.Game.services;

/// <summary>
/// What the game asks of the rewarded-video service. The second-chance panel's video button calls
/// <see cref="PlaySecondChanceVideo"/>; a video watched to the end must call
/// <see cref="SecondChance.ad_restart"/> on the panel given, on the main thread. A skipped or failed
/// video calls nothing, and the panel stays as it was.
/// </summary>
public interface IRewardedAds
{
    /// <summary>Asks for the second-chance video (placement "rewardedVideo") for <paramref name="panel"/>.</summary>
    void PlaySecondChanceVideo(SecondChance panel);

    /// <summary>
    /// Asks for the mushroom-reward video (placement "rewardedVideo2"). Returns false when no video can
    /// be shown now; otherwise <paramref name="finished"/> runs on the main thread once a video has been
    /// watched to the end (a skipped or failed one calls nothing).
    /// </summary>
    bool PlayRewardVideo(Action finished) => false;
}

/// <summary>The service used while none is registered on the world: no video is ever shown.</summary>
public sealed class NoRewardedAds : IRewardedAds
{
    /// <summary>The one instance.</summary>
    public static readonly NoRewardedAds Instance = new();

    /// <inheritdoc/>
    public void PlaySecondChanceVideo(SecondChance panel) { }
}

/// <summary>Finds the rewarded-video service of the running world.</summary>
public static class RewardedAds
{
    /// <summary>The service registered on the running world, or the no-op one.</summary>
    public static IRewardedAds Current => World.CurrentOrNull?.Services.Get<IRewardedAds>() ?? NoRewardedAds.Instance;
}
