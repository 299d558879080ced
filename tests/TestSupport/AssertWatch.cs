using Xunit.Sdk;

namespace TrayPick.Testing;

/// <summary>Counts assertion failures thrown on each thread, so disposing a host does not hide the first one.</summary>
static class AssertWatch
{
    [ThreadStatic] static int _failures;

    static AssertWatch() =>
        AppDomain.CurrentDomain.FirstChanceException += (_, e) => { if (e.Exception is XunitException and not UnexpectedErrorsException) _failures++; };

    public static int FailuresOnThisThread => _failures;
}
