/*
 * Checks how requests to a character become animator triggers, parameters, layers and emojis. Most
 * tests build a rig on a bare StageHost, run one frame, make a request, advance the time and read
 * the animator's state. Times are often sampled on both sides of a wait, to see the pose held and
 * then ended. The trace, read through Anim, shows which triggers fired, which a pose alone cannot
 * tell. The last test looks at the rigs themselves: their bones, parameters and looks.
 */
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

public class CharacterAnimationTests
{
    /// <summary>
    /// Searches the raw JSON text, so it relies on the trace having no space after a colon. The
    /// closing quote is part of the match, so "guest1" would not also find "guest10".
    /// </summary>
    static List<string> Anim(StageHost h, string who) =>
        h.Host.Trace.Lines.Where(l => l.Contains("\"kind\":\"anim\"") && l.Contains($"\"name\":\"{who}\"")).ToList();

    [Theory]
    [InlineData(AnimationStates.idle, "Idle")]
    [InlineData(AnimationStates.happy, "Happy")]
    [InlineData(AnimationStates.disappoint, "Disappoint")]
    [InlineData(AnimationStates.drink, "Drink")]
    public void A_state_fires_its_trigger_by_name_and_calls_back_once_after_the_wait(AnimationStates state, string pose)
    {
        using var h = new StageHost();
        // Alone on the stage, with no juicer, the drink's hand-to-mouth event finds no glass to hold.
        if (state == AnimationStates.drink) h.ExpectError("no glass to drink from");
        var guest = CharacterRig.GuestOnChair(0);
        h.Frame();
        int calls = 0;
        guest.PlayAnim(state, 1f, () => calls++);
        // Read with no time passed since the call, so the trigger must fire at once and only the
        // callback waits.
        Assert.Contains($"\"trigger\":\"{state}\"", Anim(h, guest.Name).Last());
        h.Seconds(0.9);
        // The 1 s wait is bracketed by 0.9 s with no call and 1.1 s with one; the further second
        // shows that it does not repeat.
        Assert.Equal(0, calls);
        Assert.Equal(pose, guest.animator.CurrentState());
        h.Seconds(0.2);
        Assert.Equal(1, calls);
        h.Seconds(1);
        Assert.Equal(1, calls);

        guest.PlayAnim(state, 0f, () => calls++);   // no wait: in the same call
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// Of these ids only 0 points left; the others, even the negative one, point right, and the id
    /// itself is the value put in the parameter.
    /// </summary>
    [Theory]
    [InlineData(0, "leftpoint", "PointLeft")]
    [InlineData(1, "rightpoint", "PointRight")]
    [InlineData(2, "rightpoint", "PointRight")]
    [InlineData(-5, "rightpoint", "PointRight")]
    public void Pointing_holds_its_parameter_until_the_wait_is_over(int id, string param, string pose)
    {
        using var h = new StageHost();
        var guest = CharacterRig.GuestOnChair(1);
        h.Frame();
        bool done = false;
        guest.PlayAnim(id, 1f, () => done = true);
        Assert.Equal(id, guest.animator.GetInteger(param));
        h.Seconds(0.5);
        Assert.Equal(pose, guest.animator.CurrentState());
        h.Seconds(0.6);
        Assert.True(done);
        // The parameter rests at -1. It is reset by 1.1 s, and the animator then gets another half
        // second to blend back to Idle.
        Assert.Equal(-1, guest.animator.GetInteger(param));
        h.Seconds(0.5);
        Assert.Equal("Idle", guest.animator.CurrentState());
    }

    [Fact]
    public void Overlapping_points_each_reset_only_their_own_parameter()
    {
        using var h = new StageHost();
        var guest = CharacterRig.GuestOnChair(2);
        h.Frame();
        guest.PlayAnim(0, 1f);
        h.Seconds(0.5);
        guest.PlayAnim(1, 1f);
        // Left was asked for at 0 s and right at 0.5 s. At 1.1 s the left wait is over and the
        // right one is not, so a reset shared by both would clear the right parameter too early;
        // at 1.6 s both are done.
        h.Seconds(0.6);
        Assert.Equal(-1, guest.animator.GetInteger("leftpoint"));
        Assert.Equal(1, guest.animator.GetInteger("rightpoint"));
        h.Seconds(0.5);
        Assert.Equal(-1, guest.animator.GetInteger("rightpoint"));
    }

    [Fact]
    public void Vomiting_switches_layers_for_good_and_shows_the_stream()
    {
        using var h = new StageHost();
        var guest = CharacterRig.GuestOnChair(3);
        h.Frame();
        Assert.False(guest.vomitPar!.ActiveSelf);
        guest.PlayVomitAnim();
        h.Seconds(0.3);
        // A second request fires the trigger again but must leave the layers as the first one set
        // them: layer 1 at weight 0, layer 2 at 1.
        guest.PlayVomitAnim();
        h.Seconds(0.3);
        Assert.True(guest.vomitPar.ActiveSelf);
        Assert.Equal(0f, guest.animator.GetLayerWeight(1));
        Assert.Equal(1f, guest.animator.GetLayerWeight(2));
        Assert.Equal("Vomit", guest.animator.CurrentState(2));
        Assert.Equal(2, Anim(h, guest.Name).Count(l => l.Contains("\"trigger\":\"vomit\"")));
    }

    [Fact]
    public void The_tray_girl_keeps_her_arms_up_for_reactions_while_holding_the_trays()
    {
        using var h = new StageHost();
        var girl = CharacterRig.BuildTrayGirl();
        h.Frame();
        girl.PlayAnim(AnimationStates.holdingtrays, 0f);
        h.Seconds(0.5);
        Assert.Equal("HoldingTrays", girl.animator.CurrentState());
        // The same happy request that gives "Happy" elsewhere gives "HoldHappy" while she holds
        // the trays, and then returns to the hold, not to Idle.
        girl.PlayAnim(AnimationStates.happy, 1f);
        h.Seconds(0.5);
        Assert.Equal("HoldHappy", girl.animator.CurrentState());
        h.Seconds(1.2);
        Assert.Equal("HoldingTrays", girl.animator.CurrentState());
        // Idle ends the tray hold, so the reaction asked for straight after it reaches the plain
        // pose.
        girl.PlayAnim(AnimationStates.idle, 0f);
        girl.PlayAnim(AnimationStates.disappoint, 0f);
        h.Seconds(0.7);
        Assert.Equal("Disappoint", girl.animator.CurrentState());
    }

    [Fact]
    public void Emoji_requests_reach_the_characters_emitter()
    {
        using var h = new StageHost();
        var girl = CharacterRig.BuildTrayGirl();
        h.Frame();
        girl.PlayEmojis(EmojiType.naughty);
        h.Seconds(0.65);
        girl.StopEmojis();
        // Counted after the stop and again a second later; a loop still running would raise the
        // second number.
        int spawned = girl.emojiSys!.posToGens.Sum(p => p.ChildCount);
        h.Seconds(1);
        Assert.Equal(3, spawned);
        Assert.Equal(spawned, girl.emojiSys.posToGens.Sum(p => p.ChildCount));
        var pic = EmojiLook.PictureOf(girl.emojiSys.posToGens[0].GetChild(0).SceneObject);
        Assert.Contains(pic!, EmojiPictures.Sets[EmojiType.naughty]);
    }

    [Fact]
    public void Drinking_takes_the_glass_into_her_hand_and_hides_it()
    {
        using var h = new StageHost();
        var juicer = JuicerModel.Build();
        var guest = CharacterRig.GuestOnChair(4);
        h.Frame();
        var glass = juicer.glass;
        guest.PlayAnim(AnimationStates.drink, 3.5f);
        h.Seconds(0.6);
        // The juicer's own glass is moved under her hand bone, not replaced by another, so hiding
        // it later hides the juicer's glass too.
        Assert.Same(guest.Transform.Find(Bones.HandR), glass.Parent);
        Assert.True(glass.SceneObject.ActiveSelf);
        h.Seconds(3.0);
        Assert.False(glass.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Every_bone_of_every_rig_is_found_and_every_look_differs()
    {
        using var h = new StageHost();
        // Each skin is built both as a seated guest and as a shop model, since a missing bone
        // shows up only as a log line once its rig exists.
        for (int s = 0; s < CharacterLooks.Skins.Length; s++) CharacterRig.GuestOnChair(s);
        CharacterRig.BuildTrayGirl();
        var board = new SceneObject("board");
        for (int s = 0; s < CharacterLooks.Skins.Length; s++) CharacterRig.ShopBoardModel(s, board.Transform);
        h.Seconds(0.2);
        Assert.False(h.Logged("no bone"), string.Join("\n", h.Host.Log.Select(e => e.Message)));
        Assert.False(h.Logged("no parameter"));
        // Looks are compared as a whole: two skins may share hair or a top, but not all three
        // values.
        Assert.Equal(CharacterLooks.Skins.Length, CharacterLooks.Skins.Select(l => (l.Hair, l.Skin, l.Top)).Distinct().Count());
    }
}
