using System.Text.Json;

namespace TrayPick.Harness;

/// <summary>A strict reading of progress.json: any fault in it is reported, nothing is forgiven.</summary>
public static class SaveFile
{
    /// <summary>The whole-number values of the save, or null with the reason when it does not parse cleanly.</summary>
    public static Dictionary<string, long>? Read(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) return new Dictionary<string, long>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "not an object"; return null; }
            var values = new Dictionary<string, long>(StringComparer.Ordinal);
            if (root.TryGetProperty("ints", out var ints))
                foreach (var p in ints.EnumerateObject())
                {
                    if (!p.Value.TryGetInt32(out int v)) { problem = $"\"{p.Name}\" is not a 32-bit whole number"; return null; }
                    values[p.Name] = v;
                }
            if (root.TryGetProperty("floats", out var floats))
                foreach (var p in floats.EnumerateObject())
                    if (!p.Value.TryGetDouble(out double d) || !double.IsFinite(d)) { problem = $"\"{p.Name}\" is not a finite number"; return null; }
            return values;
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException)
        {
            problem = e.Message;
            return null;
        }
    }
}
