namespace Hollowmere.Game;

/// <summary>The only keys the game keeps in the preference store; each holds an integer.</summary>
public static class PrefKeys
{
    /// <summary>Starts counted so far (0 when absent).</summary>
    public const string GameStartCounter = "GameStartCounter";

    /// <summary>0 or absent: ads are shown; any other value: ads are off.</summary>
    public const string AdsEnable = "AdsEnable";

    /// <summary>0 or absent: the rate prompt may be shown; 1: never again.</summary>
    public const string RateMessageEnable = "RateMessageEnable";
}
