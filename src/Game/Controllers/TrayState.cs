/// <summary>Tray animator triggers; the trigger is the member name.</summary>
public enum TrayState
{
    open = 0,
    close = 1,
}
