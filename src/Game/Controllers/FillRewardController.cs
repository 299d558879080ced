using System.Collections;
using System.Globalization;
using Orvane.Monetization;
using TrayPick.Platform;

/// <summary>
/// The fill-up reward after a won level: the next fill-up skin's picture fills by
/// <see cref="amountToAdd"/>; full, it unlocks the skin in the shop. Below three quarters the
/// player may boost it: the bar swings within a marked range and a rewarded video keeps the
/// fill reached when its reward arrives.
/// </summary>
public class FillRewardController : Component
{
    public const float ClampLimit = 1.0f, UnlockThreshold = 0.98f, BoostThreshold = 0.75f;
    public const float FillStep = 0.01f, BoostRange = 0.25f, SwingHalfPeriod = 1.1f;
    public const float MarkerSpacing = 85f, MarkerOffset = -15f;
    public const string SwingTweenId = "fillingReward";

    public Transform? limits;
    public PixelImage[] spritesToFill = [];
    public PixelImage[] backSprite = [];
    public UiImage? backImage;
    public UiImage? frontImage;
    public UiText? percentageText;
    public float amountToAdd = 0.25f;
    public float finalAmountToAdd;
    public SceneObject? skipBtn;
    public SceneObject? claimBoostRVBtn;
    public int[] indexesInShop = [];
    public int value = 5;
    public bool isFilling;

    /// <summary>Shown when the skin is won.</summary>
    public SceneObject? unlockedNote;
    /// <summary>Shown at once when the skin is won: put her on and go (the way out the skip button takes).</summary>
    public SceneObject? wearBtn;
    /// <summary>The skip button's label: after a win it no longer reads as turning the skin down.</summary>
    public UiText? skipLabel;
    public const string SkipAfterWinText = "Continue";
    /// <summary>The name of the skin being filled, per fill-up position.</summary>
    public UiText? skinNameTxt;
    public string[] skinNames = [];

    bool _adPending, _boostDue, _boostOffered;

    protected override void OnFirstFrame()
    {
        // With every reward granted there is nothing to fill: the cycle is over, back to the menu
        // (otherwise the panel would stop here for good with no button to leave it).
        if (CheckIfAllRewarded())
        {
            UiManager.instance?.SetFillRewardStatus();
            UiManager.instance?.RestartMainScene();
            return;
        }
        CheckForCurrentReward();
        InitializeReward();
        StartRoutine(GiveReward());
        StartRoutine(LoadUIByTime());
    }

    protected override void OnFrame()
    {
        if (isFilling && frontImage != null) SetPercentage(frontImage.FillAmount);
    }

    void SetPercentage(float fill)
    {
        if (percentageText != null) percentageText.Text = (fill * 100f).ToString("n0", CultureInfo.CurrentCulture) + "%";
    }

    public float GetFilledAmount(int index) => Prefs.GetFloat(PrefKeys.CurrentFilledValue(index), 0f);

    public void SetFilledAmount(int index, float amountToAdd) => Prefs.SetFloat(PrefKeys.CurrentFilledValue(index), amountToAdd);

    public int GetUnlockStatus(int index) => Prefs.GetInt(PrefKeys.Reward(index), 0);

    public void SetUnlockStatus(int index, int value) => Prefs.SetInt(PrefKeys.Reward(index), value);

    public bool CheckIfAllRewarded()
    {
        for (int i = 0; i < spritesToFill.Length; i++)
            if (GetUnlockStatus(i) == 0) return false;
        return true;
    }

    public void CheckForCurrentReward()
    {
        for (int i = spritesToFill.Length - 1; i >= 0; i--)
            if (GetUnlockStatus(i) == 0) value = i;
    }

    public void InitializeReward()
    {
        backImage!.Sprite = backSprite[value];
        frontImage!.Sprite = spritesToFill[value];
        if (skinNameTxt != null && value < skinNames.Length) skinNameTxt.Text = skinNames[value];
        float p = GetFilledAmount(indexesInShop[value]);
        SetPercentage(p);
        frontImage.FillAmount = p;
        finalAmountToAdd = amountToAdd + p;
        Engine.Trace.Write("ui", "fill", ("op", "start"), ("position", value), ("skin", indexesInShop[value]), ("from", p));
    }

    public IEnumerator GiveReward()
    {
        if (finalAmountToAdd >= ClampLimit) finalAmountToAdd = UnlockThreshold;
        _boostOffered = finalAmountToAdd < BoostThreshold;
        RefreshBoostButton();
        yield return new WaitSeconds(1.0f);
        var front = frontImage!;
        while (front.FillAmount < finalAmountToAdd)
        {
            front.FillAmount += FillStep;
            SetPercentage(front.FillAmount);
            yield return null;
        }
        front.FillAmount = finalAmountToAdd;
        // The last step may pass the target (0.25 + 25 × 0.01 is a hair under 0.5 in floats):
        // the text follows the bar back to the saved value.
        SetPercentage(finalAmountToAdd);
        int shopIndex = indexesInShop[value];
        SetFilledAmount(shopIndex, finalAmountToAdd);
        Engine.Trace.Write("ui", "fill", ("op", "filled"), ("position", value), ("to", finalAmountToAdd));
        if (finalAmountToAdd >= UnlockThreshold)
        {
            front.FillAmount = 1f;
            if (percentageText != null) percentageText.Text = "100%";
            SetUnlockStatus(value, 1);
            ShopManager.instance?.UnlockSkin(shopIndex);
            SetFilledAmount(shopIndex, 0f);
            if (CheckIfAllRewarded()) UiManager.instance?.SetFillRewardStatus();
            unlockedNote?.SetActive(true);
            UiManager.Show(wearBtn);
            if (skipLabel != null) skipLabel.Text = SkipAfterWinText;
            Engine.Trace.Write("ui", "fill", ("op", "unlocked"), ("position", value), ("skin", shopIndex));
        }
        yield return new WaitSeconds(1.2f);
        if (finalAmountToAdd < BoostThreshold) EnableLimits();
    }

    public void EnableLimits()
    {
        if (limits != null)
        {
            float y = (MathF.Truncate(finalAmountToAdd * 10f) - 1f) * MarkerSpacing + MarkerOffset;
            limits.AnchoredPosition = new System.Numerics.Vector2(limits.AnchoredPosition.X, y);
            var lp = limits.LocalPosition;
            limits.LocalPosition = new System.Numerics.Vector3(lp.X, y, lp.Z);
            limits.SceneObject.SetActive(true);
        }
        isFilling = true;
        var front = frontImage!;
        float from = front.FillAmount;
        Tween.To(() => front.FillAmount, v => front.FillAmount = v, from + BoostRange, SwingHalfPeriod)
            .SetLoops(-1, LoopType.Yoyo)
            .SetId(SwingTweenId)
            .SetLink(this);
        Engine.Trace.Write("tween", SwingTweenId, ("op", "start"), ("from", from), ("to", from + BoostRange));
        RefreshBoostButton();
    }

    public IEnumerator LoadUIByTime()
    {
        yield return new WaitSeconds(3.5f);
        _boostDue = true;
        RefreshBoostButton();
        yield return new WaitSeconds(2.0f);
        UiManager.Show(skipBtn);
    }

    // The boost is offered only when there is something to boost: a video that could add
    // nothing is never asked for.
    void RefreshBoostButton()
    {
        if (claimBoostRVBtn == null) return;
        claimBoostRVBtn.SetActive(_boostOffered);
        if (claimBoostRVBtn.GetComponent<UiButton>() is { } b) b.Interactable = _boostDue && _boostOffered && !_adPending && LimitsShown;
    }

    bool LimitsShown => limits == null ? isFilling : limits.SceneObject.ActiveSelf;

    public void OnRVClaimBtn()
    {
        if (_adPending || AdManager.Instance == null) return;
        _adPending = true;
        RefreshBoostButton();
        RewardedVideo.Ask("ClaimPercentage_RV", granted =>
        {
            if (IsDestroyed) return;
            _adPending = false;
            StopSwing();
            RefreshBoostButton();
            if (granted) OnClaim();
        });
    }

    void StopSwing()
    {
        isFilling = false;
        Tweens.Kill(SwingTweenId);
    }

    public void OnClaim()
    {
        StopSwing();
        float kept = frontImage!.FillAmount;
        SetFilledAmount(indexesInShop[value], kept);
        Engine.Trace.Write("ui", "fill", ("op", "boosted"), ("position", value), ("to", kept));
        UiManager.instance?.RestartMainScene();
    }

    /// <summary>"Wear it": the skin just won is worn, then the panel leaves as the skip does.</summary>
    public void OnWear()
    {
        if (_adPending) return;
        int shopIndex = indexesInShop[value];
        ShopManager.instance?.SetCurrentSkinOnWhole(shopIndex);
        Engine.Trace.Write("ui", "fill", ("op", "wear"), ("skin", shopIndex));
        OnSkip();
    }

    public void OnSkip()
    {
        StopSwing();
        if (_adPending || AdManager.Instance is not { } ads) return;
        _adPending = true;
        RefreshBoostButton();
        UiLoading.LeaveAfterInterstitial(ads, "SkipEndReward", this, static () => UiManager.instance?.RestartMainScene());
    }
}
