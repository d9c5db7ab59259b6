namespace Hollowmere.Engine;

/// <summary>What a house ad shows: the game's own card, a title and one line.</summary>
public readonly record struct HouseCard(string Title, string Line);

/// <summary>The game's own ads: the stand-in SDK fills every request with one of these.</summary>
public static class HouseCards
{
    private static readonly HouseCard[] Banners =
    {
        new("Hollowmere", "The town is not empty. Keep your gaze steady."),
        new("Hollowmere", "Hard mode: they see you from thirty paces."),
        new("Hollowmere", "Find the health kits before they find you."),
    };

    private static readonly HouseCard[] Interstitials =
    {
        new("HOLLOWMERE", "Something moves between the houses. Stay in the light."),
        new("HOLLOWMERE", "Every kill is ten points. Every bite costs you."),
        new("HOLLOWMERE", "Rest your eyes between runs. The town will wait."),
    };

    /// <summary>The banner card for a fill number (any int).</summary>
    public static HouseCard Banner(int n) => Banners[(int)((uint)n % Banners.Length)];

    /// <summary>The interstitial card for a fill number (any int).</summary>
    public static HouseCard Interstitial(int n) => Interstitials[(int)((uint)n % Interstitials.Length)];
}
