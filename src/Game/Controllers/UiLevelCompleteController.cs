using System.Collections;
using System.Globalization;
using Orvane.Monetization;
using TrayPick.Platform;

/// <summary>
/// The level-complete screen: a plain reward of 100 cash, or 100 times the meter's multiplier
/// for a rewarded video, with the coin burst and the cash count-in, then on to the fill-up
/// reward (or back to the menu). The stars and the score line show how the level went.
/// </summary>
public class UiLevelCompleteController : Component
{
    public const int BaseReward = 100;

    public UiText? claimBtnTxtMultiplier;
    public UiText? mainTextMultiplier;
    public PingPongMovement? meterValue;
    public SceneObject? nextBtn;
    public SceneObject? claimRVBtn;
    public PingPongMovement? pingPongMovement;
    public CollectAnim? collectAnim;
    public SceneObject? completePanel;
    public int counter;
    public int multiplier = 4;

    /// <summary>The stars of the panel, left to right, and the line that says the score.</summary>
    public UiImage[] stars = [];
    public UiText? scoreTxt;
    public Color starOn = Color.Hex("#FFD23F");
    public Color starOff = new(0.55f, 0.5f, 0.62f, 0.45f);

    /// <summary>The meter's five bands, left to right, each with its glow: the one under the needle is lit.</summary>
    public UiText[] bandLabels = [];
    public SceneObject[] bandGlows = [];
    int _litBand = -1;

    // A rewarded video or an interstitial was asked for and has not answered yet: a second press
    // must not ask again (two answers would pay twice).
    bool _adPending;

    protected override void OnFirstFrame()
    {
        UiManager.Show(UiManager.instance?.economyBar);
        ShowScore();
        StartRoutine(LoadUIByTime());
    }

    // After every step of the frame has moved the needle, so the labels and the lit band agree
    // with the needle as it is drawn this frame.
    protected override void OnAfterFrame() => CalculateRvReward();

    /// <summary>Stars and score from the level just won (full marks when no level is known).</summary>
    public void ShowScore()
    {
        var gc = GameController.instance;
        if (gc is { IsDestroyed: false }) ShowScore(gc.goodJuiceCounter, gc.badJuiceCounter, gc.totalTurns);
        else ShowScore(-1, -1, 0);
    }

    /// <summary>Lights the stars for a score; a negative score means none is known.</summary>
    public void ShowScore(int good, int bad, int turns)
    {
        bool known = good >= 0 && bad >= 0;
        int lit = known ? LevelScore.Stars(good, bad, turns) : stars.Length;
        for (int i = 0; i < stars.Length; i++) stars[i].Color = i < lit ? starOn : starOff;
        if (scoreTxt != null)
        {
            scoreTxt.Text = known ? LevelScore.Describe(good, bad) : "";
            scoreTxt.SceneObject.SetActive(known);
        }
        Engine.Trace.Write("ui", "stars", ("stars", lit), ("good", good), ("bad", bad));
    }

    public void CalculateRvReward()
    {
        if (meterValue == null) return;
        string? text = null;
        int meter = meterValue.ReadMeterNow();
        LightBand(meter, meterValue.currentValue);
        switch (meter)
        {
            case 0: multiplier = 4; text = "+400"; break;
            case 1: multiplier = 3; text = "+300"; break;
            case 2: multiplier = 2; text = "+200"; break;
        }
        if (text == null) return;
        if (mainTextMultiplier != null) mainTextMultiplier.Text = text;
        if (claimBtnTxtMultiplier != null) claimBtnTxtMultiplier.Text = text;
    }

    /// <summary>Lights the band the needle is over: the centre for 0, the side it leans to for 1 and 2.</summary>
    void LightBand(int meter, float reading)
    {
        int mid = bandGlows.Length / 2;
        int band = bandGlows.Length == 5 && meter is >= 0 and <= 2 ? (reading < 0 ? mid - meter : mid + meter) : -1;
        if (band == _litBand) return;
        _litBand = band;
        for (int i = 0; i < bandGlows.Length; i++) bandGlows[i].SetActive(i == band);
        for (int i = 0; i < bandLabels.Length; i++) bandLabels[i].Transform.LocalScale = new System.Numerics.Vector3(i == band ? 1.25f : 1f);
    }

    /// <summary>The band lit under the needle (0 to 4, left to right), or -1.</summary>
    public int LitBand => _litBand;

    public IEnumerator LoadUIByTime()
    {
        yield return new WaitSeconds(2f);
        UiManager.Show(nextBtn);
    }

    public void OnRVClaimBtn()
    {
        if (_adPending || AdManager.Instance == null) return;
        // Set before asking: with no video the answer comes back inside the request.
        _adPending = true;
        RewardedVideo.Ask("ClaimCashReward_RV", granted =>
        {
            if (IsDestroyed) return;
            _adPending = false;
            // The needle stops where it is, whatever the result.
            if (pingPongMovement != null) pingPongMovement.Enabled = false;
            if (granted) OnRVClaim();
        });
    }

    public void OnNextBtn() => OnNext();

    public void OnRVClaim()
    {
        DisableAllButton();
        StartRoutine(WaitBeforeClearScreen(BaseReward, 0.5f, true));
    }

    public void OnNext()
    {
        if (_adPending || AdManager.Instance is not { } ads) return;
        _adPending = true;
        ads.ShowInterstitial("OnNext", () =>
        {
            if (IsDestroyed) return;
            DisableAllButton();
            StartRoutine(WaitBeforeClearScreen(BaseReward, 0.5f, false));
        });
    }

    public void DisableAllButton()
    {
        SetInteractable(nextBtn, false);
        SetInteractable(claimRVBtn, false);
    }

    static void SetInteractable(SceneObject? o, bool on)
    {
        if (o?.GetComponent<UiButton>() is { } b) b.Interactable = on;
    }

    public IEnumerator WaitBeforeClearScreen(int noOfCoins, float duration, bool isRVCalim)
    {
        if (pingPongMovement != null) pingPongMovement.Enabled = false;
        counter = 0;
        if (isRVCalim)
        {
            CalculateRvReward();
            noOfCoins *= multiplier;
            // Where the needle stopped is what is paid: the amount pops as the coins fly.
            if (mainTextMultiplier != null) mainTextMultiplier.Transform.TweenShakeScale(0.5f, new System.Numerics.Vector3(0.3f, 0.3f, 0f), 6);
        }
        yield return CashCountIn.Pay(noOfCoins, isRVCalim ? "levelCompleteRV" : "levelComplete", duration, collectAnim, () => counter++);
        yield return new WaitSeconds(1.0f);
        UiManager.instance?.OnClaimOrSkipLevelComplete();
    }
}
