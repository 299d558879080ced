/*
 * Lets the bot play one whole level against a flaky ad network, then checks the trace the session
 * left behind. Each line is parsed on its own, and the kinds found are gathered to prove that the
 * trace covers real play.
 */
using System.Text.Json;

namespace TrayPick.Game.Tests;

public class SessionTraceTests
{
    [Fact]
    public void Every_line_of_a_whole_played_level_is_one_json_object_with_unique_keys()
    {
        using var t = new MenuTestHost(ads: "flaky", autoplayLevels: 1);
        Assert.True(t.Host.RunUntil(() => t.Host.Engine.QuitRequested, 180), "the bot never finished its level");
        var lines = t.Host.Trace.Lines;
        var kinds = new HashSet<string>();
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            // JsonDocument accepts a repeated property name without complaint, so the duplicates
            // have to be caught by hand.
            var seen = new HashSet<string>();
            foreach (var p in doc.RootElement.EnumerateObject())
                Assert.True(seen.Add(p.Name), $"\"{p.Name}\" twice in {line}");
            kinds.Add(doc.RootElement.GetProperty("kind").GetString()!);
        }
        // The level really was played: its turns, pop-ups, sounds, animations and ads are all in it.
        Assert.Contains(lines, l => l.Contains("\"name\":\"popup\""));
        // Other kinds may appear too; just these five are required.
        Assert.Superset(new HashSet<string> { "ui", "verdict", "sound", "anim", "ad" }, kinds);
    }
}
