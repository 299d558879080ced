using Orvane.Monetization;

/// <summary>
/// Every video button of the game asks through here: the ad façade's rewarded video, and when it
/// pays nothing the player is told why on the one toast (no video could play, or it was closed early).
/// </summary>
public static class RewardedVideo
{
    public const string NoVideoText = "No video right now — try again later";
    public const string NotFinishedText = "Watch to the end to get the reward";

    /// <summary>
    /// Asks for the rewarded video of <paramref name="placement"/>; <paramref name="result"/> gets
    /// whether it was earned. False, and nothing asked, when there is no ad façade.
    /// </summary>
    public static bool Ask(string placement, Action<bool> result)
    {
        if (AdManager.Instance is not { } ads) return false;
        var watch = new Watch();
        AdManager.OnAdOpened += watch.Opened;
        ads.ShowRewardedVideo(placement, granted =>
        {
            AdManager.OnAdOpened -= watch.Opened;
            // An answer inside the request, or one with no ad ever on screen, means nothing could play.
            if (!granted)
            {
                bool none = watch.Asking || !watch.SawAd;
                ToastNote.Show(none ? NoVideoText : NotFinishedText);
                // Nothing could play: the tap that asked for it could not be done.
                if (none) InterfaceSounds.Play(InterfaceSounds.Refused);
            }
            result(granted);
        });
        watch.Asking = false;
        return true;
    }

    sealed class Watch
    {
        public bool Asking = true;
        public bool SawAd;
        public void Opened() => SawAd = true;
    }
}
