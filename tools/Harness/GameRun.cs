/*
 * Runs the game through dotnet, waits for it or kills it, and keeps its exit code, output and JSON
 * summary line. Run fills the object before returning it, and the summary getters fall back to 0
 * or empty text when there is no summary or no such key.
 */
using System.Diagnostics;
using System.Text.Json;

namespace TrayPick.Harness;

/// <summary>One run of the game as its own process.</summary>
public sealed class GameRun
{
    public int ExitCode { get; private set; }
    public string Stdout { get; private set; } = "";
    public string Stderr { get; private set; } = "";
    public bool Killed { get; private set; }
    public bool TimedOut { get; private set; }
    public JsonElement? Summary { get; private set; }

    public static ProcessStartInfo StartInfo(string game, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        return psi;
    }

    /// <summary>Run to the end, or kill it after <paramref name="killAfter"/> (then <see cref="Killed"/> says whether it was still running).</summary>
    public static GameRun Run(string game, IEnumerable<string> args, TimeSpan? killAfter = null, TimeSpan? timeout = null)
    {
        var r = new GameRun();
        using var p = Process.Start(StartInfo(game, args))!;
        // Both pipes are drained while the game runs; a full pipe would block the child and it
        // would not exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (killAfter is { } k && !p.WaitForExit(k))
        {
            p.Kill(); // SIGKILL: no flush, no shutdown, no finally
            r.Killed = true;
        }
        // This limit starts after the killAfter wait, so the two times add up. Unset, it is ten
        // minutes.
        if (!p.WaitForExit(timeout ?? TimeSpan.FromMinutes(10)))
        {
            p.Kill(entireProcessTree: true);
            r.TimedOut = true;
        }
        p.WaitForExit();
        r.ExitCode = p.ExitCode;
        r.Stdout = stdout.Result;
        r.Stderr = stderr.Result;
        foreach (var line in r.Stdout.Split('\n'))
        {
            if (!line.StartsWith("{\"played\"", StringComparison.Ordinal)) continue;
            // Clone detaches the element from the document, which is disposed here. If several
            // lines parse, the last one stays.
            try { using var doc = JsonDocument.Parse(line); r.Summary = doc.RootElement.Clone(); }
            catch (JsonException) { }
        }
        return r;
    }

    public int SummaryInt(string key) => Summary is { } s && s.TryGetProperty(key, out var v) && v.TryGetInt32(out int i) ? i : 0;
    public string SummaryText(string key) => Summary is { } s && s.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
