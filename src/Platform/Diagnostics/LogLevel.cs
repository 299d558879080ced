/*
 * Separates errors, which Logger counts, from information, which it can keep off stderr.
 */
namespace TrayPick.Platform;

public enum LogLevel { Info, Error }
