using System.Runtime.CompilerServices;

namespace TrayPick.Platform;

/// <summary>
/// The name of an enum value as <c>ToString()</c> gives it, looked up without boxing: triggers
/// and keys named after states are asked for every turn.
/// </summary>
public static class EnumNames
{
    public static string Of<T>(T value) where T : struct, Enum
    {
        var names = Cache<T>.Names;
        int i = names.Length > 0 ? Unsafe.As<T, int>(ref value) : -1;
        return (uint)i < (uint)names.Length && names[i] is { } name ? name : value.ToString();
    }

    /// <summary>
    /// Names by value, for an int enum whose values are small and not negative (all of ours): an
    /// array and not a table keyed by the enum, whose framework code would be made afresh for each
    /// enum type when a level first asks. Any other value is named by <c>ToString()</c>.
    /// </summary>
    static class Cache<T> where T : struct, Enum
    {
        public static readonly string?[] Names = Build();

        const int Largest = 1024;

        static string?[] Build()
        {
            if (Enum.GetUnderlyingType(typeof(T)) != typeof(int)) return [];
            var values = Enum.GetValues(typeof(T));
            int max = -1;
            foreach (object v in values) if ((int)v is >= 0 and < Largest && (int)v > max) max = (int)v;
            var names = new string?[max + 1];
            foreach (object v in values) if ((int)v is >= 0 and < Largest) names[(int)v] ??= v.ToString();
            return names;
        }
    }
}
