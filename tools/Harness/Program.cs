/*
 * Turns the command line into one run of a harness command and makes that run's result the exit
 * code. Options are parsed into the option objects of all three commands before the first argument
 * picks which one runs. Exit code 2 means the arguments or the game path were rejected and nothing
 * was run.
 */
using System.Globalization;
using TrayPick.Harness;

// tools/soak and tools/killtest call this with the built game; see the README for the options.
const string usage = """
    usage: TrayPickHarness soak --game DLL [--levels N] [--chains K] [--ads MODE] [--flaps SECONDS] [--levels-per-run N] [--seed N] [--out DIR]
           TrayPickHarness killtest --game DLL [--kills N] [--seed N] [--out DIR]
           TrayPickHarness hostile --game DLL [--only TEXT] [--out DIR]
    """;

if (args.Length == 0 || args[0] is not ("soak" or "killtest" or "hostile")) { Console.Error.WriteLine(usage); return 2; }
var soak = new Soak.Options();
var kill = new KillTest.Options();
var hostile = new Hostile.Options();
for (int i = 1; i < args.Length; i++)
{
    string a = args[i];
    // Consumes the value too, so "--kills 50" at index 1 leaves i at 2 and the loop resumes at 3.
    // A trailing option gets "", which the numeric parses reject.
    string v = i + 1 < args.Length ? args[++i] : "";
    bool ok = true;
    switch (a)
    {
        case "--game": soak.Game = kill.Game = hostile.Game = v; break;
        case "--out": soak.Out = kill.Out = hostile.Out = v; break;
        case "--only": hostile.Only = v; break;
        case "--seed": ok = int.TryParse(v, CultureInfo.InvariantCulture, out soak.Seed) && int.TryParse(v, CultureInfo.InvariantCulture, out kill.Seed); break;
        case "--levels": ok = int.TryParse(v, CultureInfo.InvariantCulture, out soak.Levels) && soak.Levels > 0; break;
        case "--chains": ok = int.TryParse(v, CultureInfo.InvariantCulture, out soak.Chains) && soak.Chains > 0; break;
        case "--levels-per-run": ok = int.TryParse(v, CultureInfo.InvariantCulture, out soak.LevelsPerRun) && soak.LevelsPerRun > 0; break;
        case "--ads": soak.Ads = v; ok = v is "fill" or "nofill" or "flaky" or "off"; break;
        case "--flaps": ok = double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out soak.Flaps) && soak.Flaps >= 0; break;
        // Ranges are checked whichever command was chosen, so "soak --kills 0" is refused as well.
        case "--kills": ok = int.TryParse(v, CultureInfo.InvariantCulture, out kill.Kills) && kill.Kills > 0; break;
        default: ok = false; break;
    }
    if (!ok) { Console.Error.WriteLine($"bad option {a} {v}\n{usage}"); return 2; }
}
// Checking soak.Game covers the other commands because --game stores one path in all three.
if (!File.Exists(soak.Game)) { Console.Error.WriteLine($"the game {soak.Game} is not built\n{usage}"); return 2; }
// The discard arm can only be "hostile", since other words were turned away above.
return args[0] switch { "soak" => Soak.Run(soak), "killtest" => KillTest.Run(kill), _ => Hostile.Run(hostile) };
