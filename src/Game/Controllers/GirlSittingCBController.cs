using TrayPick.Platform;

/// <summary>The guest's choice bubble ("LEFT"/"RIGHT").</summary>
public class GirlSittingCBController : Component
{
    public void ShowCB(string _text, string id) { }

    public void HideCB(string id) { }
}
