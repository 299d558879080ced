using Orvane.Utility;
using TrayPick.Platform;

namespace Orvane.Tests;

public class OfflineSignTests
{
    [Fact]
    public void F9_brings_a_small_sign_for_as_long_as_the_network_is_away_and_the_big_notice_folds_away()
    {
        using var rig = new ServicesRig();
        rig.RunUntilReady();
        var offline = SceneObject.FindFirst<OfflineSign>()!;
        var sign = offline.sign!;
        var panel = rig.Boot.InternetManager!.noInternetCanvas!;
        var notice = offline.notice!;
        Assert.False(sign.ActiveInHierarchy);

        // The same key path as the window's.
        rig.Host.PressKey(Key.F9);
        rig.Host.Frame();
        Assert.True(sign.ActiveInHierarchy);
        Assert.True(rig.Host.RunUntil(() => panel.ActiveInHierarchy && notice.ActiveInHierarchy, 1.5));

        // After a few seconds only the small sign is left; the services' panel is still up.
        rig.Host.RunSeconds(OfflineSign.NoticeSeconds + 0.1);
        Assert.False(notice.ActiveInHierarchy);
        Assert.True(panel.ActiveInHierarchy);
        Assert.True(sign.ActiveInHierarchy);
        var box = UiLayout.RectOf(sign);
        Assert.True(box.Width * box.Height < 0.01f * 1080 * 1920, "the sign is small");

        rig.Host.PressKey(Key.F9);
        rig.Host.Frame();
        Assert.False(sign.ActiveInHierarchy);
        Assert.True(rig.Host.RunUntil(() => !panel.ActiveInHierarchy, 1.5));

        // The next time the network goes, the notice comes again first.
        rig.SetOffline(true);
        Assert.True(rig.Host.RunUntil(() => notice.ActiveInHierarchy, 1.5));
        Assert.True(sign.ActiveInHierarchy);
    }
}
