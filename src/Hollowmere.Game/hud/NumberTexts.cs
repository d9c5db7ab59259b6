using System.Globalization;

namespace Hollowmere.Game;

/// <summary>
/// The texts of the numbers the HUD shows, made once per process so a kill does not allocate a string in
/// play: every number from 0 to 999 (health and the first kills) and every multiple of ten up to
/// <see cref="MostScore"/> (a kill scores ten), about 60 KB. Any other number is formatted when shown.
/// </summary>
internal static class NumberTexts
{
    /// <summary>The highest multiple of ten kept: 2000 kills.</summary>
    public const int MostScore = 20_000;

    private const int AllBelow = 1000;

    private static readonly string[] Small = Build(AllBelow, 1);
    private static readonly string[] Tens = Build(MostScore / 10 + 1, 10);

    /// <summary>The invariant decimal text of <paramref name="value"/>.</summary>
    public static string Of(int value)
    {
        if (value >= 0 && value < AllBelow) return Small[value];
        if (value >= 0 && value <= MostScore && value % 10 == 0) return Tens[value / 10];
        return value.ToString(CultureInfo.InvariantCulture);
    }

    private static string[] Build(int count, int step)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++) texts[i] = (i * step).ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
