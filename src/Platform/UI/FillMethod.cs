/*
 * Sets the way a fill runs, which decides what a FillOrigin number means: 1 is right, top, then
 * right again.
 */
namespace TrayPick.Platform;

public enum FillMethod { Horizontal, Vertical, Radial360 }
