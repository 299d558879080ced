/*
 * Carries the chosen item from its tray into the machine, plays the characters' reactions and
 * closes the level with one verdict. RevealAsync awaits MoveItemToTarget each turn; the level slot
 * and the item's tag pick the motion. Tweens are started but not awaited, so the Delay calls alone
 * keep the steps in order and must match the tween lengths. Parts that fall become children of
 * juicerTarget, where the juicer later shrinks and destroys them. Both public endings lead to
 * Ending, where LevelEnded lets only the first verdict through.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using TrayPick.Platform;

/// <summary>The visible half of a turn: the throw into the machine, the reactions and the endings.</summary>
public partial class GameController
{
    public const string LiquidTag = "liquid";
    public const string DropableTag = "dropable";
    public const string LiquidDripName = "Liquidriping";
    /// <summary>
    /// The waits after JumpTo are written as a literal 0.5 s, so a longer JumpDuration needs longer
    /// waits too.
    /// </summary>
    const float JumpPower = 0.5f, JumpDuration = 0.5f;

    /// <summary>
    /// Here id is the tray (0 left, 1 right), while optionIndex points into currentItem.items; the
    /// two differ whenever the items were dealt crosswise. The pooled builder reuses its task
    /// object, so await the result once only.
    /// </summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    async ValueTask MoveItemToTarget(int id, float afterDelay, int optionIndex)
    {
        var item = targets[id].GetChild(0);
        PlayExpressionOnItemSelect(optionIndex);
        var selection = FindParticle(item.SceneObject);
        if (selection == null) throw new InvalidOperationException($"{item.SceneObject.Name} has no selection effect");
        selection.SetActive(true);
        PlayParticle(selection);
        await Delay(afterDelay);
        RemoveItemFromTarget(item);
        // These steps end on the main thread, in the frame loop: carry on right there rather than
        // posting the rest back through the main-thread context (an allocation every time).
        await TweenItem(item).ConfigureAwait(false);
        // Runs after the chosen item has left its tray, so only the rejected one is still there to
        // destroy.
        RemoveRemainingItems();
    }

    /// <summary>
    /// Keeps the item's place in the world, so the jump starts from the tray without a visible
    /// shift.
    /// </summary>
    void RemoveItemFromTarget(Transform item) => item.SetParent(null, keepWorld: true);

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    async ValueTask TweenItem(Transform item)
    {
        PlaySound("food-jump");
        var p = juicerTarget.Position;
        int slot = LevelSlot;
        var obj = item.SceneObject;
        // Both slot and tag count: a liquid item pours in slot 0, but in slot 1 it takes the plain
        // jump and fall below.
        if (slot == 0 && obj.CompareTag(LiquidTag)) await Pour(item, p).ConfigureAwait(false);
        else if ((slot == 0 || slot == 1) && obj.CompareTag(DropableTag)) await Drop(item, p).ConfigureAwait(false);
        else if (slot == 0 || slot == 1)
        {
            // The target comes from this controller's own scale, not the item's: at scale 1 the
            // item goes to about 0.59.
            ScaleTo(item, Transform.LocalScale / 1.7f, 0.5f);
            if (slot == 1) RotateTo(item, Vector3.Zero, 0.5f);
            JumpTo(item, p, JumpPower, 1, JumpDuration);
            await Delay(0.5f);
            Fall(item);
            // Gives the body time to fall before the turn moves on.
            await Delay(0.5f);
        }
        // Other slots have no motion: the item stays where it was detached.
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    async ValueTask Pour(Transform item, Vector3 p)
    {
        JumpTo(item, new Vector3(p.X - 0.155f, p.Y, p.Z), JumpPower, 1, JumpDuration);
        await Delay(0.5f);
        RotateTo(item, new Vector3(0, 0, -75), 1.0f);
        // Half of the 1 s tilt: the drip starts while the item is still turning.
        await Delay(0.5f);
        var drip = LiquidDrip(item);
        PlaySound("milk-in-grinder");
        drip.SetActive(true);
        PlayParticle(drip);
        await Delay(0.5f);
        juicerController.FillPartialJuice(StartColorOf(drip));
        // Matches the 1 s tween in FillPartialJuice, so the drip stops when the jug has reached
        // its partial level.
        await Delay(1.0f);
        LiquidDrip(item).SetActive(false);
        ScaleTo(item, Vector3.Zero, 0.5f, outBack: true, destroyAfter: item.SceneObject);
        await Delay(0.5f);
    }

    /// <summary>
    /// The effect is the drip child itself or something below it. Throws if the child is not found,
    /// or if FindParticle returns null.
    /// </summary>
    static SceneObject LiquidDrip(Transform item)
    {
        var child = item.Find(LiquidDripName) ?? throw new InvalidOperationException($"{item.SceneObject.Name} has no {LiquidDripName}");
        return FindParticle(child.SceneObject) ?? throw new InvalidOperationException($"{LiquidDripName} of {item.SceneObject.Name} has no effect");
    }

    /// <summary>
    /// The item is only a carrier: its first child falls into the machine and the rest is
    /// discarded. Takes 1.5 s in all.
    /// </summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    async ValueTask Drop(Transform item, Vector3 p)
    {
        ScaleTo(item, Vector3.One, 0.5f);
        JumpTo(item, new Vector3(p.X - 0.05f, p.Y, p.Z), JumpPower, 1, JumpDuration);
        await Delay(0.5f);
        RotateTo(item, new Vector3(0, 0, -75), 1.0f);
        await Delay(0.5f);
        var first = item.GetChild(0);
        AddPhysics(first.SceneObject);
        // Must come before the carrier shrinks, or the falling part would shrink and be destroyed
        // with it.
        first.SetParent(juicerTarget, keepWorld: true);
        ScaleTo(item, Vector3.Zero, 0.5f, outBack: true, destroyAfter: item.SceneObject);
        await Delay(0.5f);
    }

    void Fall(Transform item)
    {
        AddPhysics(item.SceneObject);
        item.SetParent(juicerTarget, keepWorld: true);
        // Switches off one effect at most, the one FindActiveParticleBelow returns; null means
        // there is nothing to hide.
        var fx = FindActiveParticleBelow(item.SceneObject);
        fx?.SetActive(false);
        if (item.SceneObject.GetComponent<FillingDisplay>() is { } filling && juicerTarget.SceneObject.GetComponentInParent<SandwichController>() is { } sandwich)
            filling.SpreadOver(sandwich.breadSize);
        PlaySound("food-drop");
    }

    void RemoveRemainingItems()
    {
        for (int i = 0; i < targets.Count; i++)
            if (targets[i].ChildCount > 0) SceneObject.Destroy(targets[i].GetChild(0).SceneObject);
    }

    /// <summary>
    /// Takes the item index, not the tray. The standing girl is sad at a good pick and pleased by a
    /// bad one; another type gets no reaction, though ShowPopUp still counts it as bad.
    /// </summary>
    void PlayExpressionOnItemSelect(int id)
    {
        var t = currentItem.items[id].itemType;
        if (t == Itemtype.good)
        {
            girlAnimator.PlayEmojis(EmojiType.sad);
            girlAnimator.PlayAnim(AnimationStates.disappoint, 1.0f, girlAnimator.StopEmojisAction);
        }
        else if (t == Itemtype.bad)
        {
            girlAnimator.PlayEmojis(EmojiType.naughty);
            girlAnimator.PlayAnim(AnimationStates.happy, 1.0f, girlAnimator.StopEmojisAction);
        }
    }

    /// <summary>The juice ending, run once by the machine-finished event.</summary>
    public void PlayGirlsExpression()
    {
        // Unsubscribing first makes this a one-time call; OnCompleteAsync subscribes again at the
        // end of a level.
        gcDelegate -= _playGirlsExpression ??= PlayGirlsExpression;
        PlaySound("screen-shift");
        Log.Info("i am called");
        juicerCam?.SetActive(false);
        endCam?.SetActive(true);
        // IsWon is read here, as the drink starts; the chosen ending runs as the animation's
        // callback.
        girlSittingAnimator.PlayAnim(AnimationStates.drink, 3.5f, IsWon ? _winEnding ??= WinEnding : _failEnding ??= FailEnding);
    }

    /// <summary>The sandwich ending: no drink, the verdict at once.</summary>
    public void PlayGirlExpressionsForSandwich()
    {
        PlaySound("screen-shift");
        juicerCam.SetActive(false);
        endCam.SetActive(true);
        if (IsWon) WinEnding(); else FailEnding();
    }

    void WinEnding() => Ending(won: true);

    void FailEnding() => Ending(won: false);

    void Ending(bool won)
    {
        if (LevelEnded) return;
        // Set before the reactions and the report, so a repeated call returns above and reports
        // nothing.
        LevelEnded = true;
        PlaySound(won ? "level-win" : "level-fail");
        // The standing girl's mood is the reverse of the result: disappointed by a win, happy at a
        // loss.
        PlayStandingGirlExpression(won ? AnimationStates.disappoint : AnimationStates.happy);
        if (won) PlayGirlSittingExpressions(true, EmojiType.love);
        else PlayGirlSittingExpressions(false, EmojiType.disgust);
        Engine.Trace.Write("verdict", won ? "won" : "lost", ("good", goodJuiceCounter), ("bad", badJuiceCounter), ("won", won));
        ReportVerdict(won);
    }

    void PlayGirlSittingExpressions(bool goodJuice, EmojiType oftype)
    {
        girlSittingAnimator.PlayEmojis(oftype);
        if (goodJuice)
        {
            girlSittingAnimator.PlayAnim(AnimationStates.happy, 0f);
            PlaySound("yahoo");
        }
        else girlSittingAnimator.PlayVomitAnim();
    }

    void PlayStandingGirlExpression(AnimationStates state) => girlAnimator.PlayAnim(state, 0f);

    // The level controller lives in the main scene's persistent root; a level started on its own ends here.
    void ReportVerdict(bool won)
    {
        var lc = SceneObject.FindFirst<LevelController>();
        // Logged at error level whether or not a controller was found; a bare "LC" means none was.
        Log.Error("LC" + (lc == null ? "" : " " + lc.SceneObject.Path + " (LevelController)"));
        if (lc == null) return;
        if (won) lc.LevelComplete(); else lc.LevelFailed();
    }
}
