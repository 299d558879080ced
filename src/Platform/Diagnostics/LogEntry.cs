/*
 * Carries one logged line with its engine time and frame, both zero when the logger has no engine.
 */
namespace TrayPick.Platform;

public readonly record struct LogEntry(LogLevel Level, string Message, double RealTime, int Frame);
