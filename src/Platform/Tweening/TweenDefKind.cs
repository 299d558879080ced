/*
 * Names what a TweenDef animates; Custom takes its tween from Build.
 */
namespace TrayPick.Platform;

public enum TweenDefKind { Move, LocalMove, AnchorMove, Jump, LocalJump, Rotate, LocalRotate, Scale, ShakePosition, ShakeRotation, ShakeScale, Custom }
