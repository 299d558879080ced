using System.Numerics;
using TrayPick.Platform;

/// <summary>
/// Builds the verdict pop-up and the mood bar on a canvas and wires a <see cref="PopupsController"/>.
/// The pop-up sits in the upper half; the bar runs up the left edge with its face on the marker.
/// </summary>
public static class PopupsUi
{
    public const float PopupSeconds = 1.3f;

    public static PopupsController Build(Transform canvas, Vector2? popupPosition = null)
    {
        using var _ = Engine.Current.BeginBuild();

        // Mood bar.
        var bar = Ui.Node(canvas, "MoodBar", new Vector2(80, -40), new Vector2(80, 880));
        bar.Transform.Anchor(new Vector2(0, 0.5f));
        bar.AddComponent<UiImage>().Sprite = PopupPictures.MoodTrack;
        var marker = Ui.Node(bar.Transform, "Moodbar_toy", Vector2.Zero, new Vector2(140, 140));
        var face = marker.AddComponent<UiImage>();
        face.Sprite = PopupPictures.MoodFaces[0];

        // Pop-up picture, hidden at scale 0 until shown.
        var popup = Ui.Node(canvas, "Popups", popupPosition ?? new Vector2(0, 430), new Vector2(600, 360));
        var img = Ui.Node(popup.Transform, "PopupImage", Vector2.Zero, new Vector2(600, 360));
        img.AddComponent<UiImage>().RaycastTarget = false;
        img.Transform.LocalScale = Vector3.Zero;
        var tw = img.AddComponent<TweenComponent>();
        tw.Add(TweenDef.Custom("ShowImg", c => Tween.Value(0f, 1f, PopupSeconds, v => c.Transform.LocalScale = new Vector3(PopScale(v)))
            .SetEase(Ease.Linear)));
        tw.Defs[0].AutoPlay = false;

        var pc = popup.AddComponent<PopupsController>();
        pc.goodItemPopup = PopupPictures.Good;
        pc.badItemPopup = PopupPictures.Bad;
        pc.Moodbar_toy = marker.Transform;
        pc.moodBarEmoji = face;
        pc.emojiSprites = PopupPictures.MoodFaces;
        return pc;
    }

    /// <summary>Pops in with an overshoot, holds, then shrinks away (v runs 0..1 over the show).</summary>
    public static float PopScale(float v)
    {
        const float inEnd = 0.2f, outStart = 0.8f;
        if (v <= 0f || v >= 1f) return 0f;
        if (v < inEnd) return EaseMath.Evaluate(Ease.OutBack, v / inEnd, 2.2f);
        if (v < outStart) return 1f + 0.03f * MathF.Sin((v - inEnd) * 20f);
        float k = (v - outStart) / (1f - outStart);
        return 1f - k * k;
    }
}
