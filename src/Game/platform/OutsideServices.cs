using Seahop.Engine;

namespace Seahop.Game.platform;

/// <summary>
/// The outside services of a world (ads, analytics, social), made on first use as the local ones. A
/// host or a test that wants other implementations registers them on <see cref="World.Services"/> first.
/// </summary>
public static class OutsideServices
{
    /// <summary>The rewarded-video service of <paramref name="world"/>.</summary>
    public static IAdService Ads(World world) => world.Services.Get<IAdService>() ?? Put<IAdService>(world, new LocalAdService(world));

    /// <summary>The analytics service of <paramref name="world"/>.</summary>
    public static IAnalyticsService Analytics(World world) => world.Services.Get<IAnalyticsService>() ?? Put<IAnalyticsService>(world, new LocalAnalytics());

    /// <summary>The social service of <paramref name="world"/>.</summary>
    public static ISocialService Social(World world) => world.Services.Get<ISocialService>() ?? Put<ISocialService>(world, new LocalSocialService(world));

    private static T Put<T>(World world, T service) where T : class
    {
        world.Services.Set(service);
        return service;
    }
}

/// <summary>
/// The ad service's game identifiers, one per store: settings of the build, read from the environment
/// (SEAHOP_ADS_PLAYSTORE_ID, SEAHOP_ADS_APPSTORE_ID) with the local service's identifiers as defaults,
/// and whether videos are served in test mode (SEAHOP_ADS_TEST, on unless set to 0).
/// </summary>
public static class AdAccounts
{
    /// <summary>Identifier used when none is set for the Android store.</summary>
    public const string DefaultPlayStoreId = "seahop-android";
    /// <summary>Identifier used when none is set for the Apple store.</summary>
    public const string DefaultAppStoreId = "seahop-ios";

    /// <summary>The game identifier for the Android store.</summary>
    public static string PlayStoreId => Read("SEAHOP_ADS_PLAYSTORE_ID", DefaultPlayStoreId);
    /// <summary>The game identifier for the Apple store.</summary>
    public static string AppStoreId => Read("SEAHOP_ADS_APPSTORE_ID", DefaultAppStoreId);
    /// <summary>True unless SEAHOP_ADS_TEST is "0": the local service only ever shows its own test clip.</summary>
    public static bool TestMode => Environment.GetEnvironmentVariable("SEAHOP_ADS_TEST")?.Trim() != "0";

    /// <summary>
    /// The desktop builds for the Android store by default (its ad settings are the ones in use); only a
    /// world that believes it runs on an Apple device targets the Apple store.
    /// </summary>
    public static bool TargetsPlayStore(RuntimePlatform platform) => platform != RuntimePlatform.IPhonePlayer;

    private static string Read(string variable, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(v) ? fallback : v.Trim();
    }
}
