using System.Text.Json;
using TrayPick.Platform;

namespace TrayPick.Game.Tests;

/// <summary>The shared headless host with the game's content, and helpers to start and play scene 1.</summary>
sealed class GameplayTestHost(int seed = 11, Action<HostOptions>? configure = null)
    : HeadlessHost("traypick-play-", o => { o.Seed = seed; configure?.Invoke(o); }, GameSetup.Register)
{
    public GameController Gc => GameController.instance!;

    /// <summary>Build scene 1 at a level number; <paramref name="setup"/> may change the controller before its first frame.</summary>
    public GameController StartLevel(int levelno = 0, Action<GameController>? setup = null)
    {
        Store.SetInt("levelno", levelno);
        Host.Start(GameSetup.GameplayScene);
        var gc = GameController.instance!;
        setup?.Invoke(gc);
        return gc;
    }

    public void WaitForChoice(double maxSeconds = 15)
    {
        Assert.True(Host.RunUntil(() => Gc.AwaitingChoice, maxSeconds), "the choice buttons never came");
        // Let the buttons finish popping in, as a player would.
        Host.RunSeconds(0.5);
    }

    /// <summary>Click the button labelled FRESH (or STINKY) with the pointer, the way a player does.</summary>
    public bool Choose(bool fresh)
    {
        WaitForChoice();
        int slot = Gc.Targets_Text.FindIndex(t => t.Text == (fresh ? "FRESH" : "STINKY"));
        Assert.True(Host.Click(Gc.Targets_Button[slot].SceneObject), "the click did not land");
        return slot == 0;
    }

    public List<JsonElement> Lines(string kind) => Host.Trace.OfKind(kind);

    /// <summary>Game times of the trace lines of a kind and name, in order.</summary>
    public List<double> Times(string kind, string name, string? key = null, string? value = null)
    {
        var r = new List<double>();
        foreach (var l in Lines(kind))
        {
            if (l.GetProperty("name").GetString() != name) continue;
            if (key != null && (!l.TryGetProperty(key, out var v) || v.ToString() != value)) continue;
            r.Add(l.GetProperty("t").GetDouble());
        }
        return r;
    }
}
