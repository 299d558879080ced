using TrayPick.Platform;

namespace TrayPick.Game.Tests;

public class PopupsTests
{
    [Theory]
    [InlineData("GBG", new[] { 80f, 0f, 80f }, new[] { 1, 0, 1 })]
    [InlineData("B", new[] { -80f }, new[] { 2 })]
    [InlineData("BBG", new[] { -80f, -160f, -80f }, new[] { 2, 2, 2 })]
    public void Mood_offset_and_face_follow_the_balance_of_choices(string choices, float[] offsets, int[] faces)
    {
        using var h = new StageHost();
        var canvas = Ui.Canvas("Canvas");
        var pc = PopupsUi.Build(canvas.Transform);
        h.Frame();
        var marker = pc.Moodbar_toy;
        for (int i = 0; i < choices.Length; i++)
        {
            bool good = choices[i] == 'G';
            if (good) pc.ShowGoodPopUp(); else pc.ShowBadPopUp();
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
    public void The_pop_up_pops_in_and_is_gone_after_its_show()
    {
        using var h = new StageHost();
        var pc = PopupsUi.Build(Ui.Canvas("Canvas").Transform);
        h.Frame();
        var img = pc.popupCacheImg.Transform;
        Assert.Equal(0f, img.LocalScale.X);
        pc.ShowGoodPopUp();
        h.Seconds(0.6);
        Assert.True(img.LocalScale.X > 0.9f);
        h.Seconds(PopupsUi.PopupSeconds);
        Assert.Equal(0f, img.LocalScale.X, 3);
        Assert.Equal(pc.popupCacheImg.Sprite!.Width, pc.popupCacheImg.Transform.SizeDelta.X);
    }
}
