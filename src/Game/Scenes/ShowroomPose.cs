/*
 * Turns a pose name into calls on the AnimationController or JuicerController of the same object,
 * once, on the first frame. Changing the name afterwards has no effect.
 */
using TrayPick.Platform;

/// <summary>Puts a showroom piece into one pose on its first frame.</summary>
public sealed class ShowroomPose : Component
{
    public string pose = "idle";

    protected override void OnFirstFrame()
    {
        var ac = GetComponent<AnimationController>();
        switch (pose)
        {
            case "point-left": ac!.PlayAnim(0, 100f); break;
            case "point-right": ac!.PlayAnim(1, 100f); break;
            case "vomit": ac!.PlayVomitAnim(); break;
            case "blind": ac!.blinderAnimator!.SetTrigger("blinderdown"); ac.PlayEmojis(EmojiType.love); break;
            case "grind":
                var jc = GetComponent<JuicerController>()!;
                jc.FillPartialJuice(Color.Hex("#FFF3D6"));
                // Partial juice goes in at once and grinding starts 1.2 seconds later, through the
                // method's name.
                CallLater(nameof(Grind), 1.2f);
                break;
            case "pour":
                var juicer = GetComponent<JuicerController>()!;
                juicer.juice.LiquidColor1 = Color.Hex("#FF9F1C");
                juicer.juice.LiquidColor2 = Color.Hex("#FFBF47");
                // Pouring skips the grinding, so colours and level are set by hand first, with
                // blendValue kept equal to the level.
                juicer.juice.Level = juicer.blendValue = 0.9f;
                juicer.ChangeParticleColors(Color.Hex("#FFBF47"));
                juicer.ChangeGlassMeshColor(Color.Hex("#FFBF47"));
                juicer.PourJuiceAndDrink();
                break;
            case "idle": ac!.PlayEmojis(EmojiType.naughty); break;
            // Other names must match an AnimationStates member exactly, case included, or
            // Enum.Parse throws.
            default: ac!.PlayAnim(Enum.Parse<AnimationStates>(pose), 0f); break;
        }
    }

    void Grind() => GetComponent<JuicerController>()!.StartJucing([Color.Hex("#FF9F1C"), Color.Hex("#FFBF47")]);
}
