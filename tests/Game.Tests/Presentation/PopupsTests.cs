/*
 * Builds a small canvas with a pop-up picture and a mood marker, then feeds good and bad choices
 * to the controller and checks what they show. Popups needs a running StageHost, and the tests run
 * one frame after it before using the controller.
 */
using System.Numerics;
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

public class PopupsTests
{
    /// <summary>A pop-up with its picture and show tween, and a mood bar marker with its face.</summary>
    static PopupsController Popups()
    {
        var canvas = Ui.Canvas("Canvas").Transform;
        var popup = Ui.Node(canvas, "Popups");
        var img = Ui.Image(popup.Transform, "Popup", null, Vector2.Zero, new Vector2(100, 100));
        // The tween does not play by itself, so the picture grows only when the controller starts
        // it.
        img.SceneObject.AddComponent<TweenComponent>()
            .Add(new TweenDef { Id = "ShowImg", Kind = TweenDefKind.Scale, From = Vector3.Zero, To = Vector3.One, Duration = 0.3f, AutoPlay = false });
        var pc = popup.AddComponent<PopupsController>();
        pc.goodItemPopup = PopupPictures.Good;
        pc.badItemPopup = PopupPictures.Bad;
        pc.emojiSprites = PopupPictures.MoodFaces;
        var marker = Ui.Node(canvas, "Moodbar_toy");
        pc.Moodbar_toy = marker.Transform;
        pc.moodBarEmoji = Ui.Image(marker.Transform, "Face", null, Vector2.Zero, new Vector2(50, 50));
        return pc;
    }

    /// <summary>
    /// A good choice adds 80 and a bad one takes 80 away, so BBG goes -80, -160, -80. The face
    /// follows the sign of the balance: 0 level, 1 above, 2 below.
    /// </summary>
    [Theory]
    [InlineData("GBG", new[] { 80f, 0f, 80f }, new[] { 1, 0, 1 })]
    [InlineData("B", new[] { -80f }, new[] { 2 })]
    [InlineData("BBG", new[] { -80f, -160f, -80f }, new[] { 2, 2, 2 })]
    public void Mood_offset_and_face_follow_the_balance_of_choices(string choices, float[] offsets, int[] faces)
    {
        using var h = new StageHost();
        var pc = Popups();
        h.Frame();
        var marker = pc.Moodbar_toy;
        for (int i = 0; i < choices.Length; i++)
        {
            bool good = choices[i] == 'G';
            if (good) pc.ShowGoodPopUp(); else pc.ShowBadPopUp();
            // The target offset changes at once, while the marker itself is only checked 0.35 s
            // later, when its move is over.
            Assert.Equal(offsets[i], pc.tempPosY);
            Assert.Same(pc.emojiSprites[faces[i]], pc.moodBarEmoji.Sprite);
            Assert.Contains(pc.popupCacheImg.Sprite!, good ? pc.goodItemPopup : pc.badItemPopup);
            h.Seconds(0.35);
            Assert.Equal(offsets[i], marker.AnchoredPosition.Y, 2);
        }
        var ui = h.Host.Trace.Lines.Where(l => l.Contains("\"kind\":\"ui\"") && l.Contains("popup")).ToList();
        Assert.Equal(choices.Length, ui.Count);
    }

    [Fact]
    public void The_pop_up_shows_a_picture_at_its_own_size_and_restarts_its_show()
    {
        using var h = new StageHost();
        var pc = Popups();
        h.Frame();
        // Popups never sets this reference; the controller has it by the end of the first frame.
        Assert.Equal("Popup", pc.popupCacheImg.Name);
        var img = pc.popupCacheImg.Transform;
        pc.ShowBadPopUp();
        h.Seconds(0.4);
        Assert.Equal(1f, img.LocalScale.X, 3);
        Assert.Equal(pc.popupCacheImg.Sprite!.Width, img.SizeDelta.X);
        pc.ShowGoodPopUp();
        h.Frame();
        // The scale had reached 1, so a value under 0.2 one frame later means the tween began
        // again from zero.
        Assert.True(img.LocalScale.X < 0.2f);
    }
}
