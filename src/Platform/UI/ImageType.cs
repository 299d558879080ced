/*
 * Names how a picture is drawn; Ui.Image picks Sliced when the sprite's border is not zero.
 */
namespace TrayPick.Platform;

public enum ImageType { Simple, Sliced, Filled }
