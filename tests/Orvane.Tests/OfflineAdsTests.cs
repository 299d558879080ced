using TrayPick.Platform.Sdk;

namespace Orvane.Tests;

/// <summary>The ad network as a player without a connection meets it, and what happens when the connection comes back.</summary>
public class OfflineAdsTests
{
    static void Watch(ServicesRig rig, Action show)
    {
        show();
        rig.RunUntil(() => rig.Sdk.Showing != null, 1);
        rig.Host.RunSeconds(0.2);
        Assert.True(rig.Sdk.CloseAd());
        rig.RunUntil(() => rig.Sdk.Showing == null && rig.Sdk.PendingEvents == 0, 1);
    }

    [Fact]
    public void Offline_nothing_new_loads_a_video_request_hears_no_at_once_and_back_online_a_video_is_ready_within_seconds()
    {
        // Both loaded ads play back to back: no spacing between interstitials here.
        using var rig = new ServicesRig(configure: s => s.adSettings.minSecondsBetweenInterstitials = 0);
        rig.RunUntilReady();
        rig.RunUntilFullscreenLoaded();
        rig.SetOffline(true);

        // What was loaded before the network went plays; nothing comes to replace it.
        Watch(rig, () => rig.Ads.ShowRewardedVideo("SkipLevel_RV", _ => { }));
        Watch(rig, () => rig.Ads.ShowInterstitial("OnNext", null));
        rig.Host.RunSeconds(6);
        Assert.False(rig.Ads.Rewarded!.IsRewardedAvailable());
        Assert.False(rig.Ads.Interstitial!.IsInterstitialAvailable());
        foreach (var failed in new[] { "sdk.event.RewardedLoadFailed", "sdk.event.InterstitialLoadFailed" })
        {
            Assert.NotEmpty(rig.AdTrace(failed));
            Assert.All(rig.AdTrace(failed), l => Assert.Equal(AdError.NetworkError, l.GetProperty("code").GetInt32()));
        }

        bool? answer = null;
        rig.Ads.ShowRewardedVideo("ClaimCashReward_RV", r => answer = r);
        Assert.False(answer);                       // at once, before the call returns
        rig.Host.RunSeconds(0.5);
        Assert.Null(rig.Sdk.Showing);               // and the game carries on under no ad

        rig.SetOffline(false);
        double back = rig.Now;
        rig.RunUntil(() => rig.Ads.Rewarded.IsRewardedAvailable() && rig.Ads.Interstitial.IsInterstitialAvailable(), 5);
        Assert.InRange(rig.Now - back, 0, 2.0);
        answer = null;
        Watch(rig, () => rig.Ads.ShowRewardedVideo("ClaimCashReward_RV", r => answer = r));
        Assert.NotNull(answer);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, "sdk.LoadInterstitial")]
    [InlineData(AdFormat.Rewarded, "sdk.LoadRewardedAd")]
    [InlineData(AdFormat.Banner, "sdk.CreateBanner")]
    public void When_the_network_returns_every_format_asks_again_at_once_and_its_back_off_starts_over(AdFormat format, string request)
    {
        using var rig = new ServicesRig(behaviour: b => b.LoadLatency = 0.5);
        rig.RunUntilReady();
        rig.RunUntilFullscreenLoaded();
        // The format's ad is used up (or, for the banner, never came) and refills keep failing
        // long enough for the wait between tries to reach its longest.
        rig.Sdk.Behaviour.FormatFillRate[format] = 0;
        if (format == AdFormat.Interstitial) Watch(rig, () => rig.Ads.ShowInterstitial("OnNext", null));
        if (format == AdFormat.Rewarded) Watch(rig, () => rig.Ads.ShowRewardedVideo("SkipLevel_RV", _ => { }));
        if (format == AdFormat.Banner) rig.Ads.Banners[0].Destroy();
        if (format == AdFormat.Banner) rig.Ads.Banners[0].LoadAd();
        rig.Host.RunSeconds(140);
        var t = rig.Times(request);
        Assert.True(t[^1] - t[^2] > 60, "the wait should have reached its longest");

        rig.SetOffline(true);
        rig.Host.RunSeconds(2);
        int before = rig.Count(request);
        rig.SetOffline(false);
        double back = rig.Now;
        rig.Host.RunSeconds(3);
        t = rig.Times(request);
        // At the first connectivity check after the return, then after the first wait again.
        Assert.True(t.Length >= before + 2, $"{rig.Count(request) - before} requests since the return");
        Assert.InRange(t[before] - back, 0, 1.05);
        Assert.Equal(1, Math.Round(t[before + 1] - t[before] - 0.5));

        rig.Sdk.Behaviour.FormatFillRate[format] = 1;
        rig.Host.RunSeconds(4);
        bool ready = format switch
        {
            AdFormat.Interstitial => rig.Ads.Interstitial!.IsInterstitialAvailable(),
            AdFormat.Rewarded => rig.Ads.Rewarded!.IsRewardedAvailable(),
            _ => rig.Ads.Banners[0].AdLoadedStatus,
        };
        Assert.True(ready, "the ad came once the network could fill it");
    }
}
