/*
 * Each test builds a host, starts a level through StartLevel, waits until the choice buttons are
 * up, then clicks or presses a key and reads the outcome from two places: the live GameController
 * and the host's trace of sounds, animations and UI events. Anything that a pick moves or destroys
 * has to be fetched before the pick, so items, indexes and positions are captured first. Tests
 * that need a finished delivery run the clock on, or wait for the second "labels" trace line,
 * which marks the next turn's set-up. PairTagged narrows the offered items to one pair, so that a
 * delivery branch can be chosen by tag.
 */
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>Turn set-up, choices and delivery in scene 1, through the real buttons and keys.</summary>
public class GameplayTurnTests
{
    /// <summary>
    /// Plays turns until the fresh item has been met on both trays. Which tray gets it is random,
    /// so one turn would leave the other arrangement unchecked.
    /// </summary>
    [Fact]
    public void The_fresh_item_sits_on_tray_Random_No_with_its_label_and_option_index()
    {
        // The seed has to put the fresh item on each tray at least once within the ten turns, or
        // the count check at the end fails.
        using var t = new GameplayTestHost(seed: 2);
        var gc = t.StartLevel(0, g => g.totalTurns = 10);
        var seen = new HashSet<int>();
        for (int turn = 0; turn < 10 && seen.Count < 2; turn++)
        {
            t.WaitForChoice();
            // The trays are numbered 0 and 1, so 1 - fresh is the other one: fresh on 1 leaves
            // stinky on 0.
            int fresh = gc.Random_No, stinky = 1 - fresh;
            seen.Add(fresh);
            Assert.Equal("FRESH", gc.Targets_Text[fresh].Text);
            Assert.Equal("STINKY", gc.Targets_Text[stinky].Text);
            Assert.Equal(0, gc.Targets_Button[fresh].GetComponent<Slectionbtns>()!.index);
            Assert.Equal(1, gc.Targets_Button[stinky].GetComponent<Slectionbtns>()!.index);
            Assert.Equal(gc.currentItem.items[0].item.Name, gc.targets[fresh].GetChild(0).SceneObject.Name);
            Assert.Equal(7, gc.targets[stinky].GetChild(0).SceneObject.Layer);
            t.Choose(fresh: turn % 2 == 0);
        }
        Assert.Equal(2, seen.Count);
    }

    /// <summary>
    /// Plays one fresh and one stinky turn, then compares the pictures drawn over the progress
    /// circles, so a marker that reveals whether the pick was right fails.
    /// </summary>
    [Fact]
    public void A_finished_turn_shows_the_same_neutral_marker_after_a_fresh_and_after_a_stinky_pick()
    {
        using var t = new GameplayTestHost();
        var gc = t.StartLevel(0);
        t.Choose(fresh: true);
        t.Host.RunSeconds(1.2);
        t.Choose(fresh: false);
        t.Host.RunSeconds(1.2);

        // What the progress row draws on top of each circle.
        var drawn = new Dictionary<int, PixelImage>();
        // Walks the real draw list, so hidden graphics do not count. A later sprite under the same
        // circle overwrites an earlier one, which leaves the last one listed. A circle with no
        // sprite gets no entry, and the lookups below would then throw.
        foreach (var d in t.Engine.GetSystem<UiEventSystem>().CollectDrawList())
            for (int i = 0; i < gc.step.steps.Count; i++)
                if (d.Graphic is UiImage { Sprite: not null } img && Under(img.Transform, gc.step.steps[i].Transform))
                    drawn[i] = img.Sprite;
        // Steps 0 and 1 are the two finished turns and must share one image instance. Step 3 has
        // not been played, so its different picture proves that the marker changes at all.
        Assert.Same(drawn[0], drawn[1]);
        Assert.NotSame(drawn[0], drawn[3]);
        Assert.True(Saturation(drawn[0]) < 0.25f, $"the done marker reads as a verdict (saturation {Saturation(drawn[0]):0.00})");
    }

    /// <summary>
    /// Climbs the parent chain starting with the transform itself, so the root counts as being
    /// under itself. A null start, or a chain that ends without meeting the root, gives false.
    /// </summary>
    static bool Under(Transform? t, Transform root)
    {
        for (; t != null; t = t.Parent) if (t == root) return true;
        return false;
    }

    /// <summary>Mean HSV saturation of the picture's opaque pixels: 0 for greys, 1 for pure colours.</summary>
    static float Saturation(PixelImage p)
    {
        // Pixels are four bytes each with alpha last, and those with alpha below 200 are skipped.
        // A pixel of (200, 150, 150) adds (200 - 150) / 200 = 0.25, and black adds 0 instead of
        // dividing by zero. With no opaque pixel the mean is NaN, which fails the "less than"
        // check in the caller.
        double sum = 0; int n = 0;
        for (int i = 0; i < p.Pixels.Length; i += 4)
        {
            if (p.Pixels[i + 3] < 200) continue;
            int max = Math.Max(p.Pixels[i], Math.Max(p.Pixels[i + 1], p.Pixels[i + 2]));
            int min = Math.Min(p.Pixels[i], Math.Min(p.Pixels[i + 1], p.Pixels[i + 2]));
            sum += max == 0 ? 0 : (max - min) / (double)max;
            n++;
        }
        return (float)(sum / n);
    }

    /// <summary>
    /// Puts each tag on the same button, number 0, so a difference in side can only come from the
    /// tag and not from the button's place.
    /// </summary>
    [Theory]
    [InlineData("Left", "LEFT", "left")]
    [InlineData("left", "RIGHT", "right")]   // only the exact tag makes the left button
    [InlineData("Untagged", "RIGHT", "right")]
    public void The_side_comes_from_the_pressed_buttons_tag(string tag, string bubble, string sound)
    {
        using var t = new GameplayTestHost();
        var gc = t.StartLevel(1);
        t.WaitForChoice();
        var button = gc.Targets_Button[0];
        // The tag is changed after the buttons have appeared and before the click, so the press
        // itself must read it.
        button.SceneObject.Tag = tag;
        int index = button.GetComponent<Slectionbtns>()!.index;
        Assert.True(t.Host.Click(button.SceneObject));
        Assert.Equal(tag == "Left", gc.isLeft);
        Assert.Equal(bubble, gc.cbController.selectionText!.Text);
        Assert.Single(t.Times("sound", sound));
        t.Host.RunSeconds(1.1);
        // The count follows the option index the button held, whatever its side.
        Assert.Equal(index == 0 ? (1, 0) : (0, 1), (gc.goodJuiceCounter, gc.badJuiceCounter));
    }

    /// <summary>
    /// Covers three moments: a key before the buttons exist, several inputs within one turn, and a
    /// key in the following turn, which shows that input is accepted again.
    /// </summary>
    [Fact]
    public void Keys_press_the_choice_buttons_only_while_they_are_shown_and_a_turn_counts_once()
    {
        using var t = new GameplayTestHost();
        var gc = t.StartLevel(1);
        t.Host.PressKey(Key.Left); // before the first set-up: nothing
        Assert.Empty(t.Times("ui", "bubble"));

        t.WaitForChoice();
        t.Host.PressKey(Key.Left);
        Assert.True(gc.isLeft);
        Assert.Equal("LEFT", gc.cbController.selectionText!.Text);
        // Second presses while the buttons hide: the other key and a click on the other button.
        t.Host.PressKey(Key.Right);
        // The click's result is ignored on purpose. Whether or not it lands, the trace must still
        // hold a single bubble.
        t.Host.Click(gc.Targets_Button[1].SceneObject);
        Assert.Single(t.Times("ui", "bubble"));
        t.Host.RunSeconds(1.2);
        // The test does not look up which item the left button held, so only the sum of the two
        // counters is certain to be 1.
        Assert.Equal(1, gc.goodJuiceCounter + gc.badJuiceCounter);
        Assert.Single(t.Lines("verdict"));

        t.WaitForChoice();
        t.Host.PressKey(Key.Right);
        Assert.False(gc.isLeft);
        Assert.Equal("RIGHT", gc.cbController.selectionText!.Text);
    }

    /// <summary>
    /// Collects one property from an animator's trace lines, in trace order. Lines without that key
    /// are dropped, so asking for "trigger" leaves out the "param" lines of the same animator.
    /// </summary>
    static List<string> Values(GameplayTestHost t, string who, string key) =>
        t.Lines("anim").Where(l => l.GetProperty("name").GetString() == who && l.TryGetProperty(key, out _))
            .Select(l => l.GetProperty(key).GetString()!).ToList();

    /// <summary>
    /// Runs with each button as the first one pressed, so that neither side can win merely by being
    /// handled last.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_click_on_the_other_button_while_they_hide_changes_nothing_the_player_sees(int pressed)
    {
        using var t = new GameplayTestHost();
        var pair = PairTagged("Untagged"); // a plain item stays in the jug, so the delivered one can be found
        var gc = t.StartLevel(0, g => { g.itemsGenerator.firstLevelItemCollection = [pair]; g.totalTurns = 2; });
        t.WaitForChoice();
        int other = 1 - pressed;
        // Both items are fetched now because the delivery moves one off its tray and destroys the
        // other, after which GetChild(0) would no longer find them.
        var chosen = gc.targets[pressed].GetChild(0);
        var notChosen = gc.targets[other].GetChild(0);
        bool chosenFresh = chosen.SceneObject.Layer != GameController.StinkyLayer;
        string side = pressed == 0 ? "left" : "right", otherSide = pressed == 0 ? "right" : "left";

        Assert.True(t.Host.Click(gc.Targets_Button[pressed].SceneObject));
        // Two frames let the buttons start to hide while they can still be hit.
        t.Host.RunFrames(2);
        // Without this check the test could pass simply because the second click missed.
        Assert.True(t.Host.Click(gc.Targets_Button[other].SceneObject), "the second click must reach the shrinking button");
        // The first set-up writes one "labels" line and the next turn writes another. Waiting for
        // two means the delivery is over, and totalTurns = 2 is what allows that second turn.
        Assert.True(t.Host.RunUntil(() => t.Times("ui", "labels").Count == 2, 10));

        Assert.Equal(side.ToUpperInvariant(), gc.cbController.selectionText!.Text);
        Assert.Equal(new[] { side }, t.Lines("sound").Select(l => l.GetProperty("name").GetString()).Where(n => n is "left" or "right"));
        Assert.Contains(side + "point", Values(t, gc.girlSittingAnimator.Name, "param"));
        Assert.DoesNotContain(otherSide + "point", Values(t, gc.girlSittingAnimator.Name, "param"));
        var trays = gc.traysAnimHandler.trayAnimators;
        // The exact list also rules out a tray that opens or closes twice, while the other tray
        // must have no trigger at all.
        Assert.Equal(new[] { "open", "close" }, Values(t, trays[pressed].Name, "trigger"));
        Assert.Empty(Values(t, trays[other].Name, "trigger"));
        Assert.Equal(chosenFresh ? (1, 0) : (0, 1), (gc.goodJuiceCounter, gc.badJuiceCounter));
        Assert.Same(gc.juicerTarget, chosen.Parent);
        Assert.True(notChosen.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// The slot wraps round the two level objects: 4 gives 0 and 5 gives 1. For -1 the C# remainder
    /// is -1, which is no valid index, so the expected slot 1 needs a wrap that stays non-negative.
    /// </summary>
    [Theory]
    // level number (slot = levelno mod the two level objects), caption, which list the pairs come from
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(-1, 1)] // a hand-edited negative number still picks a level
    public void The_level_slot_picks_the_level_object_its_caption_and_its_pairs(int levelno, int slot)
    {
        using var t = new GameplayTestHost();
        var gc = t.StartLevel(levelno);
        t.WaitForChoice();
        Assert.Equal(slot, gc.LevelSlot);
        for (int i = 0; i < gc.levels.Length; i++) Assert.Equal(i == slot, gc.levels[i].ActiveSelf);
        Assert.Same(gc.levels[slot].GetComponent<LevelDetails>(), gc.currentLevelDetails);
        Assert.Equal(gc.levels[slot].GetComponent<LevelDetails>()!.levelCaption, gc.captionTxt.Text);
        var list = slot == 1 ? gc.itemsGenerator.secondLevelItemCollection : gc.itemsGenerator.firstLevelItemCollection;
        Assert.Same(list[0], gc.currentItem);
    }

    /// <summary>
    /// Picks the first catalogue pair whose item 0 carries the tag; the second item's tag is not
    /// looked at. First throws if no pair matches, so a tag missing from the catalogue stops the
    /// test at once.
    /// </summary>
    static ItemsCollection PairTagged(string tag) =>
        ItemCatalog.JuicePairs().First(p => p.items[0].item.Name is var n && Tagged(p.items[0].item) == tag);

    /// <summary>
    /// Reads the tag from a temporary instance of the template and destroys it again, so the lookup
    /// leaves no extra object in the scene.
    /// </summary>
    static string Tagged(Template template)
    {
        var o = SceneObject.Instantiate(template);
        string tag = o.Tag;
        SceneObject.Destroy(o);
        return tag;
    }

    /// <summary>
    /// Delivery time is measured in game time from the "food-jump" sound to the first tray "close"
    /// trigger. Both landing sounds are counted in every case, so a sound from the wrong branch
    /// fails as well as a missing one.
    /// </summary>
    [Theory]
    // slot, tag of the offered pair, delivery time, sounds between jump and close
    [InlineData(0, "liquid", 3.0, "milk-in-grinder")]
    [InlineData(0, "dropable", 1.5, "")]
    [InlineData(0, "Untagged", 1.0, "food-drop")]
    [InlineData(1, "liquid", 1.0, "food-drop")]   // no pouring on a sandwich level
    [InlineData(1, "dropable", 1.5, "")]
    [InlineData(2, "liquid", 0.0, "")]           // slots 2 and above have no motion
    public void Delivery_takes_the_branch_of_the_slot_and_the_tag(int slot, string tag, double delivery, string sound)
    {
        using var t = new GameplayTestHost();
        var gc = t.StartLevel(slot, g =>
        {
            var pair = PairTagged(tag);
            // Both lists get the same pair, so the slot alone decides how the item is delivered.
            g.itemsGenerator.firstLevelItemCollection = [pair];
            g.itemsGenerator.secondLevelItemCollection = [pair];
            g.totalTurns = 2;
            // A third level object, as a scene may have one: its slot has no delivery motion.
            if (slot >= 2) g.levels = [.. g.levels, g.levels[0]];
        });
        t.WaitForChoice();
        bool left = gc.Random_No == 0;
        var item = gc.targets[gc.Random_No].GetChild(0);
        // Kept for the slot without motion, where the item must end up exactly where it stood.
        var onTray = item.Position;
        t.Choose(fresh: true);
        Assert.True(t.Host.RunUntil(() => t.Times("ui", "labels").Count == 2, 10));

        double jump = t.Times("sound", "food-jump")[0];
        double close = t.Lines("anim").First(l => l.TryGetProperty("trigger", out var v) && v.GetString() == "close").GetProperty("t").GetDouble();
        // The window is wider on the late side: an expected 3.0 seconds accepts 2.98 to 3.10.
        Assert.InRange(close - jump, delivery - 0.02, delivery + 0.1);
        foreach (var s in new[] { "milk-in-grinder", "food-drop" })
            Assert.Equal(s == sound ? 1 : 0, t.Times("sound", s).Count);
        // The other item is gone from its tray before the next set-up.
        Assert.Equal(1, gc.targets[0].ChildCount + gc.targets[1].ChildCount - 2 + 1);
        // The delivered item ends in one of three ways: detached and unmoved without a body,
        // dropped into the juicer with a rigid body, or destroyed. A liquid belongs to the second
        // group on slot 1 and to the third on slot 0.
        if (slot >= 2)
        {
            Assert.False(item.SceneObject.IsDestroyed);
            Assert.Null(item.Parent);
            Assert.True((item.Position - onTray).Length() < 1e-3f);
            Assert.Null(item.SceneObject.GetComponent<RigidBody>());
        }
        else if (tag is "Untagged" || (tag == "liquid" && slot == 1))
        {
            Assert.Same(gc.juicerTarget, item.Parent);
            Assert.NotNull(item.SceneObject.GetComponent<RigidBody>());
        }
        else Assert.True(item.SceneObject.IsDestroyed);
        _ = left;
    }
}
