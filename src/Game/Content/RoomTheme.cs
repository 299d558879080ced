using TrayPick.Platform;

/// <summary>The colours and light of the kitchen for one level.</summary>
public sealed record RoomTheme(
    string Name,
    string Wall, string Wainscot, string Rail,
    string Floor, string FloorStripe,
    string Curtain, string Counter,
    string Sky, bool Night,
    Color Ambient, float Sun,
    string Accent);
