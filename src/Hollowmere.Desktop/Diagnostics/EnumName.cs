namespace Hollowmere.Desktop;

/// <summary>An enum member's name without the string <see cref="Enum.ToString()"/> makes at every call.</summary>
internal static class EnumName<T> where T : struct, Enum
{
    private static readonly Dictionary<T, string> Names = Enum.GetValues<T>().Distinct().ToDictionary(v => v, v => v.ToString());

    public static string Of(T value) => Names.TryGetValue(value, out var name) ? name : value.ToString();
}
