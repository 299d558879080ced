using TrayPick.Platform;

/// <summary>Reserved for custom ad placements; nothing uses it yet.</summary>
public class CustomAdController : Component
{
    public void OnNextLevel() { }
    public void ChangeBoxToBomb() { }
}
