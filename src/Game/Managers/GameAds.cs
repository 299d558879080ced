/// <summary>Stand-in until the services façade lands on main.</summary>
static class GameAds
{
    public static bool Available => false;
    public static string Describe() => "";
    public static void ShowRewardedVideo(string placement, Action<bool> result) => result(false);
    public static void ShowInterstitial(string placement, Action completion) => completion();
}
