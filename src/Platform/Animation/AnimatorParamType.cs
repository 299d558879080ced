/*
 * Kinds of animator parameter, all stored as floats; a starting transition zeroes only the
 * Triggers it tested.
 */
namespace TrayPick.Platform;

public enum AnimatorParamType { Trigger, Int, Bool, Float }
