using TrayPick.Platform;
using Xunit.Sdk;

namespace TrayPick.Testing;

/// <summary>The test logged errors it did not say it expects.</summary>
public sealed class UnexpectedErrorsException(IReadOnlyList<LogEntry> errors) : XunitException(Describe(errors))
{
    public IReadOnlyList<LogEntry> Errors { get; } = errors;

    static string Describe(IReadOnlyList<LogEntry> errors)
    {
        var lines = errors.Take(5).Select(e =>
        {
            // The message and the top frame of its stack, when it has one.
            var parts = e.Message.Split('\n', 3);
            return $"  frame {e.Frame}: {parts[0]}" + (parts.Length > 1 ? "\n    " + parts[1].Trim() : "");
        });
        string more = errors.Count > 5 ? $"\n  … and {errors.Count - 5} more" : "";
        return $"{errors.Count} unexpected error line(s) in the log (a test that provokes an error says so with ExpectError):\n"
            + string.Join("\n", lines) + more;
    }
}
