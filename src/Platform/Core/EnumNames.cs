namespace TrayPick.Platform;

/// <summary>
/// The name of an enum value as <c>ToString()</c> gives it, looked up without boxing: triggers
/// and keys named after states are asked for every turn.
/// </summary>
public static class EnumNames
{
    public static string Of<T>(T value) where T : struct, Enum =>
        Cache<T>.Names.TryGetValue(value, out var name) ? name : value.ToString();

    static class Cache<T> where T : struct, Enum
    {
        public static readonly Dictionary<T, string> Names = Build();

        static Dictionary<T, string> Build()
        {
            var d = new Dictionary<T, string>();
            foreach (var v in Enum.GetValues<T>()) d.TryAdd(v, v.ToString());
            return d;
        }
    }
}
