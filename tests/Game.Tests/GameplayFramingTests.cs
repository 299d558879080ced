/*
 * Measures on-screen rectangles while a level plays and fails if something covers a face, the
 * machine, the trays or the glass. Host starts a level with a fixed seed, the window's size and a
 * chosen number of turns; ScreenLayout then projects characters and objects to rectangles that
 * AssertClear compares with the interface. Since things move, most tests sample repeatedly over a
 * stretch of time instead of checking one frame. Levels 0 and 1 are both used, as their endings
 * differ.
 */
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>
/// What the window shows at the moments a player watches: a turn's pop-up, the machine close-up
/// and the ending. Faces and the machine must be on screen with nothing over them.
/// </summary>
public class GameplayFramingTests
{
    static GameplayTestHost Host(int levelno, int turns, out GameController gc)
    {
        var t = new GameplayTestHost(seed: 7);
        // Set before the level starts, so that the layout and every measured rectangle refer to
        // the same window size.
        t.Engine.ScreenSize = ScreenLayout.Window;
        gc = t.StartLevel(levelno, g => g.totalTurns = turns);
        return t;
    }

    /// <summary>
    /// The message carries both names and rectangles, because a failure inside a sampling loop
    /// would otherwise not tell which pair met.
    /// </summary>
    static void AssertClear(UiRect what, UiRect cover, string whatName, string coverName) =>
        Assert.False(ScreenLayout.Overlaps(what, cover), $"{coverName} {cover} covers {whatName} {what}");

    [Theory]
    [InlineData(0, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_turns_pop_up_covers_neither_face_nor_the_machine_nor_the_trays(int levelno, bool fresh)
    {
        using var t = Host(levelno, 2, out var gc);
        t.Choose(fresh);
        var e = t.Engine;
        var pop = gc.popUpController.popupCacheImg.SceneObject;
        // From the pop-up's arrival through the tray girl's one-second reaction.
        t.Host.RunSeconds(1.36);
        // Near full scale proves the pop-up has arrived; a tiny one still growing would pass the
        // overlap checks without showing anything.
        Assert.InRange(pop.Transform.LocalScale.X, 0.98f, 1.1f);
        // Six samples 0.15 s apart run from about 1.36 s to 2.11 s after the choice, which spans
        // the tray girl's reaction.
        for (int i = 0; i < 6; i++)
        {
            var rect = UiLayout.RectOf(pop);
            Assert.True(ScreenLayout.Inside(rect, ScreenLayout.Visible), $"pop-up {rect} is off screen");
            AssertClear(ScreenLayout.Face(e, gc.girlAnimator), rect, "the tray girl's face", "the pop-up");
            AssertClear(ScreenLayout.Face(e, gc.girlSittingAnimator), rect, "the guest's face", "the pop-up");
            AssertClear(ScreenLayout.Bounds(e, gc.currentLevelDetails.controller), rect, "the machine", "the pop-up");
            AssertClear(ScreenLayout.Bounds(e, gc.traysAnimHandler.SceneObject), rect, "the trays", "the pop-up");
            AssertClear(UiLayout.RectOf(SceneObject.Find("GameCanvas/MoodBar")!), rect, "the mood bar", "the pop-up");
            t.Host.RunSeconds(0.15);
        }
    }

    [Fact]
    public void In_the_machine_close_up_no_caption_circle_or_bar_covers_any_part_of_the_machine()
    {
        using var t = Host(0, 1, out var gc);
        t.Choose(fresh: true);
        Assert.True(t.Host.RunUntil(() => gc.juicerCam.ActiveSelf, 20));
        var machine = gc.currentLevelDetails.controller;
        int samples = 0;
        while (true)
        {
            // Time advances before the camera check, so the frame on which the end camera takes
            // over is never measured as part of the close-up.
            t.Host.RunSeconds(0.1);
            if (gc.endCam.ActiveSelf) break;
            samples++;
            var ui = ScreenLayout.Interface(t.Engine);
            // Testing each part separately names the one that is covered and avoids counting the
            // empty corners of one box around the whole machine.
            foreach (var (part, rect) in ScreenLayout.Parts(t.Engine, machine))
            {
                Assert.True(ScreenLayout.Inside(rect, ScreenLayout.Visible), $"{part} {rect} leaves the screen");
                foreach (var (name, cover) in ui) AssertClear(rect, cover, part, name);
            }
        }
        // Guards against passing on an empty loop: more than 40 samples at 0.1 s mean a close-up
        // of over four seconds.
        Assert.True(samples > 40, "the close-up should last the grind and the pour");
    }

    // Both faces through the whole ending, drinking included: on screen, turned to the camera,
    // with no part of the stage, no interface and no emoji in front of them.
    [Theory]
    [InlineData(0, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(1, false)]
    public void The_ending_shows_both_faces_turned_to_the_camera_with_nothing_over_them(int levelno, bool won)
    {
        using var t = Host(levelno, 1, out var gc);
        t.Choose(fresh: won);
        Assert.True(t.Host.RunUntil(() => gc.endCam.ActiveSelf, 20));
        var e = t.Engine;
        // Stays at the maximum until the level has ended, then becomes two seconds after that
        // moment. The loop therefore covers the drinking or the sandwich before the verdict as
        // well as the reactions after it.
        double end = double.MaxValue;
        int samples = 0;
        while (e.Time.RealTime < end)
        {
            if (gc.LevelEnded && end == double.MaxValue) end = e.Time.RealTime + 2.0;
            foreach (var c in new[] { gc.girlAnimator, gc.girlSittingAnimator })
            {
                var face = ScreenLayout.Face(e, c);
                Assert.True(ScreenLayout.Inside(face, ScreenLayout.Visible), $"{c.Name}'s face {face} leaves the screen");
                Assert.True(ScreenLayout.Facing(e, c) > 0.75f, $"{c.Name} turns her face away ({ScreenLayout.Facing(e, c):0.00})");
                // Rectangles only catch flat interface; solid stage objects are found by testing
                // points on the face for something in front of them.
                foreach (var p in ScreenLayout.FacePoints(c))
                    if (ScreenLayout.Occluder(e, p, c.Transform) is { } o) Assert.Fail($"{o} hides {c.Name}'s face");
                foreach (var (name, cover) in ScreenLayout.Interface(e)) AssertClear(face, cover, c.Name + "'s face", name);
                // Emojis of both characters are checked against each face, since one girl's emojis
                // can drift across the other.
                foreach (var emoji in ScreenLayout.Emojis(e, gc.girlAnimator).Concat(ScreenLayout.Emojis(e, gc.girlSittingAnimator)))
                    AssertClear(face, emoji, c.Name + "'s face", "an emoji");
            }
            samples++;
            t.Host.RunSeconds(0.2);
        }
        Assert.True(samples > 8);
    }

    [Fact]
    public void The_glass_shows_in_the_guests_hand_while_she_drinks()
    {
        using var t = Host(0, 1, out var gc);
        t.Choose(fresh: true);
        Assert.True(t.Host.RunUntil(() => gc.endCam.ActiveSelf, 20));
        var glass = gc.currentLevelDetails.controller.GetComponent<JuicerController>()!.glass;
        // The glass has to be in her hand by then, so the wait must land inside the drinking,
        // after the end camera has come on and before she finishes.
        t.Host.RunSeconds(1.5); // mid-sip
        var e = t.Engine;
        Assert.True(ScreenLayout.Under(glass, gc.girlSittingAnimator.Transform), "she holds the glass");
        var rect = ScreenLayout.Bounds(e, glass.SceneObject);
        // Being attached to the guest isn't enough: the glass could still be outside the picture.
        Assert.True(ScreenLayout.Inside(rect, ScreenLayout.Visible), $"the glass {rect} is off screen");
        // The juice in it shows: the middle of the glass has nothing solid in front.
        Assert.Null(ScreenLayout.Occluder(e, glass.Find("GlassWall")!.Position, glass));
    }
}
