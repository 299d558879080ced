/*
 * Checks how banners and MRECs behave once the services run: which SDK calls are made, which ad
 * events are sent, and what the view tree shows. Each test builds its own ServicesRig, usually
 * waits for the ad SDK to be ready, moves the virtual clock on, and then reads the trace, the log
 * and the SDK's Banners and MRecs tables. MREC tests go through the Mrec helper, which leaves the
 * screen inactive so that the test decides when the request starts. Timing matters throughout,
 * since loads and refreshes arrive on later frames than the calls that cause them.
 */
using System.Numerics;
using Orvane.Monetization;
using TrayPick.Platform;
using TrayPick.Platform.Sdk;

namespace Orvane.Tests;

public class BannerAndMrecTests
{
    [Fact]
    public void The_default_banner_is_created_white_at_the_top_with_refresh_and_shown()
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        rig.Host.RunSeconds(1);
        const string id = "tp-banner-top-android";

        // Assert.Single both proves that one banner was created and hands back its trace line for
        // the position check.
        var create = Assert.Single(rig.AdTrace("sdk.CreateBanner"));
        Assert.Equal("TopCenter", create.GetProperty("position").GetString());
        Assert.Equal("1,1,1,1", Assert.Single(rig.AdTrace("sdk.SetBannerBackgroundColor")).GetProperty("color").GetString());
        Assert.Equal(1, rig.Count("sdk.StartBannerAutoRefresh"));
        Assert.Single(rig.AdEvents, e => e.AdType == 6 && e.AdAction == 5 && e.AdPlacement == "TopCenter");
        Assert.True(rig.Sdk.Banners[id].OnScreen);
        var view = rig.Sdk.ViewOf(AdFormat.Banner, id)!;
        Assert.Equal(new Vector2(0.5f, 1f), view.Transform.AnchorMin);
        Assert.Equal(Color.White, view.GetComponent<UiImage>()!.Color);

        // A click while loaded is a log line, not a new banner.
        rig.Sdk.ClickView(AdFormat.Banner, id);
        rig.Host.RunSeconds(0.5);
        Assert.Equal(1, rig.Infos("Applovin---- banner---- Clicked--" + id));
        Assert.Equal(1, rig.Count("sdk.CreateBanner"));
    }

    [Fact]
    public void A_refreshed_banner_shows_the_next_promo_in_the_same_view_and_builds_nothing()
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        rig.Host.RunSeconds(1);
        const string id = "tp-banner-top-android";
        var view = rig.Sdk.ViewOf(AdFormat.Banner, id)!;
        // Reads the live view on every call, so the string kept in "before" is a snapshot that a
        // later call can be compared with.
        string Words() => string.Join("|", view.GetComponentsInChildren<UiText>().Select(t => t.Text));
        var creative = view.Transform.Find("Creative")!.SceneObject.GetComponent<UiImage>()!;
        int promo = rig.Sdk.Banners[id].PromoIndex;
        string before = Words();
        var picture = creative.Sprite;
        // Counted before the refresh and again after it: an equal count, with the same view
        // object, shows that the refresh changed text and sprite in place.
        int objects = view.GetComponentsInChildren<UiGraphic>().Count;

        // The index is polled because the refresh comes on the SDK's own timer. The 40 second
        // limit is enough for one refresh, as the next test sees its first one within 32 seconds.
        Assert.True(rig.Host.RunUntil(() => rig.Sdk.Banners[id].PromoIndex != promo, 40), "no refresh");
        rig.Host.Frame();
        Assert.Same(view, rig.Sdk.ViewOf(AdFormat.Banner, id));
        Assert.False(view.IsDestroyed);
        Assert.NotEqual(before, Words());
        Assert.Contains(HouseAds.Promos[rig.Sdk.Banners[id].PromoIndex].Title, Words());
        Assert.NotSame(picture, creative.Sprite);
        Assert.Equal(objects, view.GetComponentsInChildren<UiGraphic>().Count);
    }

    [Fact]
    public void Banner_refreshes_after_the_first_allocate_nothing_and_still_show_each_promo()
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        const string id = "tp-banner-top-android";
        // As a player's game runs: no trace. The first refresh ends the warm-up.
        rig.Host.Trace.KeepInMemory = false;
        // The first refresh falls inside these 32 seconds, which leaves two for the 61 measured
        // seconds below.
        rig.Host.RunSeconds(32);
        int promo = rig.Sdk.Banners[id].PromoIndex;
        // This counter covers the calling thread alone and never goes down, so a garbage
        // collection in between cannot hide an allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.RunSeconds(61);
        // The difference is taken before any assert, because the lookups and log searches below
        // allocate and would spoil the count.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        int now = rig.Sdk.Banners[id].PromoIndex;
        // Two refreshes move two promos on, wrapping at the end: with five promos, starting from 4
        // gives (4 + 2) % 5 = 1. Taking the remainder on both sides makes the check hold whether
        // or not the stored index itself wraps.
        Assert.Equal((promo + 2) % HouseAds.Promos.Length, now % HouseAds.Promos.Length);
        var title = rig.Sdk.ViewOf(AdFormat.Banner, id)!.Transform.Find("Creative/Title")!.SceneObject.GetComponent<UiText>()!;
        Assert.Equal(HouseAds.Promos[now % HouseAds.Promos.Length].Title, title.Text);
        Assert.Equal(4, rig.Infos("Applovin---- banner---- Loaded--" + id)); // the first load and three refreshes
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Every_house_game_has_its_own_icon_and_each_format_shows_the_icon_of_the_game_it_promotes()
    {
        // Five games, five pictures: no two alike, pixel for pixel.
        var icons = HouseAds.Promos.Select(p => HouseIcons.For(p.Picture)).ToList();
        // Starting b at a + 1 compares each pair once, which is 10 pairs for five icons.
        for (int a = 0; a < icons.Count; a++)
            for (int b = a + 1; b < icons.Count; b++)
            {
                // Counts sampled pixels whose red and blue differences add up to more than 0.2.
                // Differences of 0.15 and 0.1 count; 0.1 and 0.05 do not.
                int differ = 0;
                // Steps of 4 in both directions sample one pixel in 16, so the 500 samples
                // required below stand for roughly 8000 pixels.
                for (int y = 0; y < icons[a].Height; y += 4)
                    for (int x = 0; x < icons[a].Width; x += 4)
                        if (MathF.Abs(icons[a].GetPixel(x, y).R - icons[b].GetPixel(x, y).R) + MathF.Abs(icons[a].GetPixel(x, y).B - icons[b].GetPixel(x, y).B) > 0.2f) differ++;
                Assert.True(differ > 500, $"{HouseAds.Promos[a].Title} and {HouseAds.Promos[b].Title} look alike");
            }

        using var rig = new ServicesRig();
        rig.RunUntilReady();
        var m = Mrec(rig, AdViewPosition.Centered, false);
        m.SceneObject.SetActive(true);
        // The interstitial must have loaded before it is shown, otherwise there would be no
        // full-screen view to inspect.
        rig.RunUntil(() => rig.Ads.Interstitial!.IsInterstitialAvailable());
        rig.Ads.ShowInterstitial("OnNext", () => { });
        rig.Host.RunSeconds(1);
        // Gives null when there is no view or no image named "Icon", which then fails Assert.Same.
        // Two images of that name would make SingleOrDefault throw.
        PixelImage? Icon(SceneObject? view) => view?.GetComponentsInChildren<UiImage>().SingleOrDefault(i => i.SceneObject.Name == "Icon")?.Sprite;
        const string banner = "tp-banner-top-android";
        // The icon list keeps the order of Promos, so PromoIndex picks the expected picture.
        // Assert.Same compares references, so HouseIcons.For and the views must share one image
        // object per game.
        Assert.Same(icons[rig.Sdk.Banners[banner].PromoIndex], Icon(rig.Sdk.ViewOf(AdFormat.Banner, banner)));
        Assert.Same(icons[rig.Sdk.MRecs[m.ADUnitId].PromoIndex], Icon(rig.Sdk.ViewOf(AdFormat.MRec, m.ADUnitId)));
        Assert.Same(icons[rig.Sdk.Showing!.PromoIndex], Icon(rig.Sdk.ShownAdView));
    }

    [Theory]
    [InlineData(true, new[] { "TopCenter", "BottomCenter" })]
    [InlineData(false, new[] { "TopCenter" })]
    public void Banner_entries_are_shown_in_order_or_only_the_first_while_complete_ads_are_off(bool complete, string[] shown)
    {
        // Replaces the shipped banner list before the host starts, so the controllers are built
        // from these two entries.
        using var rig = new ServicesRig(configure: s => s.adSettings.applovinAds.bannerIds =
        [
            new BannerIds("top-a", "top-i") { bannerPosition = BannerPosition.TopCenter },
            new BannerIds("bottom-a", "bottom-i") { bannerPosition = BannerPosition.BottomCenter },
        ]);
        rig.Host.Frame();
        // Set before the wait for the SDK, so that the banner requests counted below are made
        // under this flag.
        rig.Ads.showCompleteAds = complete;
        rig.RunUntilReady();
        rig.Host.RunSeconds(1);
        Assert.Equal(shown, rig.AdTrace("sdk.CreateBanner").Select(e => e.GetProperty("position").GetString()));
        Assert.Equal(shown.Length, rig.Count("sdk.ShowBanner"));
        // Both entries get a controller in either case. With complete ads off the second one is
        // just not shown, so only the first is checked for being loaded.
        Assert.Equal(2, rig.Ads.Banners.Count);
        Assert.All(rig.Ads.Banners.Take(shown.Length), b => Assert.True(b.AdLoadedStatus));
    }

    /// <summary>
    /// Builds an MREC on a screen that is switched off before the component is added. That gives
    /// time to set position and customPosition before the component is enabled and makes its
    /// request; the caller starts it with SetActive(true).
    /// </summary>
    static CustomBannerAdController Mrec(ServicesRig rig, AdViewPosition position, bool customPosition)
    {
        var screen = new SceneObject("ShopScreen");
        screen.SetActive(false);
        var m = screen.AddComponent<CustomBannerAdController>();
        m.position = position;
        m.customPosition = customPosition;
        return m;
    }

    [Theory]
    [InlineData(AdViewPosition.Centered, false, "MRECCentered")]
    [InlineData(AdViewPosition.BottomCenter, false, "MRECBottomCenter")]
    [InlineData(AdViewPosition.Centered, true, "MREC-CustomPosition")]
    public void An_mrec_is_requested_at_its_position_with_its_placement_and_shown_once_loaded(AdViewPosition position, bool custom, string placement)
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        var m = Mrec(rig, position, custom);
        m.SceneObject.SetActive(true);
        rig.Host.RunSeconds(1);
        // The custom case still asks the SDK for "Centered"; the flag changes the placement name
        // in the event, not the position in this call.
        Assert.Equal(position.ToString(), Assert.Single(rig.AdTrace("sdk.CreateMRec")).GetProperty("position").GetString());
        Assert.Single(rig.AdEvents, e => e.AdType == 6 && e.AdAction == 5 && e.AdPlacement == placement);
        Assert.True(rig.Sdk.MRecs[m.ADUnitId].OnScreen);
        Assert.NotNull(rig.Sdk.ViewOf(AdFormat.MRec, m.ADUnitId));

        // Back from a tap on it, the MREC is requested again.
        rig.Sdk.ClickView(AdFormat.MRec, m.ADUnitId);
        // Unlike a click on a banner, which creates nothing, a click on an MREC leads to a close
        // line in the log and a second create call within this time.
        rig.Host.RunSeconds(1.5);
        Assert.Equal(1, rig.Infos("Applovin----Custom banner ---close" + m.ADUnitId));
        Assert.Equal(2, rig.Count("sdk.CreateMRec"));
    }

    [Fact]
    public void Enabling_an_mrec_screen_twice_creates_twice_destroys_between_and_takes_the_next_ids()
    {
        // Three entries make the rotation visible, since one counter is shared by the Android and
        // iOS lookups.
        using var rig = new ServicesRig(configure: s => s.adSettings.applovinAds.customBannerIds =
            [new CustomBannerIds("A-and", "A-ios"), new CustomBannerIds("B-and", "B-ios"), new CustomBannerIds("C-and", "C-ios")]);
        rig.RunUntilReady();
        var m = Mrec(rig, AdViewPosition.Centered, false);

        m.SceneObject.SetActive(true);
        rig.Host.RunSeconds(1);
        // Each enable takes two steps of the counter: Android gets entry 0 (A), iOS entry 1 (B).
        // The second enable goes on with entry 2 (C) and then 3 % 3 = 0 (A).
        Assert.Equal(("A-and", "B-ios"), (m.adIdAndroid, m.adIdIOS));
        m.SceneObject.SetActive(false);
        // The removal is checked after one more frame, and before the screen is enabled again, so
        // the first MREC is known to be gone before the second exists.
        rig.Host.Frame();
        Assert.Empty(rig.Sdk.MRecs);
        m.SceneObject.SetActive(true);
        rig.Host.RunSeconds(1);
        Assert.Equal(("C-and", "A-ios"), (m.adIdAndroid, m.adIdIOS));

        // Just the Android ids reach the SDK here; the iOS ids are looked up and stored but not
        // requested.
        Assert.Equal(["A-and", "C-and"], rig.AdTrace("sdk.CreateMRec").Select(e => e.GetProperty("unit").GetString()));
        Assert.Equal(1, rig.Count("sdk.DestroyMRec"));
        Assert.Equal(2, rig.AdEvents.Count(e => e.AdPlacement == "MRECCentered"));
    }

    [Fact]
    public void An_mrec_shown_before_ads_start_waits_for_the_network_check()
    {
        using var rig = new ServicesRig(offline: true);
        var m = Mrec(rig, AdViewPosition.Centered, false);
        m.SceneObject.SetActive(true);
        rig.Host.RunSeconds(2);
        // Two seconds offline cover more than one connectivity check, so the missing request is
        // not just a matter of waiting too briefly.
        Assert.Equal(0, rig.Count("sdk.CreateMRec"));
        rig.SetOffline(false);
        rig.RunUntilReady();
        // Asked before the SDK is up, the first request fails and the back-off brings it in.
        rig.RunUntil(() => rig.Sdk.MRecs.TryGetValue(m.ADUnitId, out var v) && v.OnScreen, 5);
    }

    [Fact]
    public void The_app_open_format_stays_quiet()
    {
        using var rig = new ServicesRig(configure: s => s.useAppOpenAd = true);
        rig.RunUntilReady();
        rig.Host.RunSeconds(15);
        // Shows that the controller exists and holds its id, so the silence checked below does not
        // come from a format that was never set up.
        Assert.Equal("tp-appopen-android", rig.Ads.AppOpen!.ADUnitId);
        Assert.DoesNotContain(rig.AdEvents, e => e.AdType == 7);
        Assert.Null(rig.Sdk.Showing);
    }
}
