using System.Diagnostics;
using TrayPick.Platform;

namespace TrayPick.Platform.Tests;

public class ServicesTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/x")]
    [InlineData("market://details?id=com.x")]
    [InlineData("--help")]
    [InlineData("example.org/page")]
    [InlineData("")]
    [InlineData(null)]
    public void Addresses_other_than_http_and_https_are_refused_and_logged(string? url)
    {
        using var t = new TestHost();
        t.ExpectError("open address refused");
        // The launcher would accept anything, so an empty list proves the address was stopped
        // before reaching it.
        var launched = new List<ProcessStartInfo>();
        AddressOpener.UseLauncher(p => { launched.Add(p); return true; });
        try
        {
            Assert.False(AddressOpener.Open(url));
            Assert.Empty(launched);
            Assert.Contains(t.Host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("open address refused"));
        }
        finally { AddressOpener.UseLauncher(null); }
    }

    [Fact]
    public void The_address_reaches_the_opener_as_one_argument()
    {
        using var t = new TestHost();
        var launched = new List<ProcessStartInfo>();
        AddressOpener.UseLauncher(p => { launched.Add(p); return true; });
        try
        {
            // The semicolon, ampersand, pipe and spaces would split or chain commands if a shell
            // ever read this.
            const string url = "https://store.example/details?id=com.demo.game&x=1;rm -rf ~ | true";
            Assert.True(AddressOpener.Open(url));
            var psi = Assert.Single(launched);
            Assert.False(psi.UseShellExecute);
            var arg = Assert.Single(psi.ArgumentList);
            // AbsoluteUri escapes the spaces, so "rm -rf" arrives as "rm%20-rf"; the text up to
            // there is unchanged.
            Assert.Equal(new Uri(url).AbsoluteUri, arg);
            Assert.StartsWith("https://store.example/details?id=com.demo.game&x=1;rm", arg);
            // Process.Start refuses start info that fills both Arguments and ArgumentList, so this
            // one must stay empty.
            Assert.Equal("", psi.Arguments);
            Assert.Single(t.Host.Trace.OfKind("open"));
        }
        finally { AddressOpener.UseLauncher(null); }
    }

    [Theory]
    [InlineData(AddressOpener.Os.Linux, "xdg-open")]
    [InlineData(AddressOpener.Os.MacOS, "open")]
    [InlineData(AddressOpener.Os.Windows, "explorer.exe")]
    public void Each_desktop_gets_its_own_opener_and_no_shell(AddressOpener.Os os, string program)
    {
        // The system is passed in, so all three openers are checked on whichever one runs the
        // tests.
        var psi = AddressOpener.StartInfo("http://a.example/?q=1&r=2", os);
        Assert.Equal(program, psi.FileName);
        Assert.Equal(["http://a.example/?q=1&r=2"], psi.ArgumentList);
        Assert.False(psi.UseShellExecute);
    }

    [Fact]
    public void Headless_runs_never_launch_a_browser_but_say_they_opened()
    {
        using var t = new TestHost();
        // No launcher is installed here, so the true comes from the headless path itself.
        Assert.True(AddressOpener.Open("http://example.org/"));
        Assert.Contains(t.Host.Log, e => e.Message.Contains("not launched"));
    }

    [Fact]
    public void A_missing_opener_is_an_error_not_a_crash()
    {
        using var t = new TestHost();
        t.ExpectError("open address: cannot run");
        // Process.Start throws this exception type when the program does not exist.
        AddressOpener.UseLauncher(_ => throw new System.ComponentModel.Win32Exception("no such file"));
        try
        {
            Assert.False(AddressOpener.Open("https://example.org/"));
            Assert.Contains(t.Host.Log, e => e.Level == LogLevel.Error && e.Message.Contains("cannot run"));
        }
        finally { AddressOpener.UseLauncher(null); }
    }

    [Fact]
    public void F9_toggles_simulated_offline_with_a_log_line_and_a_trace_line()
    {
        using var t = new TestHost();
        NetworkReachability.Install(t.Engine);
        var monitor = t.Engine.GetSystem<ReachabilityMonitor>();
        bool real = true;
        // The lambda captures the variable, so changing real later changes what the probe answers.
        monitor.Probe = () => real;
        Assert.True(NetworkReachability.IsReachable);
        t.Host.PressKey(Key.F9);
        Assert.False(NetworkReachability.IsReachable);
        t.Host.PressKey(Key.F9);
        Assert.True(NetworkReachability.IsReachable);
        Assert.Equal(["offline", "online"], t.Host.Trace.OfKind("network").Select(e => e.GetProperty("name").GetString()));
        // The lines for switching on and off share this prefix, hence two.
        Assert.Equal(2, t.Host.Log.Count(e => e.Message.StartsWith("network: simulated offline")));

        // The real answer is asked again after a moment, not on every call.
        real = false;
        Assert.True(NetworkReachability.IsReachable);
        // The answer is kept for a while, and that while must be shorter than 0.6 seconds for this
        // to pass.
        t.Host.RunSeconds(0.6);
        Assert.False(NetworkReachability.IsReachable);
    }

    [Fact]
    public void Asking_the_system_about_the_network_agrees_with_its_interfaces_and_allocates_nothing()
    {
        // The rule SystemHasNetwork must agree with: an interface that is up, is neither loopback
        // nor tunnel, and has at least one unicast address.
        bool managed = System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces().Any(ni =>
            ni.OperationalStatus == System.Net.NetworkInformation.OperationalStatus.Up
            && ni.NetworkInterfaceType is not (System.Net.NetworkInformation.NetworkInterfaceType.Loopback or System.Net.NetworkInformation.NetworkInterfaceType.Tunnel)
            && ni.GetIPProperties().UnicastAddresses.Count > 0);
        bool ours = NetworkReachability.SystemHasNetwork();
        Assert.Equal(managed, ours);
        // Measured after a first call, so one-time setup is not counted. The counter belongs to
        // this thread, so tests running on others do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) NetworkReachability.SystemHasNetwork();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_offline_option_starts_offline_until_F9()
    {
        using var t = new TestHost();
        // Set after the host is built, so the option must not be read only during construction.
        t.Engine.Options.Offline = true; // what --offline sets
        Assert.False(NetworkReachability.IsReachable);
        t.Host.PressKey(Key.F9);
        Assert.True(NetworkReachability.IsReachable);
    }

    [Fact]
    public void The_local_clock_can_be_pinned_per_engine()
    {
        using var t = new TestHost();
        var day = new DateTime(2026, 3, 1, 23, 59, 0);
        LocalClock.Override(day);
        Assert.Equal(day, LocalClock.Now);
        // 23:59 plus two minutes crosses midnight, so Today has to move on by a day.
        LocalClock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(new DateTime(2026, 3, 2), LocalClock.Today);

        using (var other = new TestHost())
        {
            Assert.False(LocalClock.IsOverridden); // another engine keeps the real clock
            Assert.True((DateTime.Now - LocalClock.Now).Duration() < TimeSpan.FromMinutes(1));
        }
        // The second host had become the current engine; switching back shows that the first one's
        // override was kept.
        t.Engine.MakeCurrent();
        Assert.True(LocalClock.IsOverridden);
        LocalClock.Override(null);
        Assert.False(LocalClock.IsOverridden);
    }
}
