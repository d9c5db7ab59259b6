namespace Hollowmere.Engine;

/// <summary>Cuts text quoted back in an error message, so a huge bad token gives a short line.</summary>
public static class EchoText
{
    /// <summary>Longest echoed text, in characters.</summary>
    public const int MaxLength = 40;

    /// <summary>The text itself when short enough, else its first characters and an ellipsis.</summary>
    public static string Clip(string text) => text.Length <= MaxLength ? text : string.Concat(text.AsSpan(0, MaxLength - 1), "…");
}
