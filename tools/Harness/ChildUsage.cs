using System.Runtime.InteropServices;

namespace TrayPick.Harness;

/// <summary>The largest resident set any finished child process reached (Linux getrusage).</summary>
public static class ChildUsage
{
    [StructLayout(LayoutKind.Sequential)]
    struct RUsage
    {
        public long UserSeconds, UserMicros, SystemSeconds, SystemMicros;
        public long MaxRss; // kilobytes
        public long Ixrss, Idrss, Isrss, Minflt, Majflt, Nswap, Inblock, Oublock, Msgsnd, Msgrcv, Nsignals, Nvcsw, Nivcsw;
    }

    const int RusageChildren = -1;

    [DllImport("libc", EntryPoint = "getrusage", SetLastError = true)]
    static extern int GetRUsage(int who, out RUsage usage);

    /// <summary>Peak RSS in MB over every child waited for so far, or null where it cannot be asked.</summary>
    public static double? PeakRssMb()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try { return GetRUsage(RusageChildren, out var u) == 0 ? u.MaxRss / 1024.0 : null; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
