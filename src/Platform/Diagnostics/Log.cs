/*
 * Forwards lines to the running engine's logger, looked up on every call, or to a shared fallback
 * logger while there is no engine.
 */
namespace TrayPick.Platform;

/// <summary>The game's diagnostic lines.</summary>
public static class Log
{
    public static void Info(string message) => Current.Write(LogLevel.Info, message);
    public static void Error(string message) => Current.Write(LogLevel.Error, message);
    public static void Error(string message, Exception e) => Current.Write(LogLevel.Error, $"{message}: {e}");

    static readonly Logger Fallback = new();
    static Logger Current => Engine.CurrentOrNull?.Logger ?? Fallback;
}
