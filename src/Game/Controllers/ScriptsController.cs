using TrayPick.Platform;

/// <summary>Holds the references other screens use to reach the fill-up reward and the cash text.</summary>
public class ScriptsController : Component
{
    [ThreadStatic] public static ScriptsController? instance;

    public FillRewardController? fillRewardController;
    public TextUpdater? textUpdater;

    protected override void OnCreate() => instance = this;
}
