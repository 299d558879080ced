/*
 * Holds the fixed table of made-up promotions: their wording, three colours each, and the picture
 * key that HouseIcons draws from.
 */
namespace TrayPick.Platform.Sdk;

/// <summary>The promotions the house ads rotate through.</summary>
public static class HouseAds
{
    /// <summary>
    /// The last string must match a case in HouseIcons; a key it does not know gets the orange
    /// fallback tile with a white disc.
    /// </summary>
    public static readonly HousePromo[] Promos =
    [
        new("Bubble Barn", "Pop the bubbles, save the chicks!", "PLAY FREE", Color.Hex("#FF6FB5"), Color.Hex("#FFB86B"), Color.Hex("#FFF36B"), "bubble-barn"),
        new("Rocket Noodles", "Slurp your way to the moon", "INSTALL", Color.Hex("#4C6FFF"), Color.Hex("#3FE0D0"), Color.Hex("#FFD23F"), "rocket-noodles"),
        new("Pocket Pirates", "Tiny ships. Huge treasure.", "SET SAIL", Color.Hex("#1FB37A"), Color.Hex("#B6F35A"), Color.Hex("#FF7B54"), "pocket-pirates"),
        new("Candy Quarry", "Dig deep for sweet gems", "DIG NOW", Color.Hex("#A259FF"), Color.Hex("#FF8AD8"), Color.Hex("#7CF7FF"), "candy-quarry"),
        new("Sky Sprout", "Grow a garden on a cloud", "GROW IT", Color.Hex("#34B6FF"), Color.Hex("#C9F1FF"), Color.Hex("#7BE35A"), "sky-sprout"),
    ];
}
