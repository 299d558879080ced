/*
 * Lists the waveform shapes as plain choices, with Sine the default value.
 */
namespace TrayPick.Platform;

public enum Wave { Sine, Square, Triangle, Saw }
