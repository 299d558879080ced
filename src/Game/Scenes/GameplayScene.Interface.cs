/*
 * Builds the play screen's canvas and hands its working pieces to the GameController, which starts
 * with none of them set here. BuildInterface goes through the caption, turn circles, choice
 * buttons and guest's bubble, then calls BuildPopups and BuildPause for the rest. The choice
 * buttons and the bubble are built at zero scale and get their tweens from ScaleTweens, so they
 * stay out of sight until "ScaleIn" is played on them. Left comes before right in the button
 * arrays, as it does in the tray slots from BuildTrays.
 */
using System.Numerics;
using TrayPick.Platform;

public static partial class GameplayScene
{
    public const string LeftTag = "Left";
    static readonly Vector2 ButtonSize = new(400, 150);

    static void BuildInterface(GameController gc)
    {
        var canvas = Ui.Canvas("GameCanvas", 0);
        canvas.AddComponent<DirectionKeysOwner>(); // Left/Right pick
        canvas.AddComponent<QuietScreen>();        // a no-connection card already seen is not repeated over play
        var c = canvas.Transform;

        // Level caption on a ribbon at the top.
        var ribbon = Ui.Image(c, "CaptionRibbon", PlayPictures.Ribbon, new Vector2(0, -255), new Vector2(820, 164)); // clear of the top banner
        // Anchored to the top centre, so the -255 above counts downwards from the canvas's top
        // edge; the button row below anchors to the bottom and counts up.
        ribbon.Transform.Anchor(new Vector2(0.5f, 1f));
        var caption = Ui.Text(ribbon.Transform, "Caption", "", new Vector2(0, 6), new Vector2(760, 120), 64f, Color.White);
        caption.OutlineWidth = 4f;
        caption.OutlineColor = Color.Hex("#3A1F8A");
        gc.captionTxt = caption;
        canvas.AddComponent<HiddenUnderResults>().target = ribbon.SceneObject;

        // One progress circle per turn.
        var stepsRow = Ui.Node(c, "Steps", new Vector2(0, -395), new Vector2(600, 90));
        stepsRow.Transform.Anchor(new Vector2(0.5f, 1f));
        var steps = stepsRow.AddComponent<StepsHandler>();
        for (int i = 0; i < Turns; i++)
        {
            // Centres the row whatever Turns is: with 5 turns the offsets are (i - 2) * 104, so
            // -208, -104, 0, 104 and 208, leaving 20 between circles 84 wide.
            var circle = Ui.Image(stepsRow.Transform, "Step" + i, PlayPictures.StepEmpty, new Vector2((i - (Turns - 1) / 2f) * 104, 0), new Vector2(84, 84));
            var now = Ui.Image(circle.Transform, "InProgress", PlayPictures.StepNow, Vector2.Zero, new Vector2(84, 84));
            // Both overlays lie exactly over the empty circle and start inactive, so a new level
            // shows only empty circles.
            now.SceneObject.SetActive(false);
            var done = Ui.Image(circle.Transform, "Completed", PlayPictures.StepDone, Vector2.Zero, new Vector2(84, 84));
            done.SceneObject.SetActive(false);
            // Added in turn order, so steps[i] is the circle of turn i, counted from zero at the
            // left.
            steps.steps.Add(circle);
        }
        gc.step = steps;

        // The two choice buttons, each with its label; the left one is tagged "Left".
        var buttons = Ui.Node(c, "ChoiceButtons", new Vector2(0, 250), new Vector2(1000, 200));
        buttons.Transform.Anchor(new Vector2(0.5f, 0f));
        var left = ChoiceButton(buttons.Transform, "LeftButton", -250, LeftTag);
        var right = ChoiceButton(buttons.Transform, "RightButton", 250, SceneObject.Untagged);
        // Index 0 is left and 1 is right in both arrays, the same order as gc.targets; swapping
        // one alone would pair a button with the other side's label or tray.
        gc.Targets_Button = [left, right];
        gc.Targets_Text = [left.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<UiText>()!,
                           right.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<UiText>()!];
        gc.buttonsController = buttons.AddComponent<SelectionButtonsController>();

        // The guest's bubble, above her head.
        var bubbleObj = Ui.Node(c, "ChoiceBubble", new Vector2(290, 1010), new Vector2(300, 200));
        bubbleObj.Transform.Anchor(new Vector2(0.5f, 0f));
        // Zero scale hides the bubble while leaving it active; "ScaleIn" from ScaleTweens brings
        // it to full size.
        bubbleObj.Transform.LocalScale = Vector3.Zero;
        var bubbleImg = bubbleObj.AddComponent<UiImage>();
        bubbleImg.Sprite = PlayPictures.Bubble;
        bubbleImg.RaycastTarget = false;
        var bubbleText = Ui.Text(bubbleObj.Transform, "Text", "", new Vector2(0, 22), new Vector2(260, 110), 64f, Color.Hex("#FF3D7F"));
        bubbleText.OutlineWidth = 0f;
        ScaleTweens(bubbleObj);
        gc.cbController = bubbleObj.AddComponent<GirlSittingCBController>();

        gc.popUpController = BuildPopups(c);
        BuildPause(c);
    }

    /// <summary>
    /// Makes one choice button with its label style, two looks, click handler and tweens. With x at
    /// -250 and 250 and a width of 400, the pair leaves a gap of 100 in the middle.
    /// </summary>
    static UiButton ChoiceButton(Transform parent, string name, float x, string tag)
    {
        var b = Ui.Button(parent, name, PlayPictures.Button("#FFD23F", "#FFB020", "#E07A00"), new Vector2(x, 0), ButtonSize, "FRESH", null, 64f);
        // Set on the same object that carries the click component. Only the left button gets
        // LeftTag, so the right one is told apart by not having it.
        b.SceneObject.Tag = tag;
        b.TapSound = false; // a choice says "left" or "right" itself
        b.SceneObject.Transform.LocalScale = Vector3.Zero; // shown by their "ScaleIn"
        // The label is looked up by its child name "Text", here and in BuildInterface; if that
        // name changed, the lookup would give null and building would fail.
        var label = b.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<UiText>()!;
        label.OutlineColor = Color.Hex("#00000080");
        label.OutlineWidth = 4f;
        var look = b.SceneObject.AddComponent<ChoiceButtonLook>();
        look.fresh = PlayPictures.Button("#8CF08C", "#3CC45A", "#23963E");
        look.stinky = PlayPictures.Button("#C8A4FF", "#9563F2", "#6A3FD0");
        var sel = b.SceneObject.AddComponent<Slectionbtns>();
        b.OnClick += sel.Onoption_slection;
        ScaleTweens(b.SceneObject);
        return b;
    }

    /// <summary>"ScaleIn" pops the object up, "ScaleOut" shrinks it away; neither plays on its own.</summary>
    static void ScaleTweens(SceneObject o)
    {
        var tw = o.AddComponent<TweenComponent>();
        tw.Add(new TweenDef { Id = "ScaleIn", Kind = TweenDefKind.Scale, From = Vector3.Zero, To = Vector3.One, Duration = 0.35f, Ease = Ease.OutBack, AutoPlay = false });
        // The ids are the contract with whoever plays these tweens, so renaming one means changing
        // its callers too. It ends at zero, the scale "ScaleIn" starts from, so the pair can be
        // played again and again.
        tw.Add(new TweenDef { Id = "ScaleOut", Kind = TweenDefKind.Scale, To = Vector3.Zero, Duration = 0.2f, Ease = Ease.InBack, AutoPlay = false });
    }
}
