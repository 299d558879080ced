using System.Diagnostics;

namespace TrayPick.Testing;

/// <summary>
/// A named pipe where the game expects a file. Opening one waits for its other end, so code that
/// does not look first hangs: <see cref="Guard"/> opens the other end if the test is still inside
/// after a few seconds, so a regression fails the test instead of hanging the run.
/// </summary>
public static class Fifo
{
    public static string Make(string path)
    {
        using var p = Process.Start("mkfifo", path);
        p.WaitForExit();
        Xunit.Assert.Equal(0, p.ExitCode);
        return path;
    }

    /// <summary>Dispose when done; <see cref="Guarded.Fired"/> says whether the pipe had to be let go.</summary>
    public static Guarded Guard(string path) => new(path);

    public sealed class Guarded : IDisposable
    {
        readonly ManualResetEventSlim _done = new();
        readonly Thread _watch;
        public bool Fired { get; private set; }

        internal Guarded(string path)
        {
            _watch = new Thread(() =>
            {
                if (_done.Wait(TimeSpan.FromSeconds(5))) return;
                Fired = true;
                // read-write never waits on Linux, and it is the end a stuck reader or writer needs
                try { using var other = new FileStream(path, FileMode.Open, FileAccess.ReadWrite); }
                catch (IOException) { }
            })
            { IsBackground = true };
            _watch.Start();
        }

        public void Dispose()
        {
            _done.Set();
            _watch.Join();
            Xunit.Assert.False(Fired, "opening the pipe waited for its other end");
        }
    }
}
