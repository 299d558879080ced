/*
 * Writes one trace line with clashing keys and parses it back, since JsonDocument accepts
 * duplicate names and only the key list exposes them.
 */
using System.Text.Json;

namespace TrayPick.Platform.Tests;

public class TraceLineTests
{
    [Fact]
    public void A_value_that_repeats_a_key_gets_its_own_numbered_key_so_every_line_has_unique_keys()
    {
        using var t = new TestHost();
        var trace = t.Host.Trace;
        trace.Write("ui", "popup", ("kind", "good"), ("name", 3), ("kind", "bad"), ("kind2", true));
        using var doc = JsonDocument.Parse(trace.Lines[^1]);
        var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        // The second "kind" skips the taken "kind2" and becomes "kind3"; the caller's own "kind2"
        // then clashes and gets a 2 appended, "kind22".
        Assert.Equal(["t", "rt", "frame", "kind", "name", "kind2", "name2", "kind3", "kind22"], keys);
        Assert.Equal("ui", doc.RootElement.GetProperty("kind").GetString());
        Assert.Equal("popup", doc.RootElement.GetProperty("name").GetString());
        Assert.Equal("good", doc.RootElement.GetProperty("kind2").GetString());
        Assert.Equal("bad", doc.RootElement.GetProperty("kind3").GetString());
    }
}
