/*
 * Selects whether AnimationCurve.Evaluate joins neighbouring keys by cubic Hermite or straight
 * line.
 */
namespace TrayPick.Platform;

public enum CurveInterpolation { Smooth, Linear }
