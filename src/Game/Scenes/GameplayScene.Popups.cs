using System.Numerics;
using TrayPick.Platform;

public static partial class GameplayScene
{
    /// <summary>
    /// The good/bad pop-up on the floor in the lower left, where nothing happens while it shows:
    /// under the counter, between the mood bar and the guest, with the choice buttons away; and
    /// the mood bar on the left edge.
    /// </summary>
    static PopupsController BuildPopups(Transform c)
    {
        var popups = Ui.Node(c, "Popups", new Vector2(-125, -570), new Vector2(600, 360));
        popups.Transform.LocalScale = new Vector3(0.82f);
        var ctrl = popups.AddComponent<PopupsController>();
        var pop = Ui.Image(popups.Transform, "Popup", null, Vector2.Zero, new Vector2(520, 520));
        pop.RaycastTarget = false;
        pop.PreserveAspect = true;
        pop.Transform.LocalScale = Vector3.Zero;
        var tw = pop.SceneObject.AddComponent<TweenComponent>();
        // Pops up with a bounce, holds a moment, then shrinks away.
        tw.Add(new TweenDef { Id = "ShowImg", Kind = TweenDefKind.Scale, From = Vector3.Zero, To = Vector3.One, Duration = 0.35f, Ease = Ease.OutBack, AutoPlay = false });
        tw.Add(new TweenDef { Id = "ShowImg", Kind = TweenDefKind.Scale, To = Vector3.Zero, Delay = 1.0f, Duration = 0.25f, Ease = Ease.InBack, AutoPlay = false });
        ctrl.goodItemPopup = PopupPictures.Good;
        ctrl.badItemPopup = PopupPictures.Bad;
        ctrl.emojiSprites = PopupPictures.MoodFaces;

        var bar = Ui.Image(c, "MoodBar", PopupPictures.MoodTrack, new Vector2(76, -20), new Vector2(64, 880));
        bar.Transform.Anchor(new Vector2(0f, 0.5f));
        bar.RaycastTarget = false;
        var marker = Ui.Node(bar.Transform, "Moodbar_toy", Vector2.Zero, new Vector2(120, 120));
        var face = Ui.Image(marker.Transform, "MoodFace", PopupPictures.MoodFaces[0], Vector2.Zero, new Vector2(120, 120));
        face.RaycastTarget = false;
        ctrl.Moodbar_toy = marker.Transform;
        ctrl.moodBarEmoji = face;
        return ctrl;
    }
}
