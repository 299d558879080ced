/*
 * Picks how a transition tests a parameter's float value; If and IfNot ignore the threshold.
 */
namespace TrayPick.Platform;

public enum AnimCondition { If, IfNot, Equals, NotEqual, Greater, Less }
