/*
 * Checks how bursts of emojis are emitted: which spawn point and picture each one takes, how one
 * burst follows another, what is reused, and what missing or doubled data does. Emitter builds a
 * small EmojiController with made-up rows and an empty prefab, so a point's child count tells how
 * many emojis it got. The allocation tests use characters from CharacterRig instead, with their
 * own emitters and pictures. The final test reads the EmojiPictures sets directly and needs no
 * stage.
 */
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

public class EmojiTests
{
    static PixelImage Pic(string n) => new(n, 2, 2);

    /// <summary>
    /// The container sits on the emitter's own object, and rows, points and interval are all set
    /// within the build scope, so the first frame finds them complete. waitFor is the time in
    /// seconds between two emojis.
    /// </summary>
    static (EmojiController emitter, Transform[] points) Emitter(StageHost h, List<EmojiData> rows, int points = 3, float waitFor = 0.25f)
    {
        EmojiController emitter;
        var pts = new Transform[points];
        using (h.Engine.BeginBuild())
        {
            var o = new SceneObject("girl");
            var c = o.AddComponent<EmojiContainer>();
            c.emojiData = rows;
            c.emojiPrefab = new Template("emoji", () => new SceneObject("emoji"));
            emitter = o.AddComponent<EmojiController>();
            for (int i = 0; i < points; i++) pts[i] = new SceneObject("p" + i, o.Transform).Transform;
            emitter.posToGens = pts;
            emitter.waitFor = waitFor;
        }
        h.Frame();
        return (emitter, pts);
    }

    /// <summary>
    /// Only sad and naughty have sets here, which the tests of missing types rely on. Each call
    /// makes a new list, so a test may change its own.
    /// </summary>
    static List<EmojiData> Rows() =>
    [
        new(EmojiType.sad, [Pic("sad1"), Pic("sad2")]),
        new(EmojiType.naughty, [Pic("naughty1")]),
    ];

    [Fact]
    public void Spawn_points_are_used_in_turn_and_a_new_burst_carries_on_the_cycle()
    {
        using var h = new StageHost();
        var (e, pts) = Emitter(h, Rows());
        e.PlayEmojis(EmojiType.sad);          // spawn 1 at once
        // Seven spawns over three points go 0, 1, 2, 0, 1, 2, 0, which gives 3, 2 and 2 children.
        // The last point used is 0, and count already holds 1, the next index.
        Assert.True(h.Host.RunUntil(() => pts.Sum(p => p.ChildCount) == 7, 3));
        e.StopEmojis();
        Assert.Equal([3, 2, 2], pts.Select(p => p.ChildCount));
        Assert.Same(pts[0], e.posToGen);
        Assert.Equal(1, e.count);

        e.PlayEmojis(EmojiType.naughty);
        // The first emoji of a burst appears within the call, here on point 1, whose children go
        // from 2 to 3.
        Assert.Same(pts[1], e.posToGen);
        Assert.Equal(3, pts[1].ChildCount);
    }

    [Fact]
    public void A_new_burst_replaces_the_loop_and_earlier_emojis_keep_their_pictures()
    {
        using var h = new StageHost();
        var (e, pts) = Emitter(h, Rows(), points: 1, waitFor: 0.1f);
        e.PlayEmojis(EmojiType.sad);
        // At 0.1 s apart, sad emojis come at 0 and 0.1 s; after the switch at 0.15 s naughty ones
        // come at 0.15, 0.25, 0.35 and 0.45 s. If the old loop went on beside the new one, there
        // would be more than four.
        h.Seconds(0.15);
        e.PlayEmojis(EmojiType.naughty);
        h.Seconds(0.35);
        var pics = pts[0].Children.Select(c => EmojiLook.PictureOf(c.SceneObject)?.Name).ToList();
        // Two sad ones before the switch, then one naughty one every 0.1 s from a single loop.
        Assert.All(pics.Take(2), p => Assert.StartsWith("sad", p));
        Assert.Equal(["naughty1", "naughty1", "naughty1", "naughty1"], pics.Skip(2));
    }

    [Fact]
    public void Unknown_type_keeps_the_set_and_logs_its_name()
    {
        using var h = new StageHost();
        var (e, _) = Emitter(h, Rows());
        e.PlayEmojis(EmojiType.sad);
        var set = e.container!.emojisTexture;
        e.PlayEmojis(EmojiType.none);
        Assert.True(h.Logged("No such type: none"));
        Assert.Same(set, e.container.emojisTexture);
        // A value outside the enum has no name, so its number is logged instead.
        e.container.SetEmojisTexture((EmojiType)42);
        Assert.True(h.Logged("No such type: 42"));
    }

    [Fact]
    public void Without_a_set_the_loop_ends_after_its_first_emoji()
    {
        using var h = new StageHost();
        h.ExpectError("no emoji set chosen");
        var (e, pts) = Emitter(h, Rows());
        e.PlayEmojis(EmojiType.love);          // never had a set
        h.Seconds(1);
        // The first emoji is spawned even with no set to draw from, and then the loop ends; at
        // 0.25 s apart, a living loop would have reached the second point within this second.
        Assert.Equal(1, pts[0].ChildCount);
        Assert.Equal(0, pts[1].ChildCount);
        Assert.True(e.routine!.IsDone);
    }

    [Fact]
    public void A_doubled_row_stops_the_registration_there()
    {
        using var h = new StageHost();
        h.ExpectError("emoji type sad is listed twice");
        var rows = Rows();
        rows.Insert(1, new EmojiData(EmojiType.sad, [Pic("again")]));
        var (e, _) = Emitter(h, rows);
        // The rows are sad, sad again, naughty. Registration ends at the second one, so naughty is
        // missing as well, and sad keeps the pictures of its first row.
        Assert.Equal(["sad"], e.container!.emojisDict.Keys);
        Assert.Equal("sad1", e.container.emojisDict["sad"][0].Name);
    }

    [Fact]
    public void Disabling_the_emitter_clears_every_spawned_emoji()
    {
        using var h = new StageHost();
        var (e, pts) = Emitter(h, Rows());
        e.PlayEmojis(EmojiType.sad);
        h.Seconds(0.3);
        e.Enabled = false;
        // The spawned emojis are checked after a further frame, not right after the emitter is
        // disabled.
        h.Frame();
        Assert.All(pts, p => Assert.Equal(0, p.ChildCount));
    }

    [Fact]
    public void Faded_emojis_are_shown_again_so_a_warm_burst_allocates_nothing()
    {
        using var h = new StageHost();
        var girl = CharacterRig.BuildTrayGirl();
        h.Frame();
        var e = girl.emojiSys!;
        // Faded emojis stay as children and are counted too, so an unchanged count means that the
        // second burst reused them.
        int Count() => e.posToGens.Sum(p => p.ChildCount);
        // The 1.5 s after the stop let the emojis fade; those still showing could not be reused by
        // the next burst.
        void Burst() { e.PlayEmojis(EmojiType.sad); h.Seconds(1); e.StopEmojis(); h.Seconds(1.5); }
        Burst();
        int first = Count();
        Burst();
        Assert.Equal(first, Count());

        e.PlayEmojis(EmojiType.naughty);
        // Measured after the burst has started, so the cost of PlayEmojis itself is left out; the
        // next test includes it and allows nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Seconds(1);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(first, Count());
        Assert.True(bytes < 1024, $"{bytes} bytes during a warm burst");
        // The reused ones show the new feeling.
        Assert.Contains(EmojiLook.PictureOf(e.posToGen!.GetChild(0).SceneObject)!, EmojiPictures.Sets[EmojiType.naughty]);
    }

    [Fact]
    public void The_guests_verdict_burst_allocates_nothing_from_its_first_emoji()
    {
        // Her emojis start at the verdict, in the level's last seconds, and go on: every emoji she
        // shows at once is built before play, and her first burst finds its emitter and room ready.
        using var h = new StageHost();
        var guest = CharacterRig.Guest(0, null);
        // Another guest's burst first, as the level's turns do: the engine's own lists of
        // particles and starts then have the room a level gives them.
        var other = CharacterRig.Guest(1, null);
        h.Seconds(1);
        other.PlayEmojis(EmojiType.happy);
        h.Seconds(4);
        other.SceneObject.SetActive(false);
        h.Seconds(1);
        var e = guest.emojiSys!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        e.PlayEmojis(EmojiType.love);
        h.Seconds(4);
        // Taken before the checks below, whose own allocations would otherwise be counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        int shown = 0;
        foreach (var p in e.posToGens)
            for (int i = 0; i < p.ChildCount; i++) if (p.GetChild(i).SceneObject.GetComponent<ParticleSystem>()!.IsAlive) shown++;
        Assert.InRange(shown, 4, e.buildAhead);
        Assert.Contains(EmojiLook.PictureOf(e.posToGen!.GetChild(0).SceneObject)!, EmojiPictures.Sets[EmojiType.love]);
    }

    [Fact]
    public void Every_feeling_has_at_least_three_distinct_pictures()
    {
        foreach (EmojiType t in Enum.GetValues<EmojiType>())
        {
            // The none type must have no set at all, which is what makes it an unknown type for
            // the emitter.
            if (t == EmojiType.none) { Assert.False(EmojiPictures.Sets.ContainsKey(t)); continue; }
            var set = EmojiPictures.Sets[t];
            Assert.True(set.Length >= 3, t.ToString());
            // Pixels are compared as text because arrays compare by reference, and two identical
            // pictures would then pass as distinct.
            Assert.Equal(set.Length, set.Select(p => Convert.ToBase64String(p.Pixels)).Distinct().Count());
        }
    }
}
